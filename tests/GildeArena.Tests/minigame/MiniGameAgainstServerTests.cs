using GildeArena.Api;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Tests.MiniGame;

/// <summary>The mini-game against the real stand-in server on loopback: a run's prize lands on the account.</summary>
public sealed class MiniGameAgainstServerTests : AgainstStandInServer
{
    [Fact]
    public void Two_points_then_a_hit_credit_the_crystals_of_twenty_points()
    {
        using var http = new SocketsHttpHandler();
        var host = new HeadlessHost(http, config: Config, scenes: GameScenes.CreateRegistry());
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
