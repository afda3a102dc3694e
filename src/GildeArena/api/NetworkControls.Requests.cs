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
    /// <summary>How a failure without an answer (or with an unreadable one) is shown.</summary>
    private enum FailureForm
    {
        /// <summary>The failure's message as title; the connection text by the player's language and the diagnostic.</summary>
        Full,
        /// <summary>The failure's message as title; the connection text by the device's language.</summary>
        Short,
        Silent,
    }

    /// <summary>What an operation does with a status outside 200–299, given the status and the body text.</summary>
    private delegate void RefusalStep(HttpStatusCode status, string body);

    /// <summary>One request: method, address, optional body, how refusals and connection failures are shown.</summary>
    private sealed record Call(HttpMethod Method, Address Url, RefusalStep OnRefusal, FailureForm Failure)
    {
        public Func<HttpContent>? Content { get; init; }
        /// <summary>A 404 counts as done (the thing is already gone).</summary>
        public bool NotFoundIsDone { get; init; }
        /// <summary>Texts that must never reach a message or the log (passwords sent in a body).</summary>
        public string[] BodySecrets { get; init; } = [];
    }

    /// <summary>
    /// Sends the call once through the shared client. A success status runs <paramref name="onSuccess"/> with
    /// the body text; any other status runs the call's refusal step. Anything that fails on the way, reading
    /// or parsing included, shows the connection failure. Never throws, with one exception: when the caller's
    /// <paramref name="cancel"/> is cancelled (the component that asked is gone), the call stops at once with an
    /// <see cref="OperationCanceledException"/> and neither shows nor changes anything. Otherwise yields
    /// <paramref name="failure"/> unless the success step completed.
    /// </summary>
    private static async Task<T> Send<T>(Call call, Func<string, T> onSuccess, T failure, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        bool answered = false;
        try
        {
            var http = client ?? throw new HttpRequestException("The network client is not ready yet.");
            using var request = new HttpRequestMessage(call.Method, call.Url.Text) { Content = call.Content?.Invoke() };
            using var response = await http.SendAsync(request, cancel);
            // An answer that arrives after its asker is gone is dropped before it can count or show.
            cancel.ThrowIfCancellationRequested();
            answered = serverAnswering = true;
            var body = await response.Content.ReadAsStringAsync(cancel);
            cancel.ThrowIfCancellationRequested();
            int status = (int)response.StatusCode;
            if (status is >= 200 and <= 299 || (call.NotFoundIsDone && response.StatusCode == HttpStatusCode.NotFound))
                return onSuccess(body);
            call.OnRefusal(response.StatusCode, body);
            return failure;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            if (!answered) serverAnswering = false;
            ShowConnectionFailure(call, e);
            return failure;
        }
    }

    private static readonly HttpMethod Get = HttpMethod.Get;
    private static readonly HttpMethod Post = HttpMethod.Post;
    private static readonly HttpMethod Delete = HttpMethod.Delete;

    // Success steps shared by many rows.
    /// <summary>The body is not read: the status alone says it is done.</summary>
    private static bool Done(string _) => true;
    private static string BodyText(string body) => body;
    private static T? Parse<T>(string body) where T : class => WireJson.Read<T>(body);

    // Refusal steps.
    /// <summary>The standard refusal: the server's message under the operation's title.</summary>
    private static RefusalStep Refused(string title) => (_, body) =>
    {
        var error = WireJson.Read<ErrorStatus>(body) ?? throw new JsonException("The refusal carried no error record.");
        LogBox.Log(Msg.RefusalSeconds, title, error.message);
    };

    private static readonly RefusalStep Silently = (_, _) => { };

    /// <summary>The body is not read; the account-not-found message in the device's language.</summary>
    private static readonly RefusalStep AccountNotFound = (_, _) => Msg.AccountNotFound.Show(DeviceIsPortuguese);

    /// <summary>Portuguese when the signed-in player's nationality says so; English without a player.</summary>
    private static bool PlayerIsPortuguese => WireValues.IsPortuguese(currentPlayer?.nationality);

    private static bool DeviceIsPortuguese => platform?.Language.IsPortuguese ?? false;

    /// <summary>Deletes the stored user name and password together (a name without its password is no sign-in).</summary>
    public static void ForgetStoredCredentials(ISettingsStore settings) => settings.Batch(s =>
    {
        s.DeleteKey(UsernameKey);
        s.DeleteKey(PasswordKey);
    });

    private static (string User, string Pass) StoredCredentials()
    {
        var settings = platform?.Settings;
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
    /// Shows (and logs) a failure without a usable answer. The texts come from the HTTP and JSON layers, so
    /// they are cleaned first: no address query and no credential may appear in them.
    /// </summary>
    private static void ShowConnectionFailure(Call call, Exception failure)
    {
        var hidden = HiddenParts(call);
        var shortMessage = Clean(failure.Message, hidden);
        var diagnostic = Clean(Diagnostic(failure), hidden);
        platform?.Log.Warn($"{call.Method} {PathOf(call.Url.Text)} failed: {diagnostic}");
        switch (call.Failure)
        {
            case FailureForm.Full:
                LogBox.Log(Msg.ConnectionFailureSeconds, shortMessage,
                    Msg.ConnectionFailure(PlayerIsPortuguese) + diagnostic);
                break;
            case FailureForm.Short:
                LogBox.Log(Msg.ConnectionFailureSeconds, shortMessage,
                    Msg.ConnectionFailure(DeviceIsPortuguese));
                break;
        }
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
