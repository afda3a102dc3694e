using System.Globalization;
using System.Net;
using System.Numerics;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Spin;
using GildeArena.Tests.Hub;
using GildeArena.Tests.MiniGame;

namespace GildeArena.Tests.Spin;

/// <summary>The lucky spin's panel in the real hub against a scripted server: the turn, its rest, the announcement, the cooldown.</summary>
public class SpinPanelTests
{
    /// <summary>
    /// Serves both to script the answer and to count the requests sent, so it must match the
    /// address the client uses in both places.
    /// </summary>
    private const string SpinUrl = "playerinfoes?runspin=xx";

    /// <summary>
    /// The answer is set before the panel opens, so a press can follow at once. The check at the
    /// end stops a test early if the hub showed another panel, as it does while the cooldown runs.
    /// </summary>
    private static HubHost OpenSpin(string answer, HttpStatusCode status = HttpStatusCode.OK)
    {
        var h = new HubHost();
        h.Answer(SpinUrl, status, answer);
        h.Headless.Click(h.Find("MenuSpin"));
        h.Settle();
        Assert.True(h.Hub.spinScreenObj.ActiveSelf);
        return h;
    }

    private static LuckySpin Spin(HubHost h) => h.Hub.spinScreenObj.GetComponent<LuckySpin>()!;
    private static float Rotation(HubHost h) => h.Find("roulette").Rotation;

    /// <summary>Presses the spin control and steps until the server's answer has started the turn.</summary>
    private static void PressSpin(HubHost h, float dt = HeadlessHost.DefaultFrame)
    {
        h.Headless.Click(h.Find("SpinButton"));
        h.Headless.StepUntil(() => Spin(h).countdown > 0, 120, dt);
    }

    [Fact]
    public void The_header_does_not_tell_the_prize_before_the_wheel_stops_on_it()
    {
        var h = OpenSpin(SpinSectors.Answer(8));
        PressSpin(h);
        int refreshes = h.Refreshes;
        // The turn outlasts the hub's steady refresh: none comes while the wheel turns.
        Assert.True(LuckySpin.TurnSeconds > MainScreen.SteadyRefreshSeconds);
        h.Headless.StepUntil(() => Spin(h).countdown < 0.2f, 1200);
        Assert.Equal(refreshes, h.Refreshes);
        h.Headless.StepUntil(() => Spin(h).applied, 120);
        h.Settle();
        Assert.True(h.Refreshes > refreshes);
    }

    /// <summary>
    /// Pairs each sector with steps of 1/60, 1/30 and 1/10 s, so that an angle built up frame by
    /// frame with an error that depends on the step would be noticed.
    /// </summary>
    public static TheoryData<int, int> SectorsAndFrameRates()
    {
        var data = new TheoryData<int, int>();
        for (int sector = 1; sector <= SpinSectors.Count; sector++)
            foreach (int fps in new[] { 60, 30, 10 })
                data.Add(sector, fps);
        return data;
    }

    /// <summary>The difference of two angles, -180 to 180 degrees.</summary>
    private static float Apart(float a, float b) => ((a - b) % 360 + 540) % 360 - 180;

    [Theory]
    [MemberData(nameof(SectorsAndFrameRates))]
    public void The_wheel_comes_to_rest_on_the_drawn_sector_at_any_frame_rate_and_the_prize_is_announced(int sector, int fps)
    {
        var h = OpenSpin(SpinSectors.Answer(sector));
        float dt = 1f / fps;
        PressSpin(h, dt);
        var spin = Spin(h);
        float turn = LuckySpin.TurnDegrees(LuckySpin.SectorFactors[SpinSectors.Answer(sector)]);

        // Slowing evenly: half way through the time, three quarters of the turn are behind it (give or take a frame).
        h.Headless.StepFor(LuckySpin.TurnSeconds / 2, dt);
        // Evenly slowing motion covers 1 - (1 - 1/2)² = 3/4 of its way in half the time. Its speed
        // at that moment is the average, turn / 15 degrees a second, so the range allows one and a
        // half frames either way. Apart compares across full turns: 350 and 10 degrees are -20
        // apart, not 340.
        Assert.InRange(Apart(Rotation(h), turn * 3 / 4), -turn / 15 * dt * 1.5f, turn / 15 * dt * 1.5f);
        Assert.Equal("", h.BoxTitle);
        // Drawn every frame while it turns, kept as a still picture once at rest.
        Assert.True(h.Find("Wheel").Live);

        // fps * 16 frames are 16 seconds at each rate, one more than the turn takes.
        h.Headless.StepUntil(() => spin.countdown < 0, fps * 16, dt);
        h.Settle();
        Assert.Equal((sector - 1) * RouletteWheel.SectorDegrees, Rotation(h), 3);
        Assert.Equal(sector, RouletteWheel.SectorAtPointer(Rotation(h)));
        Assert.False(h.Find("Wheel").Live);
        Assert.Equal("Info ", h.BoxTitle);
        // The box names the sector and the doubling, while the label names the product: for sector
        // 4 "You won 4 X 2 crystals" and "You won 8 crystals".
        Assert.Equal("You won " + sector + " X 2 crystals", h.BoxText);
        Assert.Equal("You won " + SpinSectors.Crystals(sector) + " crystals", h.Find<Label>("spinPrizeTxt").Text);
    }

