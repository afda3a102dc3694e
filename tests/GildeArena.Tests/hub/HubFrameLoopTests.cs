/*
 * Checks what MainScreen does frame by frame with its countdowns, status label, room list and
 * cloth list. HubHost has loaded the hub and let its first requests settle before a test body
 * begins, so frames have already run by then. The tests therefore set a field or label by hand,
 * step one frame or a stretch of seconds, and read what the loop made of it. Values that run down
 * are set right before the step that reads them.
 */
using GildeArena.Api;
using GildeArena.Platform;
using GildeArena.Hub;
using GildeArena.Records;

namespace GildeArena.Tests.Hub;

public class HubFrameLoopTests
{
    private const string TenWinsEn = "You've already won 5 won, come back in a few minutes";
    private const string TenWinsPt = "Você já ganhou 5 batalhas, volte em alguns minutos";

    [Fact]
    public void The_rest_after_a_hundredth_training_holds_the_choice_cooldown_and_the_battle_status()
    {
        // The last training was 12 hours less 2 seconds before the record was read: 2 seconds of rest are left.
        var h = new HubHost(p =>
        {
            p.trainingCount = 100;
            p.battleWinsCount = 10;
            p.lastTrainningDate = WireDate.Format(HubHost.Start.AddHours(-12).AddSeconds(2));
            p.playerLastLoginDate = WireDate.Format(HubHost.Start);
        });
        var status = h.Find<Label>("statusBattleTxt");
        // Both values are markers: while the rest lasts the loop must neither lower the 10 nor
        // overwrite the text.
        h.Hub.countdownChooseMatch = 10;
        status.Text = "resting";

        h.Headless.StepFor(1);
        Assert.Equal(10f, h.Hub.countdownChooseMatch);
        Assert.Equal("resting", status.Text);

        // 2.5 seconds have now been stepped against a rest of 2, so the cooldown has run for
        // roughly half a second and stands near 9.5.
        h.Headless.StepFor(1.5);
        Assert.InRange(h.Hub.countdownChooseMatch, 9f, 9.9f);
        Assert.Equal(TenWinsEn, status.Text);
    }

    /// <summary>
    /// Ten wins are the threshold: 10 and 12 bring the message, 9 and 5 empty the label. The old
    /// text is put there first so that an untouched label fails.
    /// </summary>
    [Theory]
    [InlineData(10, "English", TenWinsEn)]
    [InlineData(12, "Portugues", TenWinsPt)]
    [InlineData(9, "English", "")]
    [InlineData(5, "Portugues", "")]
    public void The_battle_status_follows_the_wins_and_the_language(int wins, string nationality, string expected)
    {
        var h = new HubHost(p => { p.battleWinsCount = wins; p.nationality = nationality; });
        h.Find<Label>("statusBattleTxt").Text = "old";
        h.Headless.Step();
        Assert.Equal(expected, h.Find<Label>("statusBattleTxt").Text);
    }

    [Fact]
    public void Without_a_player_the_frame_loop_runs_and_empties_the_battle_status()
    {
        var h = new HubHost(p => p.battleWinsCount = 10);
        // The ten wins had earned the message; with the player gone the loop must blank it and not
        // fail on the null.
        NetworkControls.currentPlayer = null;
        h.Headless.StepFor(1);
        Assert.Equal("", h.Find<Label>("statusBattleTxt").Text);
    }

    [Fact]
    public void The_normal_room_list_loads_in_the_first_frame_and_once_more_when_the_retry_timer_runs_out()
    {
        var h = new HubHost();
        const string list = "battles?getbattles=0";
        Assert.Equal(1, h.Count(list));
        // Long enough for the retry timer to run out once; the five seconds further down show that
        // it doesn't start again.
        h.Headless.StepFor(3.2);
        h.Settle();
        Assert.Equal(2, h.Count(list));
        h.Headless.StepFor(5);
        Assert.Equal(2, h.Count(list));
    }

    [Fact]
    public void The_roulette_label_counts_down_and_then_says_the_roulette_is_ready()
    {
        var h = new HubHost();
        var label = h.Find<Label>("countdownSpinner");
        // The day is left out, and the spare half second absorbs the frame's own subtraction, so
        // 01:01:01 still shows.
        h.Hub.spanSpinner = 86400 + 3600 + 60 + 1.5;
        h.Headless.Step();
        Assert.Equal("01:01:01", label.Text);
        h.Hub.spanSpinner = -2;
        h.Headless.Step();
        Assert.Equal("Ready", label.Text);
        // One frame takes 10 just below itself, which is cut to 9.
        h.Hub.spanSpinner = 10;
        h.Headless.Step();
        Assert.Equal("00:00:09", label.Text);
        h.Hub.spanSpinner = -5000;
        h.Headless.StepFor(1);
        Assert.Equal("Ready", label.Text);
    }

    [Theory]
    [InlineData("English", "Starts in: \n 02:05:00")]
    [InlineData("Portugues", "Começa em: \n 02:05:00")]
    public void The_tournament_countdown_is_written_to_the_labels_that_are_shown(string nationality, string expected)
    {
        var h = new HubHost(p => p.nationality = nationality);
        var home = h.Find<Label>("tournamentCountdown2");
        var panel = h.Find<Label>("tournamentCountdown");
        h.Hub.countDownTournament = 2 * 3600 + 5 * 60 + 0.5;
        h.Headless.Step();
        Assert.Equal(expected, home.Text);
        // The tournament panel is closed, so its label is left alone until the panel is opened
        // below.
        Assert.Equal("", panel.Text);
        // The home's tile has room for one line: the countdown is drawn whole on it, after its lead.
        var painter = new TextPainter();
        home.Draw(painter);
        var drawn = string.Join("|", painter.Drawn.Select(d => d.Text));
        Assert.EndsWith(": 02:05:00", drawn);

        h.Do(() => h.Hub.OpenScreen(HubPanel.Tournament));
        // Set again because opening the panel steps several frames, each of which may run the
        // countdown down.
        h.Hub.countDownTournament = 2 * 3600 + 5 * 60 + 0.5;
        h.Headless.Step();
        Assert.Equal(expected, panel.Text);
    }

    [Fact]
    public void The_cloth_list_is_copied_every_frame()
    {
        var h = new HubHost();
        // Changed straight on the record with nothing to announce it, so only the copy made in the
        // next frame can carry it to the hub.
        NetworkControls.currentPlayer!.clothListJSON = "4,4";
        h.Headless.Step();
        Assert.Equal("4,4", h.Hub.clothString);
    }
}
