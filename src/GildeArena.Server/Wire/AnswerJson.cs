using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using GildeArena.Records;

namespace GildeArena.Server.Wire;

/// <summary>
/// Writes the records the server answers with, byte for byte as <see cref="WireJson.Write{T}"/> does, through writers
/// made when the server is built rather than found out field by field at every answer: the profile goes out on every
/// refresh of every hub. A type not listed here is written by <see cref="WireJson"/> itself.
/// </summary>
internal static partial class AnswerJson
{
    /// <summary>What <see cref="WireJson.Options"/> decide for writing; the writer's options carry its escaping.</summary>
    [JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
    [JsonSerializable(typeof(PlayerInfo))]
    [JsonSerializable(typeof(List<PlayerInfo>))]
    [JsonSerializable(typeof(List<Friend>))]
    [JsonSerializable(typeof(Battle))]
    [JsonSerializable(typeof(List<Battle>))]
    [JsonSerializable(typeof(ErrorStatus))]
    [JsonSerializable(typeof(GeneralInfos))]
    [JsonSerializable(typeof(Request))]
    [JsonSerializable(typeof(List<RequestSet>))]
    [JsonSerializable(typeof(List<Skin>))]
    [JsonSerializable(typeof(Tournaments))]
    [JsonSerializable(typeof(List<FightLogEntry>))]
    [JsonSerializable(typeof(FightReplay))]
    internal sealed partial class Writers : JsonSerializerContext;

    private static class WriterOf<T>
    {
        public static readonly Action<Utf8JsonWriter, T>? Write = (Writers.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>)?.SerializeHandler;
    }

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = WireJson.Options.Encoder, SkipValidation = true };

    /// <summary>Each thread's buffer and writer, used again for every answer it writes.</summary>
    [ThreadStatic] private static (ArrayBufferWriter<byte> Buffer, Utf8JsonWriter Writer)? reused;

    /// <summary>A buffer grown past this by a long list is not kept for the next answer.</summary>
    private const int KeptBufferBytes = 64 * 1024;

    public static byte[] Bytes<T>(T value) =>
        WriterOf<T>.Write is { } write ? WriteWith(write, value, static span => span.ToArray()) : JsonSerializer.SerializeToUtf8Bytes(value, WireJson.Options);

    public static string Text<T>(T value) =>
        WriterOf<T>.Write is { } write ? WriteWith(write, value, static span => Encoding.UTF8.GetString(span)) : WireJson.Write(value);

    private static TResult WriteWith<T, TResult>(Action<Utf8JsonWriter, T> write, T value, SpanFunc<TResult> take)
    {
        var (buffer, writer) = reused ??= NewWriter();
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        write(writer, value);
        writer.Flush();
        var result = take(buffer.WrittenSpan);
        if (buffer.Capacity > KeptBufferBytes) reused = null;
        return result;
    }

    private static (ArrayBufferWriter<byte>, Utf8JsonWriter) NewWriter()
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        return (buffer, new Utf8JsonWriter(buffer, WriterOptions));
    }

    private delegate TResult SpanFunc<out TResult>(ReadOnlySpan<byte> span);
}
