using System.Net;
using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.SignIn;

namespace GildeArena.Tests.SignIn;

/// <summary>A request as it reached the wire.</summary>
public sealed record Sent(string Method, string Url, string? Body)
{
    /// <summary>The query's values, decoded; the "&&" joins leave empty pairs, which are skipped.</summary>
    public Dictionary<string, string> Query
    {
        get
        {
            var query = new Dictionary<string, string>(StringComparer.Ordinal);
            int at = Url.IndexOf('?');
            if (at < 0) return query;
            foreach (var pair in Url[(at + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = pair.Split('=', 2);
                query[Uri.UnescapeDataString(kv[0])] = kv.Length > 1 ? Uri.UnescapeDataString(kv[1]) : "";
            }
            return query;
        }
    }

    public bool IsSignIn => Method == "GET" && Url.Contains("playerinfoes?username=", StringComparison.Ordinal);
    public bool IsSignUp => Method == "POST" && Url.EndsWith("/playerinfoes", StringComparison.Ordinal);
    public bool IsRecovery => Method == "GET" && Url.Contains("playerinfoes?emailness=", StringComparison.Ordinal);
}

/// <summary>
/// A scripted server for the sign-in operations: accounts by user name, the answers to sign-up and recovery,
/// a switch that holds every answer back until released (to see the screen while a request is in flight),
/// and a switch for no network at all. Anything else (the connection check) gets a 404.
/// </summary>
public sealed class SignInServer : HttpMessageHandler
{
    private readonly object _gate = new();
    private readonly List<Sent> _sent = [];
    private TaskCompletionSource? _hold;

    public Dictionary<string, (string Password, PlayerInfo Player)> Accounts { get; } = new(StringComparer.Ordinal);
    public HttpStatusCode SignUpStatus { get; set; } = HttpStatusCode.Created;
    public HttpStatusCode RecoveryStatus { get; set; } = HttpStatusCode.OK;
    /// <summary>The sentence of the error record a refused recovery carries; none: an empty body.</summary>
    public string? RecoverySentence { get; set; }
    public bool Offline { get; set; }
    /// <summary>When set, the whole answer to every request (status and body, or a failure), as in an outage.</summary>
    public Func<HttpResponseMessage>? Outage { get; set; }
    /// <summary>When set, every sign-in is held back (429) with this sentence, as after many failed ones.</summary>
    public string? HeldBack { get; set; }

    public IReadOnlyList<Sent> Sent
    {
        get { lock (_gate) return [.. _sent]; }
    }

    public int Count(Func<Sent, bool> which) => Sent.Count(which);

    public PlayerInfo AddAccount(string username, string password, string nationality = "English")
    {
        var player = new PlayerInfo { username = username, playerName = "Player " + username, nationality = nationality, stringID = "id-" + username };
        Accounts[username] = (password, player);
        return player;
    }

    /// <summary>Answers wait until <see cref="Release"/>.</summary>
    public void Hold()
    {
        lock (_gate) _hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public void Release()
    {
        TaskCompletionSource? hold;
        lock (_gate) { hold = _hold; _hold = null; }
        hold?.SetResult();
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? null : await request.Content.ReadAsStringAsync(cancellationToken);
        var sent = new Sent(request.Method.Method, request.RequestUri!.AbsoluteUri, body);
        Task hold;
        lock (_gate)
        {
            _sent.Add(sent);
            hold = sent.IsSignIn || sent.IsSignUp || sent.IsRecovery ? _hold?.Task ?? Task.CompletedTask : Task.CompletedTask;
        }
        await hold;
        if (Offline) throw new HttpRequestException("Connection refused (game.test:80)");
        return Answer(sent);
    }

    private HttpResponseMessage Answer(Sent sent)
    {
        if (Outage is { } outage) return outage();
        if (sent.IsSignIn && HeldBack is not null)
            return Reply(HttpStatusCode.TooManyRequests, WireJson.Write(new ErrorStatus { message = HeldBack }));
        if (sent.IsSignIn)
        {
            var q = sent.Query;
            return Accounts.TryGetValue(q["username"], out var account) && account.Password == q["password"]
                ? Reply(HttpStatusCode.OK, WireJson.Write(account.Player))
                : Reply(HttpStatusCode.Unauthorized, """{"message":"Wrong user name or password."}""");
        }
        if (sent.IsSignUp)
            return Reply(SignUpStatus, SignUpStatus == HttpStatusCode.Created ? sent.Body! : """{"message":"Username already taken"}""");
        if (sent.IsRecovery) return Reply(RecoveryStatus, RecoverySentence is { } said ? WireJson.Write(new ErrorStatus { message = said }) : "");
        return Reply(HttpStatusCode.NotFound, "");
    }

    private static HttpResponseMessage Reply(HttpStatusCode status, string body) => new(status) { Content = new StringContent(body) };
}

/// <summary>
/// The real "LoginScreen" layout in a headless host, with the shared client state back at game start. Against
/// the scripted server a plain stand-in is registered as the hub, so the switch can be watched without the
/// hub's own requests; against the real server the real hub follows.
/// </summary>
public sealed class SignInScreen
{
    public const string HubMarker = "HubStandIn";

    public SignInScreen(string language = "en", Action<SignInServer, ISettingsStore>? before = null)
    {
        var scenes = GameScenes.CreateRegistry();
        scenes.Register(GameScenes.Hub, s => s.Root.Add(new Node(HubMarker)));
        var settings = new MemorySettingsStore();
        before?.Invoke(Server, settings);
        (Host, Login) = Start(new HeadlessHost(Server, settings, language, scenes: scenes));
        StartedAt = Host.Host.Time;
    }

    private SignInScreen(HeadlessHost host)
    {
        (Host, Login) = Start(host);
        StartedAt = Host.Host.Time;
    }

    /// <summary>The screen of the real game against a real server, with the settings store of an earlier start.</summary>
    public static SignInScreen AgainstServer(GameConfig config, HttpMessageHandler http, ISettingsStore settings, string language = "en") =>
        new(new HeadlessHost(http, settings, language, config: config, scenes: GameScenes.CreateRegistry()));

    private static (HeadlessHost, Login) Start(HeadlessHost host)
    {
        host.Load(GameScenes.SignIn);
        return (host, host.Scene.FindComponent<Login>()!);
    }

    public SignInServer Server { get; } = new();
    public HeadlessHost Host { get; }
    public Login Login { get; }
    /// <summary>Scaled time of the frame the screen started in.</summary>
    public double StartedAt { get; }

    public ISettingsStore Settings => Host.Settings;
    public bool OnHub => Host.Host.CurrentScene?.Name == GameScenes.Hub;
    public bool Busy => Login.loadingObj.ActiveInHierarchy;
    public string BoxTitle => LogBox.tittleText!.Text ?? "";
    public string BoxText => LogBox.enumText!.Text ?? "";
    public bool BoxShown => LogBox.IsShown;

    public T Find<T>(string name) where T : Node =>
        (T)(Host.Scene.Root.FindDeep(name) ?? throw new InvalidOperationException($"No node '{name}' on the sign-in screen."));

    public void Click(string button) => Host.Click(Find<Button>(button));

    /// <summary>Types into the field through the window path: click to focus, then the characters.</summary>
    public void Type(InputField field, string text) => Host.Type(field, text);

    public void SignInByHand(string username, string password)
    {
        Type(Login.textUsername, username);
        Type(Login.textPassword, password);
        Click("SignInButton");
    }

    public void FillSignUp(string name, string username, string email, string password, string repeat)
    {
        Click("OpenSignUpButton");
        var fields = new[] { Login.textName, Login.textUsernameSet, Login.textEmail, Login.textPasswordSet, Login.confirmPassword };
        var texts = new[] { name, username, email, password, repeat };
        for (int i = 0; i < fields.Length; i++)
            if (texts[i].Length > 0) Type(fields[i], texts[i]);
    }

    /// <summary>Steps until the hub is the current scene and returns the seconds since the screen started.</summary>
    public double StepUntilHub(int maxFrames = 1200)
    {
        Host.StepUntil(() => OnHub, maxFrames);
        return Host.Host.Time - StartedAt;
    }

    /// <summary>Steps a few frames so answers already given are handled.</summary>
    public void Settle(int frames = 5) => Host.StepFrames(frames);
}
