using System.Net;

namespace GildeArena.Tests.Api;

/// <summary>A request as it reached the wire: method, the exact address, the body text and its content type.</summary>
public sealed record SentRequest(string Method, string Url, string? Body, string? ContentType)
{
    /// <summary>The languages the request asked the server to answer in (its Accept-Language).</summary>
    public string Languages { get; init; } = "";
}

/// <summary>
/// An HTTP handler that records every request and answers from a script: a fixed reply, a queue of replies,
/// or a failure without an answer.
/// </summary>
public sealed class ScriptedHandler : HttpMessageHandler
{
    private readonly object _gate = new();
    private readonly List<SentRequest> _sent = [];
    private readonly Queue<Func<SentRequest, HttpResponseMessage>> _queued = new();

    /// <summary>The reply when nothing is queued.</summary>
    public Func<SentRequest, HttpResponseMessage> Default { get; set; } = _ => Reply(HttpStatusCode.OK, "");

    public IReadOnlyList<SentRequest> Sent
    {
        get { lock (_gate) return [.. _sent]; }
    }

    public SentRequest Last => Sent[^1];

    public static HttpResponseMessage Reply(HttpStatusCode status, string body) =>
        new(status) { Content = new StringContent(body) };

    public void Answer(HttpStatusCode status, string body) => Default = _ => Reply(status, body);
    public void Answer(int status, string body) => Answer((HttpStatusCode)status, body);

    /// <summary>Every request fails without an answer, as with no network.</summary>
    public void FailWith(Exception failure) => Default = _ => throw failure;

    public void Enqueue(HttpStatusCode status, string body)
    {
        lock (_gate) _queued.Enqueue(_ => Reply(status, body));
    }

    public void ClearSent()
    {
        lock (_gate) _sent.Clear();
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? null : await request.Content.ReadAsStringAsync(cancellationToken);
        var sent = new SentRequest(request.Method.Method, request.RequestUri!.AbsoluteUri, body,
            request.Content?.Headers.ContentType?.ToString());
        Func<SentRequest, HttpResponseMessage> reply;
        lock (_gate)
        {
            _sent.Add(sent);
            reply = _queued.Count > 0 ? _queued.Dequeue() : Default;
        }
        return reply(sent);
    }
}

/// <summary>
/// What a sign-in meets while the server is down, restarting or behind a failing proxy: none of these judges
/// the credentials, so none may cost the stored sign-in.
/// </summary>
public static class Outage
{
    public static readonly IReadOnlyDictionary<string, Func<HttpResponseMessage>> Answers = new Dictionary<string, Func<HttpResponseMessage>>
    {
        ["500"] = () => ScriptedHandler.Reply(HttpStatusCode.InternalServerError, ""),
        ["a proxy's 502 page"] = () => ScriptedHandler.Reply(HttpStatusCode.BadGateway, "<html><body><h1>502 Bad Gateway</h1>nginx</body></html>"),
        ["503 with a sentence"] = () => ScriptedHandler.Reply(HttpStatusCode.ServiceUnavailable, """{"message":"The game is being updated."}"""),
        ["garbage"] = () => ScriptedHandler.Reply(HttpStatusCode.OK, "<html>Welcome to the hotel network</html>"),
        ["JSON null"] = () => ScriptedHandler.Reply(HttpStatusCode.OK, "null"),
        ["a closed connection"] = () => throw new HttpRequestException("An error occurred while sending the request.",
            new IOException("The response ended prematurely.")),
    };

    public static TheoryData<string> Names => [.. Answers.Keys];
}
