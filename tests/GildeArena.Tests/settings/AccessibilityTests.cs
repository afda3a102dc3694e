/*
 * Checks reduced motion and colour-blind safe results by running the hub with the option set and
 * observing what is drawn, heard or moved. Watch steps through a whole fight and returns three
 * measures, so the same fight can be compared with and without reduced motion; the other hub tests
 * read controls, sounds or colours once the scene has reached the wanted moment. Options are set
 * before the fight, spin or panel starts. CountingPainter takes the screen's place where the
 * number of drawing calls is the evidence.
 */
using System.Net;
using System.Numerics;
using GildeArena.Battles;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Spin;
using GildeArena.Tests.Hub;
using GildeArena.Tests.MiniGame;

namespace GildeArena.Tests.Settings;

/// <summary>Reduced motion and colour-blind safe results: what the arena, the spin and the panels draw with each.</summary>
public sealed class AccessibilityTests
{
    /// <summary>
    /// The levels decide the outcome: the higher one wins and equal ones draw.
    /// </summary>
    private static Battle Duel(int level1, int level2) => new()
    {
        player1Name = "Bruna", player2Name = "Ana", player1Level = level1, player2Level = level2,
        player1IdString = "0", player2IdString = "0", player1Skin = "1,0,1", player2Skin = "0,0,0", bet = 150,
    };

    /// <summary>A fight watched frame by frame: where the fighters stood, what the blows' effects drew, the spells cast.</summary>
    private static (int Places, int ImpactCalls, int Spells) Watch(bool reducedMotion)
    {
        var h = new HubHost();
        h.Headless.Host.Options.ReducedMotion = reducedMotion;
        var a = h.Hub.battleStage;
        h.Do(() => a.StartNewBattle(Duel(1000, 1500)));
        var places = new HashSet<(float, float)>();
        var painter = new CountingPainter();
        int spells = 0;
        while (a.areStarted)
        {
            h.Headless.Step();
            // The step may have ended the fight, so the state is tested again before the fighters'
            // objects, which can be null, are read.
            if (!a.areStarted) break;
            places.Add((a.objPlayer1!.Position.X, a.objPlayer2!.Position.X));
            ArenaEffects.DrawImpact(painter, a);
            // The peak is kept because the number of live copies can change from frame to frame.
            spells = Math.Max(spells, h.Headless.Scene.Root.GetComponentInChildren<GildeArena.Wardrobe.Spells>()!.LiveCopies);
        }
        Assert.True(a.screenWin.ActiveSelf);
        return (places.Count, painter.Calls, spells);
    }

    [Fact]
    public void With_reduced_motion_the_fighters_stand_still_and_no_blow_or_spell_flashes()
    {
        var moving = Watch(reducedMotion: false);
        // The run with motion is the control: without it, zeros in the second run could just mean
        // that nothing was measured.
        Assert.True(moving.Places > 30 && moving.ImpactCalls > 0 && moving.Spells > 0, moving.ToString());
        Assert.Equal((1, 0, 0), Watch(reducedMotion: true));
    }

    [Theory]
    [InlineData(false, LuckySpin.TurnSeconds)]
    [InlineData(true, LuckySpin.ShortTurnSeconds)]
    public void With_reduced_motion_the_wheel_turns_once_and_rests_on_its_sector_in_four_seconds(bool reducedMotion, float seconds)
    {
        var h = new HubHost();
        h.Headless.Host.Options.ReducedMotion = reducedMotion;
        h.Answer("playerinfoes?runspin=xx", HttpStatusCode.OK, SpinSectors.Answer(6));
        h.Headless.Click(h.Find("MenuSpin"));
        h.Settle();
        var spin = h.Hub.spinScreenObj.GetComponent<LuckySpin>()!;
        h.Headless.Click(h.Find("SpinButton"));
        h.Headless.StepUntil(() => spin.countdown > 0, 120);
        // Cleared as the turn begins, so the ticks counted later belong to this turn.
        h.Headless.Audio.ClearPlayed();
        // Read after the first step that sees the wheel turning, when a little time may already be
        // gone; the range below allows 0.1 seconds.
        float start = spin.countdown;
        h.Headless.StepUntil(() => spin.applied, 60 * 20);
        Assert.InRange(start, seconds - 0.1f, seconds);
        // Sector 6 rests 225 degrees on; the short turn goes round once on the way.
        int edges = h.Headless.Audio.PlayedNames.Count(n => n == "SpinTick");
        // One tick per 45 degrees: the short turn covers 360 + 225 = 585 degrees, 13 ticks; the
        // long one covers five rounds and 225, 2025 degrees, 45 ticks.
        Assert.Equal(reducedMotion ? (360 + 225) / 45 : 2025 / 45, edges);
        // The % operator keeps a negative sign, so 360 is added and the remainder taken again to
        // land between 0 and 360.
        Assert.Equal(225, ((h.Find("roulette").Rotation - spin.firstRotation) % 360 + 360) % 360, 0.5);
    }