    [Fact]
    public void Each_sector_prints_the_prize_the_server_pays_and_stands_under_the_pointer_at_its_rest()
    {
        var wheel = new RouletteWheel { Size = new Vector2(400, 400) };
        for (int sector = 1; sector <= SpinSectors.Count; sector++)
        {
            // Compared with the server's own rule, so a prize changed on one side alone fails
            // here.
            Assert.Equal(GildeArena.Server.Rules.Spin.Crystals(sector).ToString(CultureInfo.InvariantCulture), RouletteWheel.PrizeText(sector));
            // Drawn turned as at the end of the sector's turn, about its centre.
            var p = new CountingPainter
            {
                Transform = Matrix3x2.CreateRotation((sector - 1) * RouletteWheel.SectorDegrees * MathF.PI / 180, new Vector2(200, 200)),
            };
            wheel.Draw(p);
            // The painter collects whatever text the wheel draws; those that parse as whole
            // numbers are the prizes.
            var prizes = p.Texts.Where(t => int.TryParse(t.Text, out _)).ToList();
            Assert.Equal(SpinSectors.Count, prizes.Count);
            // The pointer is at the top: the prize drawn highest is the one it points at.
            Assert.Equal(RouletteWheel.PrizeText(sector), prizes.MinBy(t => t.Box.Y).Text);
        }
    }

    [Fact]
    public void A_second_press_while_the_spin_is_asked_for_or_the_wheel_turns_sends_nothing()
    {
        var h = OpenSpin("6");
        var hold = new TaskCompletionSource();
        // A returned task holds the request back until it completes, and null lets other requests
        // through. This keeps the spin unanswered while the second press is tried.
        h.Http.Before = r => r.Url.Contains(SpinUrl, StringComparison.Ordinal) ? hold.Task : null;
        var spin = Spin(h);
        var button = h.Find<Button>("SpinButton");

        h.Headless.Click(button);
        h.Headless.StepFrames(3);
        Assert.False(button.Interactable);
        Assert.Equal("Drawing...", h.Find<Label>("spinStatusTxt").Text);
        // Calls the method directly, because the disabled button would stop a click before
        // StartSpin's own guard is reached.
        h.Headless.Host.Post(spin.StartSpin);
        h.Headless.StepFrames(3);
        hold.SetResult();
        h.Headless.StepUntil(() => spin.countdown > 0, 120);
        h.Headless.Step();
        Assert.Equal("Good luck!", h.Find<Label>("spinStatusTxt").Text);

        h.Headless.StepFor(5);
        h.Headless.Click(button);
        h.Do(spin.StartSpin);
        h.Do(spin.StartRoulette);
        // 5 + 11 seconds go past the first turn's 15. Had the wheel been started anew at 5 s, it
        // would still be turning now and miss the angle checked below.
        h.Headless.StepFor(11);
        Assert.Equal(1, h.Count(SpinUrl));
        Assert.Equal(5 * RouletteWheel.SectorDegrees, Rotation(h), 3);
        Assert.True(button.Interactable);
    }

    [Theory]
    [InlineData("9")]
    [InlineData("")]
    [InlineData("08")]
    public void An_answer_outside_the_sectors_turns_with_the_factor_before_and_is_announced_as_it_came(string answer)
    {
        var h = OpenSpin("5");
        PressSpin(h);
        h.Headless.StepFor(15.1);
        Assert.Equal(180, Rotation(h), 3);

        // The announcement's box goes after its 5 seconds and uncovers the control, which takes clicks a moment later.
        h.Headless.StepFor(5.2 + UiSystem.LatePressGuard);
        h.Answer(SpinUrl, HttpStatusCode.OK, answer);
        h.Headless.Click(h.Find("SpinButton"));
        h.Headless.StepUntil(() => Spin(h).lastEarned == answer, 120);
        // From the rest orientation, at most a frame into the turn.
        Assert.InRange(Rotation(h), 0, 3);
        Assert.Equal(LuckySpin.SectorFactors["5"], Spin(h).decreaseFactor);
        h.Headless.StepFor(7);
        Assert.NotEqual(0, Rotation(h), 0);
        h.Headless.StepFor(8.1);
        h.Settle();
        Assert.Equal(180, Rotation(h), 3);
        Assert.Equal("You won " + answer + " X 2 crystals", h.BoxText);
        Assert.Equal("", h.Find<Label>("spinPrizeTxt").Text);
    }

