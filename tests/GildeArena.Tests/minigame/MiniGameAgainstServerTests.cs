using GildeArena.Api;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Server;

namespace GildeArena.Tests.MiniGame;

/// <summary>The mini-game against the real stand-in server on loopback: a run's prize lands on the account.</summary>
public sealed class MiniGameAgainstServerTests : IAsyncLifetime
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("gildearena-minigame-");
    private RunningGameServer _server = null!;
    private readonly GameConfig _config = new()
    {
        RequestSetKey = "k1testrequestsetkey000000000000",
        SkinKey = "10000000000000000000000000000000000000001",
        StorePageUrl = "http://store.test/",
    };

    public async Task InitializeAsync()
    {
        _server = await GameServerHost.StartAsync(Path.Combine(_dir.FullName, "game.db"), 0,
            new ServerSettings { RequestSetKey = _config.RequestSetKey, SkinKey = _config.SkinKey });
        _config.ServerBaseAddress = _server.BaseAddress;
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _dir.Delete(recursive: true);
    }

    [Fact]
    public void Two_points_then_a_hit_credit_the_crystals_of_twenty_points()
    {
        NetworkControls.ResetSharedState();
        using var http = new SocketsHttpHandler();
        var host = new HeadlessHost(http, config: _config, scenes: GameScenes.CreateRegistry());
        host.Load(MiniGameScene.SceneName);
        const string user = "pilot one", pass = "pw 2&y+";
        var account = new PlayerInfo { username = user, password = pass, playerName = "Pilot", email = "pilot@test.example", nationality = "English" };
        Assert.True(host.Await(host.Run(() => NetworkControls.CreateAccount(account))));
        host.Settings.SetString(NetworkControls.UsernameKey, user);
        host.Settings.SetString(NetworkControls.PasswordKey, pass);
        var before = host.Await(host.Run(() => NetworkControls.UpdatePlayerInfos(user, pass)))!.crystal;

        // A fresh scene, as the hub would open it, signed in by its own component.
        host.Load(MiniGameScene.SceneName);
        host.StepUntil(() => NetworkControls.currentPlayer is not null, 600);
        foreach (var s in new[] { SpawnerManager.instance!.missilespawner, SpawnerManager.instance.bonusspawner, SpawnerManager.instance.coinspawner })
            s.StopAllRoutines();
        host.Host.Post(() => GameManager.instance!.StartGame(true, true));
        host.StepFor(0.1);
        var world = (WorldView)host.Scene.Root.Find("World")!;
        Node Ahead(Node template, float d)
        {
            var plane = PlaneController.instance!;
            return Node.Instantiate(template, world, plane.Position + Heading.Forward(plane.node.Rotation) * d, 0);
        }
        Ahead(MiniGameScene.PointTemplate(), 0.3f);
        host.StepFor(0.1);
        Ahead(MiniGameScene.PointTemplate(), 0.3f);
        host.StepFor(0.1);
        Assert.Equal(20, ScoreHandler.instance!.score);
        var missile = Ahead(MiniGameScene.MissileTemplate(), 0.4f);
        // The missile explodes once the server has answered.
        host.StepUntil(() => missile.IsDestroyed, 600);

        var after = host.Await(host.Run(() => NetworkControls.UpdatePlayerInfos(user, pass)))!.crystal;
        Assert.Equal(before + 2, after);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(pass, StringComparison.Ordinal));
    }
}
