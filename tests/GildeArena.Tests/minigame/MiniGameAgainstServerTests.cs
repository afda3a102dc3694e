using GildeArena.Api;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Tests.MiniGame;

/// <summary>The mini-game against the real stand-in server on loopback: a run's prize lands on the account.</summary>
public sealed class MiniGameAgainstServerTests : AgainstStandInServer
{
    [Fact]
    public void Each_run_is_paid_its_points_at_the_hit_whole_and_the_game_over_says_what_it_earned()
    {
        using var http = new SocketsHttpHandler();
        var host = new HeadlessHost(http, config: Config, scenes: GameScenes.CreateRegistry());
        host.Load(MiniGameScene.SceneName);
        const string user = "pilot one", pass = "pw 2&y+";
        var account = new PlayerInfo { username = user, password = pass, playerName = "Pilot", email = "pilot@test.example", nationality = "English" };
        Assert.True(host.Await(host.Run(() => NetworkControls.CreateAccount(account))));
        host.Settings.SetString(NetworkControls.UsernameKey, user);
        host.Settings.SetString(NetworkControls.PasswordKey, pass);
        int Crystals() => host.Await(host.Run(() => NetworkControls.UpdatePlayerInfos(user, pass)))!.crystal;
        int before = Crystals();

        // A fresh scene, as the hub would open it, signed in by its own component.
        host.Load(MiniGameScene.SceneName);
        host.StepUntil(() => NetworkControls.currentPlayer is not null, 600);
        foreach (var s in new[] { SpawnerManager.instance!.missilespawner, SpawnerManager.instance.bonusspawner, SpawnerManager.instance.coinspawner })
            s.StopAllRoutines();
        var world = (WorldView)host.Scene.Root.Find("World")!;
        Node Ahead(Node template, float d)
        {
            var plane = PlaneController.instance!;
            return Node.Instantiate(template, world, plane.Position + Heading.Forward(plane.node.Rotation) * d, 0);
        }
        // A run: the player takes some points, then a missile hits the plane; no continue is taken.
        void Run(int points)
        {
            host.Click(host.Scene.Root.FindDeep("MainMenuGUI")!.FindDeep("PlayButton")!);
            host.StepFor(0.1);
            for (int i = 0; i < points; i++)
            {
                Ahead(MiniGameScene.PointTemplate(), 0.3f);
                host.StepFor(0.1);
            }
            Assert.Equal(10 * points, ScoreHandler.instance!.score);
            var missile = Ahead(MiniGameScene.MissileTemplate(), 0.4f);
            // The missile explodes once the server has answered.
            host.StepUntil(() => missile.IsDestroyed, 600);
            host.StepUntil(() => host.Scene.Root.FindDeep("OneMoreChanceGUI")!.ActiveSelf, 600);
            host.Click(host.Scene.Root.FindDeep("GameOverButton")!);
            host.StepUntil(() => host.Scene.Root.FindDeep("GameOverGUI")!.ActiveSelf, 600);
            // The final game over comes with its sponsor card, which goes by itself.
            var ads = host.Scene.FindComponent<GildeArena.Platform.Ads.AdService>()!;
            host.StepUntil(() => !ads.IsShowing, 600);
        }

        Run(2);
        Assert.Equal(before + 2, Crystals());
        Assert.Equal("2", ((Label)host.Scene.Root.FindDeep("CrystalsText")!).Text);

        // The next run at once, which passes the last one's score: paid whole, not as the rest of the last.
        host.Click(host.Scene.Root.FindDeep("GameOverGUI")!.FindDeep("PlayButton")!);
        Run(3);
        Assert.Equal(before + 5, Crystals());
        Assert.Equal("3", ((Label)host.Scene.Root.FindDeep("CrystalsText")!).Text);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(pass, StringComparison.Ordinal));
    }
}
