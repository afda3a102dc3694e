/*
 * Checks `TournamentDisplay.For`, which turns a tournament record, a UTC moment and a player into
 * what the panel shows, without a hub or server. The clock decides between the running window and
 * the countdown, the entry list gives participants and pools, and the winner and reason fields
 * decide whether entry is offered. Each group of cases varies one of these inputs and holds the
 * others still.
 */
using GildeArena.Hub;
using GildeArena.Records;

namespace GildeArena.Tests.Tournament;

public class TournamentDisplayTests
{
    /// <summary>
    /// Both players carry id 12, which the winner cases below rely on to tell the player's own
    /// victory from someone else's.
    /// </summary>
    private static readonly PlayerInfo English = new() { id = 12, nationality = "English" };
    private static readonly PlayerInfo Portuguese = new() { id = 12, nationality = "Portugues" };

    /// <summary>A moment given on the game clock (three hours behind UTC) of 15 June 2026.</summary>
    private static DateTime GameClock(string time) =>
        DateTime.SpecifyKind(DateTime.Parse("2026-06-15T" + time, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc).AddHours(3);

    /// <summary>
    /// The start at 18:00:00 belongs to the window, and half a second earlier is not yet running
    /// although the countdown already reads zero. After the window the count goes to the next day's
    /// start: from 22:10:05 to 18:00:00 is 19:49:55.
    /// </summary>
    [Theory]
    [InlineData("17:30:45", false, "00:29:15")]
    [InlineData("00:00:00", false, "18:00:00")]
    [InlineData("17:59:59.5", false, "00:00:00")]
    [InlineData("18:00:00", true, null)]
    [InlineData("21:59:59", true, null)]
    [InlineData("22:10:05", false, "19:49:55")]
    [InlineData("23:00:00", false, "19:00:00")]
    public void The_game_clock_gives_the_running_window_or_the_countdown_to_the_next_start(string time, bool running, string? countdown)
    {
        var shown = TournamentDisplay.For(new Tournaments(), GameClock(time), English);

        Assert.Equal(running, shown.Running);
        // A running tournament must give null seconds, not zero, so null is passed through instead
        // of being formatted.
        Assert.Equal(countdown, shown.SecondsToStart is { } s ? Countdown.Format(s, CountdownForm.Short) : null);
    }

    [Fact]
    public void The_countdown_counts_to_the_second_of_the_start()
    {
        // From 17:30:45 to 18:00:00 is 29 minutes 15 seconds: 29 × 60 + 15 = 1755.
        Assert.Equal(1755, TournamentDisplay.For(new Tournaments(), GameClock("17:30:45"), English).SecondsToStart);
        // One hour to midnight plus eighteen to the start. The countdown must also work with
        // nobody signed in.
        Assert.Equal(19 * 3600, TournamentDisplay.For(new Tournaments(), GameClock("23:00:00"), null).SecondsToStart);
    }

    /// <summary>
    /// Each entrant adds ten crystals and one Gilde, so three names give 30 and 3. The trailing
    /// comma adds no entrant, and null and empty lists both count as zero. Cloths pair with names
    /// by position: with "5," Ana gets 5 and Bruna none. A null nationality reads English.
    /// </summary>
    [Theory]
    [InlineData(null, null, "English", "PARTICIPANTS: 0", "0 Crystals", "0 Gildes", "")]
    [InlineData("", "", "Portugues", "PARTICIPANTES: 0", "0 Cristais", "0 Gildes", "")]
    [InlineData("Ana,Bruna,Tiago,", "3,0,12,", "English", "PARTICIPANTS: 3", "30 Crystals", "3 Gildes", "Ana 3|Bruna 0|Tiago 12")]
    [InlineData("Ana,Bruna,Tiago,", null, "Portugues", "PARTICIPANTES: 3", "30 Cristais", "3 Gildes", "Ana -|Bruna -|Tiago -")]
    [InlineData("Ana,Bruna,", "5,", null, "PARTICIPANTS: 2", "20 Crystals", "2 Gildes", "Ana 5|Bruna -")]
    public void Participants_and_pools_follow_the_entry_list(string? entries, string? cloths, string? nationality,
        string participants, string crystals, string gildes, string entrants)
    {
        var t = new Tournaments { playerInTournament = entries, clothInTournament = cloths };
        var shown = TournamentDisplay.For(t, GameClock("12:00:00"), new PlayerInfo { nationality = nationality });

        Assert.Equal((participants, crystals, gildes), (shown.Participants, shown.CrystalPool, shown.GildesPool));
        // The dash marks a null cloth, which keeps a missing one apart from cloth "0".
        Assert.Equal(entrants, string.Join("|", shown.Entrants.Select(e => e.Name + " " + (e.Cloth ?? "-"))));
    }

    /// <summary>
    /// The first value only names the case in a failure. An empty or null winner means undecided,
    /// and then a filled `strx` closes the entry. A sole winner with the player's id replaces `str`
    /// by `YouWon`; with "7,12" the player shares the win and `str` stays. Once there is a winner,
    /// `strx` is no longer reported.
    /// </summary>
    public static TheoryData<string, Tournaments, PlayerInfo?, bool, bool, string?, string, string> WinnerForms => new()
    {
        { "open", new() { winner = "", strx = "" }, English, true, false, null, "", "" },
        { "entered", new() { winner = null, strx = "You are in today's tournament." }, English, false, false, null, "", "You are in today's tournament." },
        { "won, English too", new() { winner = "12", str = "The tournament was won by Ana." }, English, false, true, TournamentDisplay.YouWon, "12", "" },
        { "won, Portuguese", new() { winner = "12", str = "x" }, Portuguese, false, true, TournamentDisplay.YouWon, "12", "" },
        { "someone else", new() { winner = "7", str = "The tournament was won by Bruna.", strx = "closed" }, English, false, true, "The tournament was won by Bruna.", "7", "" },
        { "two winners", new() { winner = "7,12", str = "Shared." }, English, false, true, "Shared.", "7|12", "" },
        { "nobody signed in", new() { winner = "0", str = "Won by Bruna." }, null, false, true, "Won by Bruna.", "0", "" },
    };

    [Theory]
    [MemberData(nameof(WinnerForms))]
    public void The_record_opens_the_entry_or_shows_the_winners(string form, Tournaments t, PlayerInfo? player,
        bool subscribe, bool winnerShown, string? outcome, string winners, string closedReason)
    {
        // At 19:00:00 the tournament is running, yet the "open" case still offers entry: the
        // record decides that, not the clock.
        var shown = TournamentDisplay.For(t, GameClock("19:00:00"), player);

        Assert.True((subscribe, winnerShown) == (shown.SubscribeShown, shown.WinnerShown), form);
        Assert.Equal(outcome, shown.Outcome);
        Assert.Equal(winners, string.Join("|", shown.Winners));
        Assert.Equal(closedReason, shown.EntryClosedReason);
    }
}
