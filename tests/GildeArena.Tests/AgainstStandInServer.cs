using System.Net;
using System.Text;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Server;

namespace GildeArena.Tests;

/// <summary>
/// A test class that plays against the real stand-in server: every test gets a server of its own on loopback
/// with a real SQLite file in a fresh folder, and <see cref="Config"/> points the game at it with its keys.
/// </summary>
public abstract class AgainstStandInServer : IAsyncLifetime
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("gildearena-server-");

    protected RunningGameServer Server { get; private set; } = null!;
    protected GameConfig Config { get; } = new();
    /// <summary>The server's clock: the real one unless a test needs a fixed moment of the game day.</summary>
    protected virtual TimeProvider ServerClock => TimeProvider.System;

    public async Task InitializeAsync()
    {
        // Far fewer hashing rounds than a real server: these tests sign in many times.
        // ... and make many players from this one machine, past the limit on sign-ups per address.
        var settings = new ServerSettings { PasswordIterations = 1000, Clock = ServerClock, SignUpsPerHour = 1_000_000, RecoveryPerHour = 1_000_000 };
        Server = await GameServerHost.StartAsync(Path.Combine(_folder.FullName, "game.db"), 0, settings);
        Config.ServerBaseAddress = Server.BaseAddress;
        Config.RequestSetKey = settings.RequestSetKey;
        Config.SkinKey = settings.SkinKey;
    }

    /// <summary>The password of every account a test makes.</summary>
    protected virtual string AccountPassword => "pw 2&y+";

    /// <summary>Makes an account through the server, as the client's sign-up does.</summary>
    protected async Task SignUp(string user, string name, string nationality = WireValues.English)
    {
        using var http = new HttpClient();
        var account = new PlayerInfo { username = user, password = AccountPassword, playerName = name, email = user + "@test.example", nationality = nationality };
        var answer = await http.PostAsync(Server.BaseAddress + "playerinfoes", new StringContent(WireJson.Write(account), Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

    /// <summary>The hub signed in with stored credentials, as after the sign-in screen.</summary>
    protected HubSession OpenHub(string user)
    {
        var http = new SocketsHttpHandler();
        var host = new HeadlessHost(http, config: Config, scenes: GameScenes.CreateRegistry());
        host.Settings.SetString(NetworkControls.UsernameKey, user);
        host.Settings.SetString(NetworkControls.PasswordKey, AccountPassword);
        host.Load(GameScenes.Hub);
        var session = new HubSession(host, host.Scene.FindComponent<MainScreen>()!, http);
        host.StepUntil(() => NetworkControls.currentPlayer?.username == user && session.Label("characterNameTxt").Length > 0, 1200);
        Assert.False(LogBox.IsShown, LogBox.tittleText?.Text + LogBox.enumText?.Text);
        return session;
    }

    /// <summary>The rows a list shows.</summary>
    protected static List<Node> Rows(ScrollList list) => list.Content.Children.Where(r => !r.IsDestroyed && r.ActiveSelf).ToList();

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        _folder.Delete(recursive: true);
    }
}

/// <summary>A server clock that stands at one moment, for tests that need a known moment of the game day.</summary>
public sealed class StandingClock(DateTime utc) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(utc, TimeSpan.Zero);
}

/// <summary>A player's hub in a headless host against the real server, and the steps a test takes in it.</summary>
public sealed record HubSession(HeadlessHost Host, MainScreen Hub, SocketsHttpHandler Http) : IDisposable
{
    public Node Find(string name) => Host.Scene.Root.FindDeep(name) ?? throw new InvalidOperationException("No node " + name);
    public string Label(string name) => ((Label)Find(name)).Text ?? "";

    /// <summary>Runs hub code on the main loop, as a control's click would, and steps until the condition holds.</summary>
    public void Do(Action action, Func<bool> until)
    {
        Host.Host.Post(action);
        Host.Step();
        Host.StepUntil(until, 1200);
        Assert.True(until(), "The hub did not get there.");
    }

    /// <summary>Clicks a control as the player would and steps until the condition holds.</summary>
    public void Click(Node control, Func<bool> until)
    {
        Host.Click(control);
        Host.StepUntil(until, 1200);
        Assert.True(until(), "The hub did not get there.");
    }

    public void Dispose() => Http.Dispose();
}
