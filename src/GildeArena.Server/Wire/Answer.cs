using System.Text;
using GildeArena.Records;

namespace GildeArena.Server.Wire;

/// <summary>The answer to one request: status, body and its content type.</summary>
public sealed record Answer(int Status, byte[] Body, string ContentType)
{
    private const string JsonType = "application/json; charset=utf-8";

    public static Answer Json<T>(T value, int status = 200) => new(status, AnswerJson.Bytes(value), JsonType);

    public static Answer Text(string text) => new(200, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    /// <summary>A success whose body the client does not read: a short confirmation in the player's language.</summary>
    public static Answer Done(Text sentence, string? nationality, params object[] args) =>
        Json(new ErrorStatus { message = sentence.For(nationality, args) });

    /// <summary>Seconds after which the refused request may be sent again (the Retry-After header), if any.</summary>
    public int? RetryAfterSeconds { get; init; }

    /// <summary>Further headers of the answer (a web page's cache and content rules).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    public static Answer Refused(int status, string message, int? retryAfterSeconds = null) =>
        Json(new ErrorStatus { message = message }, status) with { RetryAfterSeconds = retryAfterSeconds };
}
