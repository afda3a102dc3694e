using System.Globalization;
using System.Net;
using GildeArena.Battles;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Spin;

namespace GildeArena.Tests.Hub;

/// <summary>The sounds of the hub's screens, heard on the recording audio device while the player plays them.</summary>
public sealed class ScreenSoundsTests
{
    private static readonly HashSet<string> FightSounds =
        ["ArenaMusic", "HubMusic", "Step", "Shot", "Hit", "Fall", "BossHit", "BossFall", "Fanfare", "DullEnd", "Tie"];

    private static Battle Record(int level1, int level2, bool boss = false) => new()
    {
        player1Name = "Bruna",
        player2Name = "Ana",
        player1Level = level1,
        player2Level = level2,
        player1IdString = boss ? "P-17" : "0",
        player2IdString = boss ? "_BOSS" : "0",
        player1Skin = boss ? "1000,0,1000" : "1,0,1",
        player2Skin = "0,0,0",
        bet = 150,
        victory = boss && level1 >= 15000 ? WireValues.BossWonVictory : 0,
    };

    [Theory]
    // opponent's force, own force, a boss, the fall heard, the result's sound
    [InlineData(1000, 1500, false, "Fall", "Fanfare")]
    [InlineData(1500, 1000, false, "Fall", "DullEnd")]
    [InlineData(1000, 1000, false, null, "Tie")]
    [InlineData(15000, 0, true, "BossFall", "Fanfare")]
    [InlineData(500, 0, true, null, "Tie")]
    public void A_fight_plays_its_music_steps_shots_hits_and_fall_in_order_and_ends_on_its_results_sound(
        int level1, int level2, bool boss, string? fall, string result)
    {
        var h = new HubHost();
        var arena = h.Hub.battleStage;
        h.Headless.Audio.ClearPlayed();
        h.Do(() => arena.StartNewBattle(Record(level1, level2, boss)));
        h.Headless.StepFor(BattleArena.FightSeconds + 0.1);
        var heard = h.Headless.Audio.PlayedNames.Where(FightSounds.Contains).ToList();

        // The fighters walk in to four steps while the arena's music starts.
        Assert.Equal(["ArenaMusic", "Step"], heard.Take(2));
        Assert.Equal(4, heard.Count(s => s == "Step"));
        Assert.Equal(result, heard[^1]);
        Assert.Contains("Shot", heard);
        Assert.Contains(boss ? "BossHit" : "Hit", heard);
        Assert.All(heard, s => Assert.True(boss || s is not ("BossHit" or "BossFall")));
        int fell = heard.FindIndex(s => s is "Fall" or "BossFall");
        if (fall is null) Assert.Equal(-1, fell);
        else
        {
            // One fall, and the fallen take no more hits.
            Assert.Equal(fall, heard[fell]);
            Assert.Single(heard, s => s is "Fall" or "BossFall");
            Assert.DoesNotContain(heard.Skip(fell + 1), s => s is "Hit" or "BossHit");
        }
        // The music stops for the result's sound and the hub's comes back with the hub.
        Assert.False(h.Headless.Audio.Sound("ArenaMusic")!.IsPlaying);
        h.Do(arena.ScreenWin);
        Assert.Equal("HubMusic", h.Headless.Audio.PlayedNames[^1]);
    }

    [Fact]
    public void A_muted_game_fights_in_silence()
    {
        var h = new HubHost();
        h.Headless.Host.Options.Muted = true;
        h.Headless.Audio.ClearPlayed();
        h.Do(() => h.Hub.battleStage.StartNewBattle(Record(1000, 1500)));
        h.Headless.StepFor(BattleArena.FightSeconds + 0.1);
        Assert.True(h.Hub.battleStage.screenWin.ActiveSelf);
        Assert.Empty(h.Headless.Audio.Played);
    }

    [Fact]
    public void Buttons_click_menu_entries_tick_and_messages_chime_by_their_kind()
    {
        var h = new HubHost();
        // The hub's music plays from its start.
        Assert.True(h.Headless.Audio.Sound("HubMusic")!.IsPlaying);
        h.Headless.Audio.ClearPlayed();

        h.Headless.Click(h.Find("MenuCrystals"));
        h.Settle();
        Assert.Equal("Tab", h.Headless.Audio.PlayedNames[0]);

        h.Answer("crystalproductid=", HttpStatusCode.OK, "{}");
        h.Headless.Audio.ClearPlayed();
        // A package asks first: its button clicks, the confirmation's buy control buys.
        h.Headless.Click(h.Find("BuyCrystals1"));
        h.Settle();
        Assert.Equal(["Click"], h.Headless.Audio.PlayedNames);
        h.Headless.Audio.ClearPlayed();
        h.Headless.Click(h.Find("ConfirmBuyCrystals"));
        h.Settle();
        Assert.Equal(["Click", "Purchase"], h.Headless.Audio.PlayedNames);

        h.Answer("crystalproductid=", HttpStatusCode.Conflict, HubHost.Refusal("You don't have enough Gildes."));
        h.Headless.StepFor(6);
        h.Headless.Audio.ClearPlayed();
        h.Headless.Click(h.Find("BuyCrystals2"));
        h.Settle();
        h.Headless.Audio.ClearPlayed();
        h.Headless.Click(h.Find("ConfirmBuyCrystals"));
        h.Settle();
        Assert.Equal(["Click", "Error"], h.Headless.Audio.PlayedNames);

        h.Headless.Audio.ClearPlayed();
        h.Do(() => GildeArena.Messages.Messages.RoomCreated.Show(false));
        Assert.Equal(["Message"], h.Headless.Audio.PlayedNames);

        // A switch ticks; the effects volume is heard as it changes, a few times a second while it is dragged.
        h.Headless.StepFor(6);
        h.Do(() => h.Hub.OpenScreen(HubPanel.Settings));
        h.Headless.Audio.ClearPlayed();
        h.Headless.Click(h.Hub.Settings.reducedMotionToggle);
        Assert.Equal(["Tab"], h.Headless.Audio.PlayedNames);
        h.Headless.Audio.ClearPlayed();
        var effects = h.Hub.Settings.effectsSlider;
        for (int v = 80; v > 40; v--)
        {
            int value = v;
            h.Headless.Host.Post(() => effects.Value = value);
            h.Headless.Step();
        }
        // Forty frames of dragging, two thirds of a second: a click every eighth of a second or so.
        Assert.InRange(h.Headless.Audio.PlayedNames.Count(n => n == "Click"), 4, 7);
    }

