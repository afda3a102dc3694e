using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;
using GildeArena.Records;
using GildeArena.Server.Operations;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;

namespace GildeArena.Server.Tests;

/// <summary>A clock the tests move by hand.</summary>
public sealed class TestClock(DateTime start) : TimeProvider
{
    private long ticks = start.Ticks;
    public DateTime Now => new(Interlocked.Read(ref ticks), DateTimeKind.Utc);
    public override DateTimeOffset GetUtcNow() => new(Now, TimeSpan.Zero);
    public override long GetTimestamp() => Interlocked.Read(ref ticks);
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public void Advance(TimeSpan span) => Interlocked.Add(ref ticks, span.Ticks);
}

/// <summary>
/// The real server on 127.0.0.1 with a free port and a fresh database of either store (a SQLite file in a temporary
/// folder, or a schema of its own in the test PostgreSQL database), a hand-moved clock and a seeded random part;
/// plus a plain HTTP client and helpers that read and change the store.
/// </summary>
public sealed class ServerFixture : IAsyncDisposable
{
    /// <summary>A Monday, 12:00 on the game clock.</summary>
    public static readonly DateTime Start = new(2026, 6, 15, 15, 0, 0, DateTimeKind.Utc);

    private readonly TestDatabase database;
    private readonly List<RunningGameServer> peers = [];
    private readonly LogCapture faults = new();

    private ServerFixture(string folder, TestDatabase database, TestClock clock, ServerSettings settings)
    {
        Folder = folder;
        this.database = database;
        Clock = clock;
        Settings = settings;
    }

