using System.Numerics;
using GildeArena.MiniGame;
using Timer = GildeArena.MiniGame.Timer;
using GildeArena.Platform;

namespace GildeArena.Tests.MiniGame;

public sealed class StateMachineTests
{
    /// <summary>Plays a story of steps on a fresh scene: play, point, hit, fly N, continue, decline, again, home, pause.</summary>
    internal static void Play(MiniGameHost g, string story)
    {
        foreach (var step in story.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "play": g.Click("MainMenuGUI/PlayButton"); break;
                case "fly": g.Step(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "point":
                    g.Spawn(MiniGameScene.PointTemplate(), Ahead(g, 0.3f), ObjectTypeSpawn.points);
                    g.Step(0.1);
                    break;
                case "hit":
                    g.Spawn(MiniGameScene.MissileTemplate(), Ahead(g, 0.4f), ObjectTypeSpawn.missiles);
                    g.Headless.StepUntil(() => g.Plane is null, 30);
                    break;
                case "continue":
                    g.Click("OneMoreChanceGUI/Card/OneMoreChanceButton");
                    // The sponsor video runs its countdown on real time, then play goes on.
                    g.Headless.StepUntil(() => !g.Ads.IsShowing, 400);
                    break;
                case "decline":
                    g.Click("OneMoreChanceGUI/Card/GameOverButton");
                    // The final game over comes on the next frame, with its sponsor card.
                    g.Headless.Step();
                    g.Headless.StepUntil(() => !g.Ads.IsShowing, 400);
                    break;
                case "again": g.Click("GameOverGUI/Card/PlayButton"); break;
                case "pause": g.Click("InGameGUI/PauseButton"); break;
                case "key": g.Headless.PressKey(Enum.Parse<Key>(parts[1])); break;
                case "video":
                    // Into the continue's sponsor video, a few seconds, and a key pressed there.
                    g.Click("OneMoreChanceGUI/Card/OneMoreChanceButton");
                    g.Step(1);
                    g.Headless.PressKey(Enum.Parse<Key>(parts[1]));
                    g.Headless.StepUntil(() => !g.Ads.IsShowing, 400);
                    break;
                case "home": g.Click("PauseGUI/Card/HomeButton"); break;
                default: throw new ArgumentException(step);
            }
        }
    }

    private static Vector2 Ahead(MiniGameHost g, float distance) =>
        g.Plane!.Position + Heading.Forward(g.Plane.node.Rotation) * distance;

    public static TheoryData<string, GameState, string, int, int, int, bool> Transitions => new()
    {
        // story, state, panel shown, score, stored high score, stored games, continue used
        { "", GameState.menu, "MainMenuGUI", 0, 0, 0, false },
        { "play", GameState.game, "InGameGUI", 0, 0, 1, false },
        { "play, point, point", GameState.game, "InGameGUI", 20, 20, 1, false },
        // Hit: the state stays "game" through the one-second wait, then the continue is offered.
        { "play, point, hit", GameState.game, "InGameGUI", 10, 10, 1, false },
        { "play, point, hit, fly 1.1", GameState.gameover, "OneMoreChanceGUI", 10, 10, 1, false },
        // Taken: score and time kept, a new game counted, the flag set.
        { "play, point, hit, fly 1.1, continue", GameState.game, "InGameGUI", 10, 10, 2, true },
        // Declined: the final game over on the next frame adds the whole seconds flown.
        { "play, point, fly 3, hit, fly 1.1, decline", GameState.gameover, "GameOverGUI", 14, 14, 1, true },
        { "play, point, hit, fly 1.1, continue, point, hit, fly 1.1", GameState.gameover, "GameOverGUI", 22, 22, 2, true },
        // Restart from the game-over panel: back to the menu with a fresh run.
        { "play, point, hit, fly 1.1, decline, again", GameState.menu, "MainMenuGUI", 0, 11, 1, false },
        { "play, point, hit, fly 1.1, decline, again, play", GameState.game, "InGameGUI", 0, 11, 2, false },
        // Home during the explosion's wait drops the game over.
        { "play, hit, pause, home, fly 2", GameState.menu, "MainMenuGUI", 0, 0, 1, false },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Transition_table(string story, GameState state, string panel, int score, int storedHigh, int storedGames, bool continueUsed)
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        Play(g, story);
        Assert.Equal(state, g.Game.gameState);
        Assert.True(g.Find(panel).ActiveInHierarchy, $"{panel} should be shown");
        Assert.Equal(score, g.Score.score);
        Assert.Equal(storedHigh, g.Settings.GetInt("HIGHSCORE"));
        Assert.Equal(storedGames, g.Settings.GetInt("NUMBEROFGAMES"));
        Assert.Equal(continueUsed, g.Game.oneMoreChanceUsed);
        Assert.Equal(g.Score.specialPoints, g.Settings.GetInt("SPECIALPOINTS"));
    }

