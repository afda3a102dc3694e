using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Api;

// The one request pattern every operation is an instance of.
public sealed partial class NetworkControls
{
    /// <summary>In which language a failure without a usable answer is shown, if at all.</summary>
    private enum FailureForm
    {
        /// <summary>The player's language (English while nobody is signed in).</summary>
        Full,
        /// <summary>The device's language.</summary>
        Short,
        Silent,
    }

    /// <summary>An answer of the server: its status, its body text and the wait it asked for (Retry-After), if any.</summary>
    private readonly record struct Answer(HttpStatusCode Status, string Body, TimeSpan? RetryAfter)
    {
        public bool IsSuccess => (int)Status is >= 200 and <= 299;
        /// <summary>A status no game server answers a sound request with: it, or a proxy before it, is in trouble.</summary>
        public bool ServerInTrouble => (int)Status >= 500;

        /// <summary>The server's own sentence, when the body is an error record that holds one.</summary>
        public string? Message
        {
            get
            {
                try { return WireJson.Read<ErrorStatus>(Body)?.message is { Length: > 0 } text && !string.IsNullOrWhiteSpace(text) ? text : null; }
                catch (JsonException) { return null; }
            }
        }
    }

    /// <summary>What an operation does with a status outside 200–299.</summary>
    private delegate void RefusalStep(Answer answer);

    /// <summary>One request: method, address, optional body, how refusals and connection failures are shown.</summary>
    private sealed record Call(HttpMethod Method, Address Url, RefusalStep OnRefusal, FailureForm Failure)
    {
        public Func<HttpContent>? Content { get; init; }
        /// <summary>A 404 counts as done (the thing is already gone).</summary>
        public bool NotFoundIsDone { get; init; }
        /// <summary>Texts that must never reach a message or the log (passwords sent in a body).</summary>
        public string[] BodySecrets { get; init; } = [];
    }

    /// <summary>How an exchange with the server ended.</summary>
    private enum Ending
    {
        /// <summary>A success status whose body the success step took.</summary>
        Done,
        /// <summary>Any other status; the call's refusal step ran.</summary>
        Refused,
        /// <summary>An answer the game could not use: a success status whose body the success step could not read.</summary>
        Unusable,
        /// <summary>No answer: no connection, a failed name lookup, a reset, the client's own time-out.</summary>
        NoAnswer,
    }

    /// <summary>
    /// Sends the call once through the shared client and yields the success step's result, or
    /// <paramref name="failure"/> when it did not complete. Never throws, with one exception: when the caller's
    /// <paramref name="cancel"/> is cancelled (the component that asked is gone), the call stops at once with an
    /// <see cref="OperationCanceledException"/> and neither shows nor changes anything.
    /// </summary>
    private static async Task<T> Send<T>(Call call, Func<string, T> onSuccess, T failure, CancellationToken cancel)
    {
        var (ending, value, _) = await Exchange(call, onSuccess, cancel);
        return ending == Ending.Done ? value! : failure;
    }

