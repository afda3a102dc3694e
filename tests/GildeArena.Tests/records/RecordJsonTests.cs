/*
 * Pins down how the records are written to and read from JSON. The first two tests run over each
 * type in RecordTypes and use reflection, so a new field is covered without a new test: Filled
 * makes a record with telling values, Fields lists its fields in order, and Read parses with the
 * shared options. The remaining tests use literal JSON for letter case, unknown keys, lists, null,
 * broken bodies, accents and the friend list.
 */
using System.Reflection;
using System.Text.Json;
using GildeArena.Records;

namespace GildeArena.Tests.Records;

public class RecordJsonTests
{
    /// <summary>
    /// A type listed here needs a parameterless constructor and public fields of type int, double,
    /// float, bool or string, because Filled treats whatever is not one of the first four as a
    /// string.
    /// </summary>
    public static TheoryData<Type> RecordTypes => new()
    {
        typeof(PlayerInfo), typeof(Battle), typeof(Friend), typeof(GeneralInfos), typeof(Request),
        typeof(RequestSet), typeof(Skin), typeof(Tournaments), typeof(ErrorStatus),
    };

    /// <summary>A record with every field set to a value distinct from its empty one.</summary>
    private static object Filled(Type type)
    {
        var record = Activator.CreateInstance(type)!;
        int n = 1;
        foreach (var field in Fields(type))
        {
            // The running number makes mixed-up fields show: a third field gets 3, 3.25, 3.5 or a
            // text ending in 3, depending on its type. The fractions are exact in binary, so they
            // compare equal after the trip, and the texts carry an accent, an ampersand and a
            // quote to exercise escaping.
            object value = field.FieldType == typeof(int) ? n
                : field.FieldType == typeof(double) ? n + 0.25
                : field.FieldType == typeof(float) ? n + 0.5f
                : field.FieldType == typeof(bool) ? true
                : $"{field.Name} ç&\"{n}";
            field.SetValue(record, value);
            n++;
        }
        return record;
    }

    /// <summary>
    /// Reflection does not promise an order for GetFields, so the fields are sorted by metadata
    /// token, which follows their declaration within a type.
    /// </summary>
    private static FieldInfo[] Fields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();

    private static object? Read(Type type, string json) => JsonSerializer.Deserialize(json, type, WireJson.Options);

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Every_field_round_trips_and_is_written_in_declaration_order(Type type)
    {
        var record = Filled(type);
        var json = JsonSerializer.Serialize(record, type, WireJson.Options);

        var back = Read(type, json)!;
        foreach (var field in Fields(type))
            Assert.Equal(field.GetValue(record), field.GetValue(back));

        using var doc = JsonDocument.Parse(json);
        // Comparing the two sequences checks names, letter case, count and order at once, so an
        // extra or missing property fails too.
        Assert.Equal(Fields(type).Select(f => f.Name), doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Empty_record_writes_every_field_with_nulls_and_zeros_and_reads_back_empty(Type type)
    {
        var json = JsonSerializer.Serialize(Activator.CreateInstance(type), type, WireJson.Options);
        using var doc = JsonDocument.Parse(json);
        foreach (var field in Fields(type))
        {
            // GetProperty throws when the name is absent, so nulls and zeros have to be written
            // out and not skipped.
            var value = doc.RootElement.GetProperty(field.Name);
            var expected = field.FieldType == typeof(string) ? JsonValueKind.Null
                : field.FieldType == typeof(bool) ? JsonValueKind.False : JsonValueKind.Number;
            Assert.Equal(expected, value.ValueKind);
        }

        // Keys missing from the JSON must leave the fields as the constructor set them.
        var fromEmptyObject = Read(type, "{}")!;
        foreach (var field in Fields(type))
            Assert.Equal(field.GetValue(Activator.CreateInstance(type)), field.GetValue(fromEmptyObject));
    }

    [Fact]
    public void Keys_in_any_letter_case_fill_the_fields_and_unknown_keys_are_ignored()
    {
        // The unknown key holds a nested object and array, so the reader has to skip a whole
        // subtree and still pick up the two keys after it.
        const string json = """
            {"stringid":"p-1","GAMECOINS":12.5,"NATIONALITY":"Portugues","attacksmakedcount":3,
             "somethingNew":{"nested":[1,2]},"isPremium":"v","crystal":7}
            """;
        var player = WireJson.Read<PlayerInfo>(json)!;
        Assert.Equal("p-1", player.stringID);
        Assert.Equal(12.5, player.gameCoins);
        Assert.Equal("Portugues", player.nationality);
        Assert.Equal(3, player.AttacksMakedCount);
        Assert.Equal("v", player.isPremium);
        Assert.Equal(7, player.crystal);
        Assert.Null(player.friendListJSON);
        Assert.Equal(0, player.levelExperience);
    }

    [Fact]
    public void Lists_of_records_read_from_arrays()
    {
        var battles = WireJson.Read<List<Battle>>("""[{"idString":"a","bet":10},{"IDSTRING":"b","lucky":"l"}]""")!;
        Assert.Equal(["a", "b"], battles.Select(b => b.idString));
        Assert.Equal(10, battles[0].bet);
        Assert.Equal("l", battles[1].lucky);
    }

    [Theory]
    [InlineData("null")]
    [InlineData(" null ")]
    public void The_json_null_yields_no_record(string body)
    {
        // A literal null is valid JSON and gives a null result, for a single record and for a
        // list, so callers must check for it. An empty body is different and throws, as the next
        // test shows.
        Assert.Null(WireJson.Read<PlayerInfo>(body));
        Assert.Null(WireJson.Read<List<Battle>>(body));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>oops</html>")]
    [InlineData("{\"stringID\":")]
    [InlineData("{\"crystal\":\"many\"}")]
    public void Bodies_that_are_not_valid_json_for_the_record_throw_a_parse_failure(string body)
    {
        // Empty text, HTML, a cut-off object and a text in a number field all end in the same
        // exception type, so one catch covers them.
        Assert.Throws<JsonException>(() => WireJson.Read<PlayerInfo>(body));
    }

    [Fact]
    public void Accented_texts_travel_unescaped()
    {
        var json = WireJson.Write(new Request { requestString = "Opção | Nome: João" });
        // The default encoder of System.Text.Json would turn "ç" into an escape sequence, so this
        // holds only while the shared options use a more lenient one.
        Assert.Contains("Opção | Nome: João", json);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    [InlineData("null", 0)]
    [InlineData("""[{"stringID":"f1","nickname":"Ana","Gildes":2.5,"isAffillied":true},{"STRINGID":"f2"}]""", 2)]
    public void Friend_list_text_reads_as_a_list(string? text, int count)
    {
        // Null, blank and "null" texts give an empty list, never a null one, unlike Read, which
        // returns null or throws for such input.
        var friends = WireJson.ReadFriends(text);
        Assert.Equal(count, friends.Count);
        if (count == 2)
        {
            Assert.Equal(2.5f, friends[0].Gildes);
            Assert.True(friends[0].isAffillied);
            Assert.Equal("f2", friends[1].stringID);
            Assert.False(friends[1].isAffillied);
        }
    }
}
