using System.Net;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Api;

namespace GildeArena.Tests.Hub;

/// <summary>
/// The real hub scene in a headless host, signed in with stored credentials, against a scripted server that
/// answers the sign-in with <see cref="Player"/>, the tournament question with <see cref="TournamentBody"/>,
/// the general switches with <see cref="General"/> and every room list with an empty list.
/// </summary>
public sealed class HubHost
{
    public const string User = "ana";
    public const string Pass = "s3cret&&x";
    public static readonly DateTime Start = new(2026, 6, 15, 12, 0, 0, DateTimeKind.Utc);

    /// <param name="beforeStart">Changes the scripted server before the hub starts (an outage, a refusal).</param>
    public HubHost(Action<PlayerInfo>? player = null, int storedLevelXp = 0, string language = "en", Action<HubHost>? beforeStart = null)
    {
        player?.Invoke(Player);
        Http.Default = Route;
        Http.Before = sent => sent.Url.Contains("playerinfoes?username=", StringComparison.Ordinal) ? SignInHold?.Task : null;
        Headless = new HeadlessHost(Http, language: language, utcNow: Start, scenes: GameScenes.CreateRegistry());
        Headless.Settings.SetString(NetworkControls.UsernameKey, User);
        Headless.Settings.SetString(NetworkControls.PasswordKey, Pass);
        if (storedLevelXp != 0) Headless.Settings.SetInt(MainScreen.LevelXpKey, storedLevelXp);
        beforeStart?.Invoke(this);
        Headless.Load(GameScenes.Hub);
        Hub = Headless.Scene.FindComponent<MainScreen>()!;
        Settle();
    }

    public HubServer Http { get; } = new();

    /// <summary>While set, sign-in answers wait for it (to act while a refresh is in flight).</summary>
    public TaskCompletionSource? SignInHold { get; set; }
    public HeadlessHost Headless { get; }
    public MainScreen Hub { get; }

    public PlayerInfo Player { get; } = new()
    {
        stringID = "P-17",
        playerName = "Ana",
        nationality = "English",
        levelExperience = 1234,
        trainingCount = 3,
        gameCoins = 150,
        crystal = 42,
        victory = 9,
        bossLife = 15000,
        lastSpinDate = WireDate.Format(Start.AddDays(-2)),
        clothListJSON = "0,0,0,0,0",
    };

    public string TournamentBody { get; set; } = "null";
    public GeneralInfos General { get; } = new() { openBuyCoins = "false", bannerImage = "", showMessageLog = "http://store.test/gildes" };
    /// <summary>The wardrobe's price list: cloth id and price.</summary>
    public List<Skin> Skins { get; } = [new() { idz = 1, Price = 12.5 }, new() { idz = 3, Price = 120 }, new() { idz = 5, Price = 150 }];
    /// <summary>When set, the whole answer to every request (status and body, or a failure), as in an outage.</summary>
    public Func<HttpResponseMessage>? Outage { get; set; }
    /// <summary>When set, every request fails without an answer, as with the server gone.</summary>
    public bool Offline { get; set; }

    private HttpResponseMessage Route(SentRequest r)
    {
        if (Offline) throw new HttpRequestException("Connection refused");
        var url = r.Url;
        if (Outage is { } outage) return outage();
        string body =
            url.Contains("playerinfoes?username=", StringComparison.Ordinal) ? WireJson.Write(Player) :
            url.Contains("Tournaments?getTournament=", StringComparison.Ordinal) ? TournamentBody :
            url.EndsWith("generalinfos", StringComparison.Ordinal) ? WireJson.Write(General) :
            url.Contains("battles?", StringComparison.Ordinal) ? "[]" :
            url.Contains("skin?fromKey=", StringComparison.Ordinal) ? WireJson.Write(Skins) :
            "null";
        return ScriptedHandler.Reply(HttpStatusCode.OK, body);
    }

    /// <summary>Answers the requests whose address holds <paramref name="urlPart"/> with a status and body; everything else as before.</summary>
    public void Answer(string urlPart, HttpStatusCode status, string body)
    {
        var before = Http.Default;
        Http.Default = r => r.Url.Contains(urlPart, StringComparison.Ordinal) ? ScriptedHandler.Reply(status, body) : before(r);
    }

    /// <summary>A refusal's body: the server's error record with its message.</summary>
    public static string Refusal(string message) => WireJson.Write(new ErrorStatus { message = message });

    public int Refreshes => Count("playerinfoes?username=");
    public int Count(string urlPart) => Http.Sent.Count(s => s.Url.Contains(urlPart, StringComparison.Ordinal));

    /// <summary>Requests sent but not answered yet.</summary>
    public int InFlight => Http.InFlight;

    /// <summary>Steps frames until no request is in flight and no continuation waits.</summary>
    public void Settle()
    {
        int quiet = 0, sent = -1;
        Headless.StepUntil(() =>
        {
            int now = Http.Sent.Count;
            quiet = now == sent && Headless.RequestsOnTheirWay == 0 && Headless.Host.Context.Pending == 0 ? quiet + 1 : 0;
            sent = now;
            return quiet >= 4;
        }, 600);
    }

    /// <summary>Runs hub code on the main loop, as a control's click would, then lets it finish.</summary>
    public void Do(Action action)
    {
        Headless.Host.Post(action);
        Settle();
    }

    public Node Find(string name) => Headless.Scene.Root.FindDeep(name) ?? throw new InvalidOperationException("No node " + name);
    public T Find<T>(string name) where T : Node => (T)Find(name);

    public string BoxTitle => LogBox.IsShown ? LogBox.tittleText!.Text ?? "" : "";
    public string BoxText => LogBox.IsShown ? LogBox.enumText!.Text ?? "" : "";
}

/// <summary>
/// A scripted server: every request is recorded and answered by <see cref="Default"/>, after an optional
/// wait chosen by <see cref="Before"/> (answers held back while the test acts).
/// </summary>
public sealed class HubServer : HttpMessageHandler
{
    private readonly object _gate = new();
    private readonly List<SentRequest> _sent = [];
    private int _inFlight;

    public Func<SentRequest, HttpResponseMessage> Default { get; set; } = _ => ScriptedHandler.Reply(HttpStatusCode.OK, "");
    public Func<SentRequest, Task?> Before { get; set; } = _ => null;
    public int InFlight => Volatile.Read(ref _inFlight);

    public IReadOnlyList<SentRequest> Sent
    {
        get { lock (_gate) return [.. _sent]; }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var sent = new SentRequest(request.Method.Method, request.RequestUri!.AbsoluteUri, null, null) { Languages = request.Headers.AcceptLanguage.ToString() };
        lock (_gate) _sent.Add(sent);
        Interlocked.Increment(ref _inFlight);
        try
        {
            if (Before(sent) is { } wait) await wait;
            return Default(sent);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }
}