    [Fact]
    public void Hiding_the_panel_pauses_the_turn_and_showing_it_again_finishes_from_the_rest_without_an_announcement()
    {
        var h = OpenSpin("3");
        PressSpin(h);
        h.Headless.StepFor(5);
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        float paused = Rotation(h);
        float left = Spin(h).countdown;
        // Makes sure that the turn was caught under way; a wheel still at zero would let the
        // checks below pass for nothing.
        Assert.NotEqual(0, paused, 0);
        // Longer than a whole turn, so a countdown that went on behind the hidden panel would have
        // run out. Angle and countdown must be exactly as they were.
        h.Headless.StepFor(20);
        Assert.Equal(paused, Rotation(h));
        Assert.Equal(left, Spin(h).countdown);

        h.Headless.Click(h.Find("MenuSpin"));
        // Back at rest, and at most a frame into the rest of the turn.
        Assert.InRange(Apart(Rotation(h), 0), 0, 3);
        // About ten seconds are left after the first five. The wheel must still end on sector 3,
        // two sector widths from zero, although its angle went back to the rest position on
        // showing.
        h.Headless.StepFor(left + 0.5f);
        h.Settle();
        Assert.True(Spin(h).countdown < 0);
        Assert.Equal(2 * RouletteWheel.SectorDegrees, Rotation(h), 3);
        Assert.Equal("", h.BoxTitle);
        Assert.Equal(1, h.Count(SpinUrl));
    }

    [Fact]
    public void The_keyboard_alone_trains_and_spins_each_panel_gives_its_control_the_focus()
    {
        var h = new HubHost();
        h.Answer(SpinUrl, HttpStatusCode.OK, "2");
        h.Do(() => h.Hub.OpenScreen(HubPanel.Training));
        // No click comes before the key, so the training can start only if opening the panel gave
        // its control the focus. The spin panel below is tested in the same way with Space.
        h.Headless.PressKey(Key.Enter);
        h.Settle();
        Assert.Equal(1, h.Count("playerinfoes?trainning="));
        Assert.True(h.Find("TrainingBar").ActiveSelf);

        h.Do(() => h.Hub.OpenScreen(HubPanel.Spin));
        h.Headless.PressKey(Key.Space);
        h.Settle();
        Assert.Equal(1, h.Count(SpinUrl));
        Assert.True(Spin(h).countdown > 0);
    }

    [Fact]
    public void A_refused_spin_turns_nothing_and_announces_nothing()
    {
        var h = OpenSpin(HubHost.Refusal("The next spin is at 2026-06-15 18:00 (UTC)."), HttpStatusCode.Conflict);
        h.Headless.Click(h.Find("SpinButton"));
        h.Settle();
        Assert.Equal("Error 17: ", h.BoxTitle);
        // Longer than a full turn, so a wheel wrongly started by the refusal would have finished
        // and announced a prize under the title "Info ".
        h.Headless.StepFor(16);
        Assert.True(Spin(h).countdown <= 0);
        Assert.Equal(0, Rotation(h));
        Assert.NotEqual("Info ", h.BoxTitle);
        Assert.True(h.Find<Button>("SpinButton").Interactable);
    }

    [Fact]
    public void After_the_announcement_the_panel_counts_the_cooldown_down_and_the_control_waits_for_it()
    {
        var h = OpenSpin("4");
        PressSpin(h);
        // What the server writes with the spin; the refresh after the announcement reads it.
        h.Player.lastSpinDate = WireDate.Format(h.Headless.Clock.UtcNow);
        h.Headless.StepFor(15.1);
        h.Settle();
        Assert.Equal("You won 4 X 2 crystals", h.BoxText);
        Assert.InRange(h.Hub.spanSpinner, 6 * 3600 - 20, 6 * 3600 - 15);
        Assert.StartsWith("Next spin in 05:59:", h.Find<Label>("spinStatusTxt").Text);
        Assert.False(h.Find<Button>("SpinButton").Interactable);
        Assert.Equal("You won 8 crystals", h.Find<Label>("spinPrizeTxt").Text);

        // Asked for again from the menu while the cooldown runs, the panel itself opens with the wait counted down.
        h.Headless.StepFor(6);
        h.Headless.Click(h.Find("MenuBattles"));
        h.Settle();
        h.Headless.Click(h.Find("MenuSpin"));
        h.Settle();
        Assert.True(h.Hub.spinScreenObj.ActiveSelf);
        Assert.False(h.Hub.screenChooseBattle.ActiveSelf);
        Assert.StartsWith("Next spin in 05:59:", h.Find<Label>("spinStatusTxt").Text);
        Assert.False(h.Find<Button>("SpinButton").Interactable);
        // The last result stays on the panel, long after its message has gone and the hub has refreshed.
        h.Headless.StepFor(3 * MainScreen.SteadyRefreshSeconds);
        h.Settle();
        Assert.False(LogBox.IsShown);
        Assert.True(h.Find("spinPrizeTxt").ActiveInHierarchy);
        Assert.Equal("You won 8 crystals", h.Find<Label>("spinPrizeTxt").Text);
    }
}