    [Fact]
    public void With_reduced_motion_a_panel_shows_whole_at_once()
    {
        var h = new HubHost();
        h.Headless.Host.Options.ReducedMotion = true;
        h.Headless.Click(h.Find("MenuTraining"));
        // Checked without settling after the click, because a fade would also pass if given frames
        // to finish.
        Assert.Equal(1f, h.Hub.trainningScreen.Opacity);
    }

    [Theory]
    // the opponent's force, own force, the option, the mark shown, the Gildes' colour
    [InlineData(1000, 1500, false, false, "Success")]
    [InlineData(1000, 1500, true, true, "WonSafe")]
    [InlineData(1500, 1000, false, false, "Danger")]
    [InlineData(1500, 1000, true, true, "LostSafe")]
    [InlineData(1000, 1000, true, true, "Text")]
    public void Colour_blind_safe_results_add_the_outcomes_mark_and_keep_win_and_loss_apart(int level1, int level2, bool safe, bool marked, string colour)
    {
        var h = new HubHost();
        h.Headless.Host.Options.ColourBlind = safe;
        var a = h.Hub.battleStage;
        h.Do(() => a.StartNewBattle(Duel(level1, level2)));
        h.Headless.StepFor(BattleArena.FightSeconds + 0.1);
        Assert.Equal(marked, a.resultMark.ActiveInHierarchy);
        var colours = new Dictionary<string, Color>
        {
            ["Success"] = Theme.Success, ["WonSafe"] = Theme.WonSafe, ["Danger"] = Theme.Danger, ["LostSafe"] = Theme.LostSafe, ["Text"] = Theme.Text,
        };
        Assert.Equal(colours[colour], a.priceBet.Color);

        // The mark is the outcome's shape in its colour: what it draws differs between a win, a loss and a draw.
        var painter = new CountingPainter();
        a.DrawResultMark(painter, new RectF(0, 0, 40, 40));
        Assert.True(painter.Calls >= 3);
    }

    [Fact]
    public void The_safe_colours_stay_apart_for_red_green_colour_blindness()
    {
        // How a colour looks with deuteranopia (the simulation of Machado, Oliveira and Fernandes, 2009, at full severity).
        static Vector3 Deuteranope(Color c)
        {
            // Channels are scaled to run from 0 to 1, and the distances and the 0.6 limit below
            // are on that scale.
            var v = new Vector3(c.R, c.G, c.B) / 255f;
            return new Vector3(
                0.367322f * v.X + 0.860646f * v.Y - 0.227968f * v.Z,
                0.280085f * v.X + 0.672501f * v.Y + 0.047413f * v.Z,
                -0.011820f * v.X + 0.042940f * v.Y + 0.968881f * v.Z);
        }
        float plain = Vector3.Distance(Deuteranope(Theme.Success), Deuteranope(Theme.Danger));
        float safe = Vector3.Distance(Deuteranope(Theme.WonSafe), Deuteranope(Theme.LostSafe));
        Assert.True(safe > 0.6f && safe > 2 * plain, $"apart by {safe} with the safe colours, by {plain} with the plain ones");
    }
}
