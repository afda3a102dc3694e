/*
 * Opens the tournament panel in a hub whose server answers are scripted, and reads the labels,
 * rows and message box a player would see. `Hub` prepares nearly everything: record, clock and
 * nationality go in, and the panel comes back open and stepped once. Tests then check the first
 * display, replace the record, let time run, or click through the entry. The numbers follow the
 * same rules as `TournamentDisplay`; here the point is that they reach the right controls.
 */
using System.Globalization;
using System.Net;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Hub;

namespace GildeArena.Tests.Tournament;

/// <summary>The tournament panel in the real hub, its record from a scripted server and the game clock set by the test.</summary>
public class TournamentPanelTests
{
    /// <summary>
    /// The player gets id 17, which the winner cases use. Record and clock are set before the panel
    /// opens, so what it shows comes from them; a later change of `TournamentBody` needs a refresh
    /// to be seen.
    /// </summary>
    private static HubHost Hub(Tournaments tournament, string gameClock, string nationality = "English")
    {
        var h = new HubHost(p => (p.id, p.nationality) = (17, nationality));
        h.TournamentBody = WireJson.Write(tournament);
        h.Headless.Clock.UtcNow = At(gameClock);
        h.Do(() => h.Hub.OpenScreen(HubPanel.Tournament));
        h.Headless.Step();
        return h;
    }

    /// <summary>The UTC moment of a time of the game clock (UTC three hours back) on 15 June 2026.</summary>
    private static DateTime At(string gameClock) =>
        DateTime.Parse("2026-06-15T" + gameClock, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal).AddHours(3);

    /// <summary>
    /// Empty `winner` and `strx` leave the entry open. Names and cloths pair by position, so Tiago
    /// wears 5.
    /// </summary>
    private static readonly Tournaments Open = new() { winner = "", strx = "", playerInTournament = "Bruna,Tiago,Ana,", clothInTournament = "2,5,0," };

    /// <summary>
    /// A null countdown marks the cases inside the window, where the text stands alone. The others
    /// append the time left: 17:30:45 leaves 00:29:15 until 18:00:00.
    /// </summary>
    [Theory]
    [InlineData("17:30:45", "English", "Starts in: \n ", "00:29:15")]
    [InlineData("18:00:00", "English", "TOURNAMENT STARTED", null)]
    [InlineData("21:59:59", "Portugues", "TORNEIO INICIADO", null)]
    [InlineData("22:10:05", "Portugues", "Começa em: \n ", "19:49:55")]
    [InlineData("23:00:00", "English", "Starts in: \n ", "19:00:00")]
    public void The_countdown_follows_the_game_clock_on_both_labels(string gameClock, string nationality, string text, string? countdown)
    {
        var h = Hub(Open, gameClock, nationality);

        if (countdown is null)
        {
            Assert.Equal(text, h.Hub.tournamentCountdown.Text);
            Assert.Equal(text, h.Hub.tournamentCountdown2.Text);
        }
        else
        {
            // The countdown has run on by the frames since the clock was set.
            double ran = (h.Headless.Clock.UtcNow - At(gameClock)).TotalSeconds;
            // Time left plus time already run must equal the full countdown, 1755 seconds for
            // 00:29:15, so the check does not depend on how many frames the setup took.
            Assert.Equal(TimeSpan.Parse(countdown, CultureInfo.InvariantCulture).TotalSeconds, h.Hub.countDownTournament + ran, 3);
            Assert.Equal(text + Countdown.Format(h.Hub.countDownTournament, CountdownForm.Short), h.Hub.tournamentCountdown.Text);
        }
        // Entry stays offered in the running cases too, since the record names no winner and gives
        // no reason against it.
        Assert.True(h.Hub.btnSubscribe.ActiveInHierarchy);
        Assert.False(h.Hub.winnerScreen.ActiveSelf);
    }

    [Theory]
    [InlineData("English", "PARTICIPANTS: 3", "30 Crystals")]
    [InlineData("Portugues", "PARTICIPANTES: 3", "30 Cristais")]
    public void The_participants_and_pools_show_with_each_entrants_figure(string nationality, string participants, string crystals)
    {
        var h = Hub(Open, "12:00:00", nationality);

        Assert.Equal((participants, crystals, "3 Gildes"), (h.Hub.ParticipantsText.Text, h.Hub.TournamentCrystals.Text, h.Hub.tournamentGildes.Text));
        var entrants = h.Hub.Tournament.viewTournamentPlayers.Content.Children.Where(r => r.ActiveSelf).ToList();
        // In each row the dressed figure is the first child and the name the second. The rows keep
        // the order of the entry list.
        Assert.Equal(["Bruna 2", "Tiago 5", "Ana 0"], entrants.Select(r => ((Label)r.GetChild(1)).Text + " " + ((GildeArena.Wardrobe.DressedFigure)r.GetChild(0)).Cloths));
    }

    /// <summary>
    /// The player has id 17. As sole winner they read the victory text, even with an empty `str`;
    /// sharing the win with 4, they read the server's sentence like anyone else. Each row starts
    /// with the id from `winner`, and a `highLevel` of 5299 shows as 52, not rounded up to 53.
    /// </summary>
    [Theory]
    [InlineData("17", "", "VOCÊ VENCEU !", "17 Lv: 52")]
    [InlineData("4,17", "Won by Bruna and Ana.", "Won by Bruna and Ana.", "4 Lv: 52|17 Lv: 52")]
    [InlineData("4", "The tournament was won by Bruna.", "The tournament was won by Bruna.", "4 Lv: 52")]
    public void A_decided_tournament_shows_its_winners_and_closes_the_entry(string winner, string str, string outcome, string rows)
    {
        var h = Hub(new Tournaments { winner = winner, str = str, strx = "x", highLevel = 5299, playerInTournament = "Bruna,Ana," }, "22:30:00");

        Assert.False(h.Hub.btnSubscribe.ActiveSelf);
        Assert.True(h.Hub.winnerScreen.ActiveInHierarchy);
        Assert.Equal(outcome, ((Label)h.Hub.winnerScreen.GetChild(1)).Text);
        Assert.Equal(rows, string.Join("|", h.Hub.viewTournamentViews.Content.Children.Where(r => r.ActiveSelf).Select(r => ((Label)r.GetChild(1)).Text)));
    }