    /// <summary>
    /// The one request pattern. A success status runs <paramref name="onSuccess"/> with the body text; any other
    /// status runs the call's refusal step. A success body that the step cannot read, or no answer at all, is
    /// shown as a failure of the call's form, with the cause in the log only. Every ending tells the
    /// <see cref="ServerContact"/> whether the server gave a usable answer.
    /// </summary>
    private static async Task<(Ending Ending, T? Value, Answer? Answer)> Exchange<T>(Call call, Func<string, T> onSuccess, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        Answer? answer = null;
        try
        {
            var http = client ?? throw new HttpRequestException("The network client is not ready yet.");
            using var request = new HttpRequestMessage(call.Method, call.Url.Text) { Content = call.Content?.Invoke() };
            // What the server words itself where the request names no account (the offers, a refusal before the
            // credentials): the reader's language, the signed-in player's or, before sign-in, the device's.
            request.Headers.AcceptLanguage.ParseAdd(ReaderIsPortuguese ? "pt" : "en");
            using var response = await http.SendAsync(request, cancel);
            // An answer that arrives after its asker is gone is dropped before it can count or show.
            cancel.ThrowIfCancellationRequested();
            var body = await response.Content.ReadAsStringAsync(cancel);
            cancel.ThrowIfCancellationRequested();
            answer = new Answer(response.StatusCode, body, RetryAfterOf(response));
            if (answer.Value.IsSuccess || (call.NotFoundIsDone && response.StatusCode == HttpStatusCode.NotFound))
            {
                var value = onSuccess(body);
                Contact.Answered();
                return (Ending.Done, value, answer);
            }
            if (answer.Value.ServerInTrouble) Contact.Missed(busy: true, answer.Value.RetryAfter);
            else Contact.Answered();
            call.OnRefusal(answer.Value);
            return (Ending.Refused, default, answer);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            bool answered = answer is not null;
            Contact.Missed(busy: answered);
            ShowFailure(call, e, answered);
            return (answered ? Ending.Unusable : Ending.NoAnswer, default, answer);
        }
    }

    private static TimeSpan? RetryAfterOf(HttpResponseMessage response) => response.Headers.RetryAfter switch
    {
        { Delta: { } delta } => delta,
        { Date: { } date } => date - (Platform?.Clock.UtcNow ?? DateTime.UtcNow),
        _ => null,
    };

    private static readonly HttpMethod Get = HttpMethod.Get;
    private static readonly HttpMethod Post = HttpMethod.Post;
    private static readonly HttpMethod Delete = HttpMethod.Delete;

    // Success steps shared by many rows.
    /// <summary>The body is not read: the status alone says it is done.</summary>
    private static bool Done(string _) => true;
    private static string BodyText(string body) => body;
    private static T? Parse<T>(string body) where T : class => WireJson.Read<T>(body);

    // Refusal steps.
    /// <summary>
    /// The standard refusal: the server's message under the operation's title; where the server gave none (no
    /// error record, a proxy's page, a null message), a sentence of ours in the reader's language.
    /// </summary>
    private static RefusalStep Refused(string title) => answer =>
        Reports.Show(Msg.RefusalSeconds, title, answer.Message ?? Msg.RefusedWithoutReason(answer.ServerInTrouble, ReaderIsPortuguese), SoundCue.Error);

    private static readonly RefusalStep Silently = _ => { };

    /// <summary>The body is not read; the account-not-found message in the device's language.</summary>
    private static readonly RefusalStep AccountNotFound = _ => Reports.Show(Msg.AccountNotFound, DeviceIsPortuguese);

    /// <summary>Where the operations tell the player about refusals, failures and successes: the running game's message box.</summary>
    private static IMessageService Reports => MessageService.Current;

    /// <summary>Portuguese when the signed-in player's nationality says so; English without a player.</summary>
    private static bool PlayerIsPortuguese => WireValues.IsPortuguese(currentPlayer?.nationality);

    private static bool DeviceIsPortuguese => Platform?.Language.IsPortuguese ?? false;

    /// <summary>The signed-in player's language, the device's while nobody is signed in.</summary>
    private static bool ReaderIsPortuguese => Platform is { } services ? Reader.IsPortuguese(services.Language) : PlayerIsPortuguese;

    /// <summary>Deletes the stored user name and password together (a name without its password is no sign-in).</summary>
    public static void ForgetStoredCredentials(ISettingsStore settings) => settings.Batch(s =>
    {
        s.DeleteKey(UsernameKey);
        s.DeleteKey(PasswordKey);
    });