    public string Folder { get; }
    public GameDatabase Database => database.Database;
    /// <summary>The PostgreSQL database's connection string, for server processes; null on SQLite.</summary>
    public string? ConnectionString => database.ConnectionString;
    public TestClock Clock { get; }
    public ServerSettings Settings { get; }
    public RunningGameServer Running { get; private set; } = null!;
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };
    public string Base => Running.BaseAddress;
    public IGameStore Store => Running.Server.Store;

    /// <summary>What this fixture's servers logged as errors (a 500's fault type and where it arose), restarts and peers included.</summary>
    public IReadOnlyList<string> Faults => faults.Lines;

    private Task<RunningGameServer> StartServerAsync() =>
        GameServerHost.StartAsync(Database, 0, Settings, logging: logging => logging.AddProvider(faults));

    /// <param name="adjust">Changes to the test settings, for a test that needs other limits.</param>
    public static async Task<ServerFixture> StartAsync(StoreKind store = StoreKind.Sqlite, Func<ServerSettings, ServerSettings>? adjust = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gildearena-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var clock = new TestClock(Start);
        // Fewer hash rounds keep the many sign-ups of the tests quick; the hashing itself is the same.
        // No limit on sign-ups and recovery from this machine: the tests make many players (a test of the limits sets its own).
        var settings = new ServerSettings { Clock = clock, RandomSeed = 7, PasswordIterations = 1000, SignUpsPerHour = 1_000_000, RecoveryPerHour = 1_000_000 };
        if (adjust is not null) settings = adjust(settings);
        var fixture = new ServerFixture(folder, await TestDatabase.CreateAsync(store, folder), clock, settings);
        fixture.Running = await fixture.StartServerAsync();
        return fixture;
    }

    /// <summary>Stops the server and starts it again on the same database.</summary>
    public async Task RestartAsync()
    {
        await Running.DisposeAsync();
        Running = await StartServerAsync();
    }

    /// <summary>Another server on the same database and clock, as a second process would be; stopped with the fixture.</summary>
    public async Task<RunningGameServer> StartPeerAsync()
    {
        var peer = await StartServerAsync();
        peers.Add(peer);
        return peer;
    }

    public Task<HttpResponseMessage> Send(string method, string relative, string? body = null) => SendTo(Base, method, relative, body);

    /// <summary>Sends to the server at <paramref name="baseAddress"/>: this fixture's, a peer's or another process's.</summary>
    public Task<HttpResponseMessage> SendTo(string baseAddress, string method, string relative, string? body = null) =>
        SendTo(baseAddress, method, relative, body is null ? null : Encoding.UTF8.GetBytes(body));

    /// <summary>Sends the body's bytes as they are, as JSON.</summary>
    public Task<HttpResponseMessage> Send(string method, string relative, byte[]? body) => SendTo(Base, method, relative, body);

    private Task<HttpResponseMessage> SendTo(string baseAddress, string method, string relative, byte[]? body)
    {
        var content = body is null ? null : new ByteArrayContent(body);
        content?.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json", "utf-8");
        // The address goes out as written: a broken escape must reach the server broken, not mended to "%25".
        var address = new Uri(baseAddress + relative, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        return Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), address) { Content = content });
    }

    /// <summary>Sends the reset page's form for a link's code as a browser does: the new password twice, in the body.</summary>
    public Task<HttpResponseMessage> SendResetForm(string token, string password, string? baseAddress = null) =>
        Http.PostAsync((baseAddress ?? Base) + "playerinfoes?resettoken=" + Uri.EscapeDataString(token),
            new FormUrlEncodedContent([new(ResetPage.PasswordField, password), new(ResetPage.ConfirmationField, password)]));

    public static string Cred(string user, string password = Password) =>
        "&&username=" + Uri.EscapeDataString(user) + "&&password=" + Uri.EscapeDataString(password);

    public const string Password = "secret1";

    /// <summary>Creates an account through the server, as the client's sign-up does, and yields its row.</summary>
    public async Task<PlayerRow> SignUp(string username, string password = Password, string nationality = WireValues.English)
    {
        var account = new PlayerInfo { username = username, password = password, email = "x@mail.test", playerName = username, nationality = nationality };
        var answer = await Send("POST", "playerinfoes", WireJson.Write(account));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return (await Player(username))!;
    }

    public Task<PlayerRow?> Player(string username) => Store.ReadAsync(s => s.PlayerByNameAsync(username));

    /// <summary>The rooms of these ids as stored, in their order (null where there is none).</summary>
    public Task<List<BattleRow?>> Rooms(IEnumerable<string> idStrings) => Store.ReadAsync(async s =>
    {
        var rooms = new List<BattleRow?>();
        foreach (var id in idStrings) rooms.Add(await s.BattleByIdStringAsync(id));
        return rooms;
    });

    /// <summary>Opens a normal room of the player's with this bet (in hundredths of a Gilde), as the rules do; gives its id.</summary>
    public Task<string> OpenRoom(string username, long betCents) => Store.WriteAsync(async s =>
        (await Operations.Battles.Open(s, (await s.PlayerByNameAsync(username))!, BattleKind.Normal, betCents, Clock.Now)).IdString);

    /// <summary>Gives a player currency, booked as created, as a purchase or a prize would.</summary>
    public Task Grant(string username, long gildes = 0, long crystals = 0) => Store.WriteAsync(async s =>
    {
        var p = (await s.PlayerByNameAsync(username))!;
        Profile.Credit(s, p, "test grant", Money.Cents(gildes), crystals, Clock.Now);
        s.SavePlayer(p);
        return 0;
    });

    public Task Change(string username, Action<PlayerRow> change) => Store.WriteAsync(async s =>
    {
        var p = (await s.PlayerByNameAsync(username))!;
        change(p);
        s.SavePlayer(p);
        return 0;
    });

    /// <summary>Every balance and held bet, and what the rules booked: equal when no currency was lost or invented.</summary>
    public async Task AssertConserved()
    {
        // A write transaction, though it writes nothing: its three sums are of one moment, on either store.
        var (players, held, ledger) = await Store.WriteAsync(async s => (await s.PlayerTotalsAsync(), await s.HeldBetsCentsAsync(), await s.LedgerTotalsAsync()));
        Assert.Equal(ledger.GildesCents, players.GildesCents + held);
        Assert.Equal(ledger.Crystals, players.Crystals);
    }

    /// <summary>A picture of everything a refused request must leave as it was.</summary>
    public Task<string> Snapshot() => Store.ReadAsync(async s =>
    {
        var totals = await s.PlayerTotalsAsync();
        var ledger = await s.LedgerTotalsAsync();
        var open = await s.OpenBattlesAsync([BattleKind.Normal, BattleKind.Lucky, BattleKind.Loot], null, null, null, 1000);
        var players = await s.RankingAsync(RankOrder.Gildes, 1000);
        return string.Join("|", totals, ledger, await s.HeldBetsCentsAsync(), string.Join(",", open.Select(b => b.IdString)),
            string.Join(",", players.Select(p => $"{p.Username}:{p.GildesCents}:{p.Crystals}:{p.LevelExperience}:{p.TrainingCount}:{p.ClothList}:{p.Email}:{p.PasswordHash}:{p.ShieldType}:{p.ChargeCount}:{p.AfiliedTo}:{p.Nationality}:{p.PlayerName}")));
    });

    public async ValueTask DisposeAsync()
    {
        foreach (var peer in peers) await peer.DisposeAsync();
        await Running.DisposeAsync();
        Http.Dispose();
        await database.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