    [Fact]
    public void An_entered_player_reads_the_servers_reason_where_the_entry_was_and_no_record_changes_nothing()
    {
        var h = Hub(new Tournaments { winner = "", strx = "You are in today's tournament.", playerInTournament = "Ana," }, "12:00:00");
        Assert.False(h.Hub.btnSubscribe.ActiveSelf);
        Assert.False(h.Hub.winnerScreen.ActiveSelf);
        Assert.Equal("You are in today's tournament.", h.Hub.Tournament.txtTournamentEntry.Text);

        // JSON null stands for a server without a tournament record. The refresh must then leave
        // the labels as the last record filled them.
        h.TournamentBody = "null";
        h.Do(h.Hub.UpdateAllScreenInfos);
        h.Headless.Step();
        Assert.Equal(("PARTICIPANTS: 1", "You are in today's tournament."), (h.Hub.ParticipantsText.Text, h.Hub.Tournament.txtTournamentEntry.Text));
        // The countdown goes on without a new record: six hours from 12:00:00, less the frames
        // already stepped.
        Assert.StartsWith("Starts in: \n 05:59:", h.Hub.tournamentCountdown.Text);
    }

    [Fact]
    public void When_the_countdown_runs_out_the_open_panel_says_the_tournament_started()
    {
        // Two seconds before the start, so the 2.5 seconds stepped below carry the clock past it.
        var h = Hub(Open, "17:59:58");
        Assert.StartsWith("Starts in: \n 00:00:0", h.Hub.tournamentCountdown.Text);
        int refreshes = h.Refreshes;
        h.Headless.StepFor(2.5);
        Assert.Equal("TOURNAMENT STARTED", h.Hub.tournamentCountdown.Text);
        // With no refresh in between, the new text can only come from the panel's own countdown
        // running out.
        Assert.Equal(refreshes, h.Refreshes);
    }

    /// <summary>
    /// The last value is how many refreshes the answer brings: an accepted entry reloads the hub
    /// once, a refusal not at all and shows the server's message instead.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "", "Info", "You are participating now ! ", 1)]
    [InlineData(HttpStatusCode.Conflict, "Today's tournament is closed for entries.", "Error 21: ", "Today's tournament is closed for entries.", 0)]
    public void Entering_goes_through_the_confirmation_which_closes_whatever_the_answer(HttpStatusCode status, string message, string title, string text, int refreshes)
    {
        var h = Hub(Open, "12:00:00");
        h.Answer("Tournaments?username=", status, status == HttpStatusCode.OK ? "" : HubHost.Refusal(message));

        h.Headless.Click(h.Hub.btnSubscribe);
        h.Headless.Step();
        Assert.True(h.Hub.screenConfirmTournament.ActiveSelf);
        // Cancels first and opens the confirmation again. The single request asserted further down
        // then also proves that cancelling sent nothing.
        h.Headless.Click(h.Find("CancelTournament"));
        h.Headless.Step();
        Assert.False(h.Hub.screenConfirmTournament.ActiveSelf);

        h.Headless.Click(h.Hub.btnSubscribe);
        h.Headless.Step();
        // Counted only now, so that refreshes from opening and cancelling do not mix with those
        // the confirmation causes.
        int before0 = h.Refreshes;
        // The confirmation takes the keyboard: Enter confirms.
        h.Headless.PressKey(Key.Enter);
        h.Settle();
        // Ampersands inside the password must travel as %26, or they would be read as the bare &&
        // that separates the parameters.
        Assert.Single(h.Http.Sent, s => s.Method == "GET" && s.Url.EndsWith("Tournaments?username=ana&&password=s3cret%26%26x", StringComparison.Ordinal));
        Assert.Equal((title, text), (h.BoxTitle, h.BoxText));
        Assert.False(h.Hub.screenConfirmTournament.ActiveSelf);
        Assert.Equal(before0 + refreshes, h.Refreshes);
        // The tournament record must still be there after either answer, as a refused entry does
        // not clear it.
        Assert.NotNull(NetworkControls.currentTournament);
    }

    /// <summary>
    /// The price is the same ten crystals and one Gilde that each entrant adds to the pools, where
    /// three entrants make 30 and 3.
    /// </summary>
    [Theory]
    [InlineData("English", "Entry costs 10 crystals and 1 Gilde.")]
    [InlineData("Portugues", "A inscrição custa 10 cristais e 1 Gilde.")]
    public void The_confirmation_says_what_entering_costs(string nationality, string price)
    {
        var h = Hub(Open, "12:00:00", nationality);
        h.Headless.Click(h.Hub.btnSubscribe);
        h.Headless.StepFrames(2);
        // Searched beneath the confirmation screen, so a label of that name elsewhere in the hub
        // would not satisfy the test.
        var label = (Label)h.Hub.screenConfirmTournament.FindDeep("EntryPrice")!;
        Assert.True(label.ActiveInHierarchy);
        Assert.Equal(price, label.Text);
    }
}
