using System.Numerics;
using GildeArena.Api;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.Platform.Ads;
using GildeArena.Platform.Physics;
using GildeArena.Tests.Api;

namespace GildeArena.Tests.MiniGame;

/// <summary>The mini-game scene in a headless host with a scripted server and a signed-in account stored.</summary>
public sealed class MiniGameHost
{
    public MiniGameHost(int clouds = 200, int seed = 1, string? nationality = null)
    {
        var scenes = new SceneRegistry();
        MiniGameScene.Register(scenes);
        // Fewer clouds keep the tests quick; the field works the same.
        scenes.Register("Small", scene =>
        {
            MiniGameScene.Build(scene);
            scene.Root.GetComponentInChildren<CloudsSpawner>()!.numberOfCloudsToSpawnEachTime = clouds;
        });
        Headless = new HeadlessHost(Http, seed: seed, scenes: scenes);
        Headless.Settings.SetString(NetworkControls.UsernameKey, "pilot");
        Headless.Settings.SetString(NetworkControls.PasswordKey, "secret");
        if (nationality is not null) NetworkControls.currentPlayer = new GildeArena.Records.PlayerInfo { nationality = nationality, playerName = "pilot" };
        // The scene's network component signs in again with the stored account as it starts; a server answers
        // with the account (no id here, so the mini-game keeps its values under the plain keys).
        var account = GildeArena.Records.WireJson.Write(new GildeArena.Records.PlayerInfo { nationality = nationality ?? "English", playerName = "pilot" });
        Http.Default = r => ScriptedHandler.Reply(System.Net.HttpStatusCode.OK, r.Url.Contains("playerinfoes?username=", StringComparison.Ordinal) ? account : "");
        Headless.Load("Small");
        Headless.Step();
    }

    public ScriptedHandler Http { get; } = new();
    public HeadlessHost Headless { get; }
    public GameHost Host => Headless.Host;
    public ISettingsStore Settings => Headless.Settings;

    public GameManager Game => GameManager.instance!;
    public ScoreHandler Score => ScoreHandler.instance!;
    public GUIManager Gui => GUIManager.instance!;
    public FollowIcons Items => FollowIcons.instance!;
    public AdService Ads => Headless.Scene.FindComponent<AdService>()!;
    public PlaneController? Plane => PlaneController.instance;
    public WorldView World => (WorldView)Headless.Scene.Root.Find("World")!;

    public Node Find(string path) => Headless.Scene.Root.FindDeep(path.Split('/')[0]) is { } first && path.Contains('/')
        ? first.Find(path[(path.IndexOf('/') + 1)..])!
        : Headless.Scene.Root.FindDeep(path)!;

    public void Click(string path) => Headless.Click(Find(path));

    public void Step(double seconds) => Headless.StepFor(seconds);

    /// <summary>The prize requests the server received.</summary>
    /// <summary>The report of 0 with which every run (not a continue) starts, so the server takes the run as a new one.</summary>
    public const string RunStartReport = "http://game.test/api/playerinfoes?crystalstoreceive=0&&username=pilot&&password=secret";

    public List<string> PrizeRequests => Http.Sent.Where(r => r.Url.Contains("crystalstoreceive=")).Select(r => r.Url).ToList();

    /// <summary>Puts a copy of a template into the world at a position (as a spawner would) and registers it.</summary>
    public Node Spawn(Node template, Vector2 at, ObjectTypeSpawn? kind = null, float rotation = 0)
    {
        var item = Node.Instantiate(template, World, at, rotation);
        if (kind is { } k) Items.Register(k, item);
        return item;
    }

    public List<Missile> Missiles()
    {
        var list = new List<Missile>();
        World.GetComponentsInChildren(list);
        return list.Where(m => !m.node.IsDestroyed).ToList();
    }

    /// <summary>Stops the spawners' own schedules so a test places every item itself.</summary>
    public void QuietSpawners()
    {
        foreach (var s in new[] { SpawnerManager.instance!.missilespawner, SpawnerManager.instance.bonusspawner, SpawnerManager.instance.coinspawner })
            s.StopAllRoutines();
    }

    public PhysicsWorld Physics => PhysicsWorld.Of(Host);
}
