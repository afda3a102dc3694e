/*
 * Compares the bytes and text of AnswerJson with what JsonSerializer writes under
 * WireJson.Options, which counts as the truth here. Reflection lists the types from the properties
 * of AnswerJson.Writers, Filled builds awkward values for each, and QuickBytes and QuickText are
 * closed over the type at run time to reach the generic writers. One seed runs through all types,
 * so results are repeatable but depend on the order of types and members.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using GildeArena.Records;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Tests;

/// <summary>The server's quick writers against the shared wire form, for every record type they write.</summary>
public sealed class AnswerJsonTests
{
    /// <summary>
    /// Mixes null, empty, accents, characters that JSON or HTML escaping may touch, control
    /// characters, a surrogate pair and an unpaired surrogate, which is not valid UTF-16.
    /// </summary>
    private static readonly string?[] Texts =
    [
        null, "", "João, Ação, Ñandú", "quote \" back \\ slash / </script> & ' + <b>", "\u0001\u001f\t\r\n\u007f",
        "😀 and a lone \ud800 half", "\u2028\u2029\u00a0", "plain",
    ];

    /// <summary>
    /// Covers negative zero, the smallest subnormal and the largest finite value. NaN and the
    /// infinities are left out, as JSON has no number for them.
    /// </summary>
    private static readonly double[] Doubles = [0, 0.1, 1234.56, -0.0, 1e21, 5e-324, double.MaxValue, -987654.321];
    private static readonly float[] Floats = [0, 0.1f, 1234.56f, -0f, 1e21f, 1e-45f, float.MaxValue, -987.654f];

    /// <summary>A value of the type with every field and property set, each to a different awkward value.</summary>
    private static object? Filled(Type type, ref int seed)
    {
        // Advancing by reference, also inside nested values, gives neighbouring members different
        // values. With seed 1 an int is 7919 - 40000 = -32081, with seed 3 it is int.MinValue, and
        // with seed 8 a string is null.
        seed++;
        if (type == typeof(string)) return Texts[seed % Texts.Length];
        if (type == typeof(int)) return seed % 3 == 0 ? int.MinValue : seed * 7919 - 40000;
        if (type == typeof(long)) return long.MaxValue - seed;
        if (type == typeof(double)) return Doubles[seed % Doubles.Length];
        if (type == typeof(float)) return Floats[seed % Floats.Length];
        if (type == typeof(bool)) return seed % 2 == 0;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            for (var i = 0; i < 3; i++) list.Add(Filled(type.GetGenericArguments()[0], ref seed));
            return list;
        }
        // Anything else is taken as a record with a parameterless constructor and filled
        // recursively, so a type that contains itself would never end.
        var value = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance)) field.SetValue(value, Filled(field.FieldType, ref seed));
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite))
            property.SetValue(value, Filled(property.PropertyType, ref seed));
        return value;
    }

    private static byte[] QuickBytes<T>(T value) => AnswerJson.Bytes(value);
    private static string QuickText<T>(T value) => AnswerJson.Text(value);

    [Fact]
    public void Every_record_type_is_written_byte_for_byte_as_the_shared_wire_form_writes_it()
    {
        // Every record and list that the generated writers know, found from them so that one added later is checked too.
        var types = typeof(AnswerJson.Writers).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Select(p => p.PropertyType)
            .Where(t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(JsonTypeInfo<>))
            .Select(t => t.GetGenericArguments()[0])
            .Where(t => !t.IsPrimitive && t != typeof(string))
            .ToList();
        // Guards the search itself: with an empty list the loop below would check nothing and
        // still pass.
        Assert.Contains(typeof(PlayerInfo), types);
        var seed = 0;
        // Each type is tried with its defaults, then with two fillings that differ because the
        // seed moves on.
        foreach (var type in types)
            foreach (var value in new[] { Activator.CreateInstance(type), Filled(type, ref seed), Filled(type, ref seed) })
            {
                var expected = JsonSerializer.SerializeToUtf8Bytes(value, type, WireJson.Options);
                var bytes = (byte[])typeof(AnswerJsonTests).GetMethod(nameof(QuickBytes), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(type).Invoke(null, [value])!;
                // The decoded text gives a readable failure; the byte check after it still
                // matters, because decoding turns invalid bytes into replacement characters and
                // could hide a difference.
                Assert.Equal(Encoding.UTF8.GetString(expected), Encoding.UTF8.GetString(bytes));
                Assert.Equal(expected, bytes);
                var text = (string)typeof(AnswerJsonTests).GetMethod(nameof(QuickText), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(type).Invoke(null, [value])!;
                Assert.Equal(Encoding.UTF8.GetString(expected), text);
            }
    }
}