    [Fact]
    public void Final_game_over_adds_the_whole_seconds_before_reporting_and_a_fresh_scene_reads_the_stored_values()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        Play(g, "play, point, fly 58.8");
        Timer.instance!.timer = 59.9f;
        Play(g, "hit, fly 1.1, decline");
        Assert.Equal(10 + 59 + 1, g.Score.score); // 59.9 s plus the second of the explosion's wait
        Assert.Equal("70", ((Label)g.Find("GameOverGUI/Card/ScoreText")).Text);
        Assert.Contains("70", g.Settings.GetString("LEADERBOARD"));
        Assert.Equal(70, g.Settings.GetInt("LIFETIMESCORE"));

        g.Headless.Load("Small");
        Assert.Equal(0, g.Score.score);
        Assert.Equal(70, g.Score.highScore);
        Assert.Equal(70, g.Score.lifetimeScore);
        Assert.Equal(1, g.Score.specialPoints);
        Assert.Equal(1, g.Score.numberOfGames);
    }

    [Fact]
    public void Pause_freezes_the_explosion_wait_and_the_time()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        Play(g, "play, hit, pause, fly 5");
        Assert.Equal(GameState.game, g.Game.gameState);
        float frozen = Timer.instance!.timer;
        g.Step(1);
        Assert.Equal(frozen, Timer.instance.timer);
        // Escape closes the pause panel as its close button does, and opens it again.
        g.Headless.PressKey(Key.Escape);
        Assert.False(g.Find("PauseGUI").ActiveSelf);
        g.Headless.PressKey(Key.P);
        Assert.True(g.Find("PauseGUI").ActiveSelf);
        g.Click("PauseGUI/Card/CloseButton");
        g.Step(1.1);
        Assert.Equal(GameState.gameover, g.Game.gameState);
    }

    [Theory]
    [InlineData("P", "decline, ")]
    [InlineData("Escape", "")] // the card's own key: Escape answers "No thanks"
    public void The_pause_keys_do_not_pause_under_the_continue_card_so_the_next_game_runs(string key, string thenDecline)
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        Play(g, $"play, hit, fly 1.1, key {key}");
        Assert.False(g.Find("PauseGUI").ActiveSelf);
        Assert.Equal(1, g.Host.TimeScale);
        Assert.Equal(key == "P", g.Find("OneMoreChanceGUI").ActiveSelf);

        Play(g, thenDecline + "fly 0.1");
        g.Headless.StepUntil(() => !g.Ads.IsShowing, 400);
        Assert.True(g.Find("GameOverGUI").ActiveSelf);
        Play(g, "again, play, fly 2");
        Assert.Equal(1, g.Host.TimeScale);
        Assert.InRange(Timer.instance!.timer, 1.9f, 2.1f);
        var at = g.Plane!.Position;
        g.Step(0.5);
        Assert.NotEqual(at, g.Plane.Position);
        // In play the same key pauses as before.
        g.Headless.PressKey(Enum.Parse<Key>(key));
        Assert.True(g.Find("PauseGUI").ActiveSelf);
    }

    [Theory]
    [InlineData("play, fly 3, hit, fly 1.1, video Escape, fly 2.5")]
    [InlineData("play, fly 3, hit, fly 1.1, key P, video Escape, fly 2.5")]
    [InlineData("play, fly 3, hit, fly 1.1, key P, video P, fly 2.5")]
    public void Across_a_continue_the_clock_counts_flight_only_whatever_keys_are_pressed_on_the_cards(string story)
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        Play(g, story);
        // 3 s of flight, the 1 s wait after the explosion, 2.5 s after the video: never the card's or the video's time.
        Assert.InRange(Timer.instance!.timer, 6.4f, 6.6f);
        Assert.Equal("00:06", ((Label)g.Find("InGameGUI/ScoreText")).Text);
        Assert.Equal(1, g.Host.TimeScale);
    }

    [Fact]
    public void The_sponsor_card_covers_at_once_after_the_continue_and_over_the_game_over()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        Play(g, "play, hit, fly 1.1");
        var overlay = g.Find("Sponsor");
        var card = g.Find("Sponsor/Card");
        // The frame of the click already shows the sponsor dimming the scene fully: no bright frame between
        // the continue card and it.
        g.Click("OneMoreChanceGUI/Card/OneMoreChanceButton");
        Assert.True(overlay.ActiveSelf);
        Assert.False(g.Find("OneMoreChanceGUI").ActiveSelf);
        Assert.Equal((1f, 1f), (overlay.Opacity, card.Opacity));
        g.Headless.StepUntil(() => !g.Ads.IsShowing, 400);

        // The final game over brings its panel and an interstitial in one frame: the sponsor card is whole
        // from its first frame, so the game-over texts never show through it.
        g.Headless.Scene.FindComponent<AdController>()!.RequestAndLoadInterstitialAd();
        g.Ads.InterstitialMinInterval = 0;
        Play(g, "hit");
        g.Headless.StepUntil(() => g.Find("GameOverGUI").ActiveSelf, 120);
        Assert.True(g.Ads.IsShowing);
        Assert.Equal((1f, 1f), (overlay.Opacity, card.Opacity));
    }

    [Theory]
    [InlineData(null, "Error", "To use this feature please enable your internet connection")]
    [InlineData("Portugues", "Erro", "Para usar este recurso, ative a sua conexão com a internet")]
    public void Without_an_ad_the_continue_shows_the_error_in_the_players_language_and_stays_open(string? nationality, string title, string message)
    {
        var g = new MiniGameHost(nationality: nationality);
        g.QuietSpawners();
        g.Ads.Available = false;
        Play(g, "play, hit, fly 1.1");
        g.Click("OneMoreChanceGUI/Card/OneMoreChanceButton");
        Assert.True(g.Find("PopUpPanel").ActiveInHierarchy);
        Assert.Equal(message, ((Label)g.Find("PopUpPanel/Card/Message")).Text);
        Assert.Equal(title, g.Headless.Scene.FindComponent<PopUp>()!.title.Text);
        Assert.True(g.Find("OneMoreChanceGUI").ActiveInHierarchy);
        Assert.False(g.Game.oneMoreChanceUsed);
        Assert.Equal(GameState.gameover, g.Game.gameState);
    }

    [Fact]
    public void The_points_video_pays_between_75_and_99_once_and_the_button_stays_off()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        Play(g, "play, hit, fly 1.1, decline");
        int before = g.Score.specialPoints;
        g.Click("GameOverGUI/Card/GetCoinButton");
        g.Headless.StepUntil(() => !g.Ads.IsShowing, 400);
        // The sponsor card went by itself: a press where it stood is taken as meant for it for a moment.
        g.Headless.StepFor(UiSystem.LatePressGuard);
        int reward = g.Score.specialPoints - before;
        Assert.InRange(reward, 75, 99);
        Assert.Equal(g.Score.specialPoints, g.Settings.GetInt("SPECIALPOINTS"));
        Assert.False(((Button)g.Find("GameOverGUI/Card/GetCoinButton")).Interactable);
        Play(g, "again, play, hit, fly 1.1, decline");
        Assert.False(((Button)g.Find("GameOverGUI/Card/GetCoinButton")).Interactable);
    }

    [Fact]
    public void Every_shop_opening_asks_for_an_interstitial()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        int before = AdNetworks.instance!.interstitialRequests;
        g.Click("MainMenuGUI/ShopButton");
        Assert.True(g.Find("ShopGUI").ActiveInHierarchy);
        g.Click("ShopGUI/Card/BackButton");
        Play(g, "play, hit, fly 1.1, decline");
        int afterFinal = AdNetworks.instance.interstitialRequests;
        g.Click("GameOverGUI/Card/ShopButton");
        Assert.Equal(before + 1, afterFinal - 1);
        Assert.Equal(afterFinal + 1, AdNetworks.instance.interstitialRequests);
    }

    [Theory]
    // what the server answers the hit's report, the crystals the game over says the run earned
    [InlineData(System.Net.HttpStatusCode.OK, "2")]
    [InlineData(System.Net.HttpStatusCode.InternalServerError, "0")]
    public void The_game_over_says_what_the_run_earned_in_crystals_and_where_it_comes_from(System.Net.HttpStatusCode answer, string crystals)
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        var usual = g.Http.Default;
        g.Http.Default = r => r.Url.Contains("crystalstoreceive=2", StringComparison.Ordinal)
            ? GildeArena.Tests.Api.ScriptedHandler.Reply(answer, "") : usual(r);
        Play(g, "play, point, point, hit");
        g.Step(1.1);
        // A refused report says so in the message box, under the continue card; it is put away.
        g.Headless.Host.Post(() => GildeArena.Messages.LogBox.objThis!.Hide());
        g.Headless.Step();
        Play(g, "decline");
        Assert.True(g.Find("GameOverGUI").ActiveInHierarchy);
        // The score holds the time bonus too; the crystals come from the score at the hit.
        Assert.True(g.Score.score > 20);
        Assert.Equal(crystals, ((Label)g.Find("CrystalsText")).Text);
        Assert.StartsWith("Each missile that hits the plane pays 1 crystal for every 10 points you have then", ((Label)g.Find("CrystalsNote")).Text);

        // The next run starts from nothing.
        Play(g, "again, play");
        Assert.Equal(0, RunPrize.instance!.Crystals);
    }
}