    private static (string User, string Pass) StoredCredentials()
    {
        var settings = Platform?.Settings;
        return settings is null ? ("", "") : (settings.GetString(UsernameKey), settings.GetString(PasswordKey));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A request address built by joining fixed texts (unchanged) and values (percent-encoded as query
    /// components). Remembers which values were credentials so no failure text can show them.
    /// </summary>
    private sealed class Address
    {
        private readonly StringBuilder _text;
        private readonly List<string> _secrets = [];

        public Address(string endpoint) => _text = new StringBuilder(endpoint);

        public string Text => _text.ToString();
        public IReadOnlyList<string> Secrets => _secrets;

        public Address Fixed(string text)
        {
            _text.Append(text);
            return this;
        }

        public Address Value(string? value)
        {
            _text.Append(Uri.EscapeDataString(value ?? ""));
            return this;
        }

        public Address Secret(string? value)
        {
            if (!string.IsNullOrEmpty(value)) _secrets.Add(value);
            return Value(value);
        }

        /// <summary>The stored user name and password, read afresh, after the endpoint's own "username=".</summary>
        public Address UserAndPassword(string passwordJoiner = "&&password=")
        {
            var (user, pass) = StoredCredentials();
            return Secret(user).Fixed(passwordJoiner).Secret(pass);
        }

        /// <summary>"&&username=" + the stored user name + the password joiner + the stored password.</summary>
        public Address Credentials(string passwordJoiner = "&&password=") => Fixed("&&username=").UserAndPassword(passwordJoiner);
    }

    private static Address Url(string endpoint) => new(endpoint);

    /// <summary>
    /// Logs a failure without a usable answer and shows it in the call's form: the connection title with a
    /// sentence of ours (the server cannot be reached, or is busy when it answered with what the game cannot
    /// use). The texts of the HTTP and JSON layers go to the log only, cleaned first: no address query and no
    /// credential may appear in them.
    /// </summary>
    private static void ShowFailure(Call call, Exception failure, bool answered)
    {
        var diagnostic = Clean(Diagnostic(failure), HiddenParts(call));
        Platform?.Log.Warn($"{call.Method} {PathOf(call.Url.Text)} failed: {diagnostic}");
        if (call.Failure == FailureForm.Silent) return;
        bool portuguese = call.Failure == FailureForm.Full ? PlayerIsPortuguese : DeviceIsPortuguese;
        Reports.Show(Msg.ConnectionFailureSeconds, Msg.ConnectionFailure(portuguese),
            answered ? Msg.ServerBusy(portuguese) : Msg.ServerUnreachable(portuguese), SoundCue.Error);
    }

    /// <summary>The failure and its causes, type and message each, without a stack trace.</summary>
    private static string Diagnostic(Exception failure)
    {
        var text = new StringBuilder();
        for (var e = failure; e is not null; e = e.InnerException)
        {
            if (text.Length > 0) text.Append(" ---> ");
            text.Append(e.GetType().FullName).Append(": ").Append(e.Message);
        }
        return text.ToString();
    }

    private static string PathOf(string url)
    {
        int query = url.IndexOf('?');
        return query < 0 ? url : url[..query];
    }

    /// <summary>
    /// The parts of the call no failure text may show: the query of its address and every credential, raw or
    /// encoded; longest first, so a part that contains another is replaced whole.
    /// </summary>
    private static List<string> HiddenParts(Call call)
    {
        var url = call.Url.Text;
        int queryAt = url.IndexOf('?');
        var hidden = new List<string>();
        if (queryAt >= 0)
        {
            var query = url[queryAt..];
            hidden.Add(query);
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
            {
                hidden.Add(uri.Query);
                hidden.Add(Uri.UnescapeDataString(uri.Query));
            }
            hidden.Add(Uri.UnescapeDataString(query));
        }
        foreach (var secret in call.Url.Secrets.Concat(call.BodySecrets))
        {
            if (string.IsNullOrEmpty(secret)) continue;
            hidden.Add(secret);
            hidden.Add(Uri.EscapeDataString(secret));
        }
        return [.. hidden.Where(p => p.Length > 0).Distinct().OrderByDescending(p => p.Length)];
    }

    private static string Clean(string text, List<string> hidden)
    {
        foreach (var part in hidden)
            text = text.Replace(part, part.StartsWith('?') ? "?…" : "***", StringComparison.Ordinal);
        return text;
    }
}
