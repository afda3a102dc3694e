using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace GildeArena.Records;

/// <summary>
/// The JSON form of the server records, shared by the client and the stand-in server so both read and write
/// the same wire format: keys are the field names, matched without regard to letter case; unknown keys are
/// ignored; missing keys leave the field empty; every field is written, in declaration order, nulls included.
/// </summary>
public static class WireJson
{
    /// <summary>The options every reader and writer of records uses; frozen.</summary>
    public static JsonSerializerOptions Options { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            NumberHandling = JsonNumberHandling.Strict,
            // Texts travel as they are (accents included), not as \u escapes; bodies are never embedded in HTML.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>
    /// Reads a body as <typeparamref name="T"/> (a record or a list of records). The JSON literal null yields
    /// null; a body that is not valid JSON, empty included, throws <see cref="JsonException"/>.
    /// </summary>
    public static T? Read<T>(string body) => JsonSerializer.Deserialize<T>(body, Options);

    /// <summary>Writes a record or a list of records.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>
    /// The friend and invitee list carried as text in <see cref="PlayerInfo.friendListJSON"/>: empty when the
    /// text is null, blank or the JSON null; throws <see cref="JsonException"/> when it is not valid JSON.
    /// </summary>
    public static List<Friend> ReadFriends(string? friendListJSON) =>
        string.IsNullOrWhiteSpace(friendListJSON) ? [] : Read<List<Friend>>(friendListJSON) ?? [];
}