    [Fact]
    public void The_wheel_ticks_at_every_sector_edge_more_slowly_as_it_stops_and_the_prize_rings()
    {
        var h = new HubHost();
        h.Answer("playerinfoes?runspin=xx", HttpStatusCode.OK, SpinSectors.Answer(6));
        h.Headless.Click(h.Find("MenuSpin"));
        h.Settle();
        h.Headless.Click(h.Find("SpinButton"));
        var spin = h.Hub.spinScreenObj.GetComponent<LuckySpin>()!;
        h.Headless.StepUntil(() => spin.countdown > 0, 120);
        h.Headless.Audio.ClearPlayed();

        var ticks = new List<int>();
        for (int frame = 0; spin.countdown > -0.5f; frame++)
        {
            int before = h.Headless.Audio.Played.Count(p => p.Name == "SpinTick");
            h.Headless.Step();
            if (h.Headless.Audio.Played.Count(p => p.Name == "SpinTick") > before) ticks.Add(frame);
        }
        // One tick per sector edge the pointer passes: 2025 degrees.
        Assert.Equal((int)(LuckySpin.TurnDegrees(18) / 45), ticks.Count);
        var gaps = ticks.Zip(ticks.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Take(5).Average() < gaps.TakeLast(5).Average() / 4, string.Join(",", gaps));
        Assert.Equal("SpinPrize", h.Headless.Audio.PlayedNames.Last(n => n != "SpinTick"));
    }

    [Fact]
    public void A_training_works_out_to_its_sound_and_ends_on_the_level_up()
    {
        var h = new HubHost();
        h.Headless.Click(h.Find("MenuTraining"));
        h.Settle();
        h.Headless.Click(h.Find("trainningBtn"));
        h.Headless.StepUntil(() => h.Find("TrainingBar").ActiveSelf, 120);
        h.Player.levelExperience += 100;
        h.Headless.StepUntil(() => h.Find("trainningBtn").ActiveSelf, 60 * 31);
        h.Settle();
        var heard = h.Headless.Audio.PlayedNames;
        // A lift every two and a half seconds of the thirty.
        Assert.InRange(heard.Count(n => n == "Workout"), 11, 13);
        Assert.Equal("LevelUp", heard[^1]);
    }

    [Fact]
    public void The_tournament_sounds_its_start_when_the_countdown_runs_out()
    {
        var h = new HubHost(p => p.id = 17);
        h.TournamentBody = WireJson.Write(new Tournaments { winner = "", strx = "", playerInTournament = "", clothInTournament = "" });
        h.Headless.Clock.UtcNow = DateTime.Parse("2026-06-15T20:59:58Z", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        h.Do(() => h.Hub.OpenScreen(HubPanel.Tournament));
        h.Headless.Audio.ClearPlayed();
        h.Headless.StepFor(2.5);
        Assert.Equal(["TournamentStart"], h.Headless.Audio.PlayedNames);
    }

    [Fact]
    public void The_mini_game_flies_to_its_engine_and_hums_no_music_and_a_run_ends_on_its_sounds()
    {
        var g = new MiniGame.MiniGameHost(clouds: 10);
        var audio = g.Headless.Audio;
        audio.ClearPlayed();
        MiniGame.StateMachineTests.Play(g, "play, fly 0.5");
        Assert.True(audio.Sound("Engine")!.IsPlaying);
        Assert.Null(g.Host.Sound.Music);
        MiniGame.StateMachineTests.Play(g, "point, hit, fly 1.1, decline");
        var heard = audio.PlayedNames;
        // The missile and the plane both blow up, the game over sounds as the continue is offered and again as
        // it is declined, and each button press clicks once.
        Assert.Equal(["Click", "Engine", "Diamond", "Explosion", "Explosion", "GameOver", "Click", "GameOver"], heard);
        Assert.False(audio.Sound("Engine")!.IsPlaying);
    }
}
