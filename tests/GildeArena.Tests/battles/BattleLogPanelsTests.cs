/*
 * Checks the battle log and the battles home as a player sees them, by driving a whole hub whose
 * server answers are scripted. Each test builds its own HubHost, registers answers under a piece
 * of the request's address, opens a screen and then reads texts, colours and visibility from the
 * rows. An answer has to be registered before the screen that fetches it is opened. Most of the
 * tests share one list of six fights, which they pass on whole, shortened or filtered and never
 * change. The clock is stepped by hand, so ages such as "12 min ago" can be compared word for
 * word.
 */
using System.Net;
using GildeArena.Battles;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Hub;
using GildeArena.Wardrobe;

namespace GildeArena.Tests.Battles;

/// <summary>The battle log and the battles home as the server's records fill them, in both languages.</summary>
public sealed class BattleLogPanelsTests
{
    /// <summary>
    /// The dates of the fixtures are counted back from this moment, so an age of 20 hours gives the
    /// same text and falls on the same game day in every run.
    /// </summary>
    private static readonly DateTime Now = HubHost.Start;

    /// <summary>
    /// Takes the age off Now and writes the date in the wire's text form. Gildes and crystals are
    /// signed from the player's side: -9 is a loss, 4 a gain.
    /// </summary>
    private static FightLogEntry Entry(string id, int kind, int outcome, double gildes, int crystals, string other, string skin, int level, TimeSpan ago) => new()
    {
        fightId = id, kind = kind, outcome = outcome, gildes = gildes, crystals = crystals,
        otherName = other, otherSkin = skin, otherLevel = level, date = WireDate.Format(Now - ago),
    };

    /// <summary>A log of every kind, newest first; the last one is of the day before (on the game clock).</summary>
    private static readonly List<FightLogEntry> Log =
    [
        Entry("F1", FightKind.Boss, FightOutcome.Hit, 0, 0, "Golem", WireValues.BossClothList, 0, TimeSpan.FromSeconds(20)),
        Entry("R2", FightKind.AttackSuffered, FightOutcome.Lost, -9, -5, "", "", 1500, TimeSpan.FromMinutes(12)),
        Entry("R3", FightKind.AttackMade, FightOutcome.Won, 4, 2, "Bruna", "5,0,5", 1300, TimeSpan.FromHours(2)),
        Entry("R4", FightKind.Loot, FightOutcome.Drawn, 0, 0, "Loot", "100", 2000, TimeSpan.FromHours(3)),
        Entry("R5", FightKind.Lucky, FightOutcome.Won, 40, 0, "Tiago", "3,0,3", 1250, TimeSpan.FromHours(4)),
        Entry("R6", FightKind.Room, FightOutcome.Lost, -30, 0, "Rafa", "1,1", 1100, TimeSpan.FromHours(20)),
    ];

    /// <summary>
    /// Leaves out hidden rows and destroyed ones that are still among the children, so indexes into
    /// the result count only what the player sees.
    /// </summary>
    private static List<Node> Rows(ScrollList list) => [.. list.Content.Children.Where(r => r.ActiveSelf && !r.IsDestroyed)];

    /// <summary>
    /// An empty text still keeps its place between the bars: "0||just now" is a fight with 0 Gildes
    /// and a blank crystals column.
    /// </summary>
    private static string Shown(Node row)
    {
        var v = LogRow.Of(row);
        return string.Join("|", v.Name.Text, v.Kind.Text, v.Outcome.Text, v.Gildes.Text, v.Crystals.Text, v.When.Text);
    }

    /// <summary>
    /// The totals cover five fights, for Rafa's of 20 hours ago belongs to the day before: Gildes 0
    /// - 9 + 4 + 0 + 40 = 35, crystals -5 + 2 = -3. The hit on the boss counts as a fight but as no
    /// win, loss or draw. Levels are shown in whole hundreds, so 1250 reads 12. The suffered attack
    /// carries level 1500, yet its row must not show it.
    /// </summary>
    [Theory]
    [InlineData("English", "Today: 5 fights · 2 wins · 1 loss · 1 draw", "+35", "-3",
        "Ash Golem|Hit on the boss|Hit|0||just now",
        "Unknown attacker|You defended and lost|Lost|-9|-5|12 min ago",
        "Bruna|You attacked and won · LVL 13|Won|+4|+2|2 h ago",
        "Loot|Loot room · LVL 20|Drawn|0||3 h ago",
        "Tiago|Lucky room · LVL 12|Won|+40||4 h ago",
        "Rafa|Room · LVL 11|Lost|-30||20 h ago")]
    [InlineData("Portugues", "Hoje: 5 lutas · 2 vitórias · 1 derrota · 1 empate", "+35", "-3",
        "Golem das Cinzas|Ataque ao chefe|Acerto|0||agora",
        "Atacante desconhecido|Você defendeu e perdeu|Derrota|-9|-5|há 12 min",
        "Bruna|Você atacou e ganhou · NÍVEL 13|Vitória|+4|+2|há 2 h",
        "Loot|Sala de saque · NÍVEL 20|Empate|0||há 3 h",
        "Tiago|Sala da sorte · NÍVEL 12|Vitória|+40||há 4 h",
        "Rafa|Sala · NÍVEL 11|Derrota|-30||há 20 h")]
    public void The_log_shows_every_fight_newest_first_with_the_days_totals_at_its_head(string nationality, string today,
        string gildes, string crystals, params string[] rows)
    {
        var h = new HubHost(p => p.nationality = nationality);
        h.Answer("battles?fightlog=", HttpStatusCode.OK, WireJson.Write(Log));
        h.Do(() => h.Hub.OpenScreen(HubPanel.History));

        // One opening makes one request, which asks for up to 200 fights; the home asks for 3 at
        // the same address.
        Assert.Equal(1, h.Count("battles?fightlog=200&&username=ana&&password="));
        // All six rows are listed, also the one the day's totals leave out.
        Assert.Equal(rows, Rows(h.Hub.scrollViewHistoric).Select(Shown));
        var history = h.Hub.History;
        Assert.Equal((today, gildes, crystals), (history.todayText.Text, history.todayGildes.Text, history.todayCrystals.Text));
        Assert.Equal([Theme.Accent, Theme.Danger, Theme.Success, Theme.TextSecondary, Theme.Success, Theme.Danger],
            Rows(h.Hub.scrollViewHistoric).Select(r => LogRow.Of(r).Outcome.Color));
        // The attacked player's row shows the plain figure, never the attacker's clothes.
        Assert.Equal(ClothCatalogue.PlainLook, LogRow.Of(Rows(h.Hub.scrollViewHistoric)[1]).Figure.Look);
    }

    [Fact]
    public void With_colour_blind_safe_results_the_log_tells_wins_and_losses_in_blue_and_orange()
    {
        var h = new HubHost();
        // Set before the log is opened, so that the rows are coloured with the option already on.
        h.Headless.Host.Options.ColourBlind = true;
        h.Answer("battles?fightlog=", HttpStatusCode.OK, WireJson.Write(Log));
        h.Do(() => h.Hub.OpenScreen(HubPanel.History));
        var rows = Rows(h.Hub.scrollViewHistoric).Select(LogRow.Of).ToList();
        // Only wins and losses change colour; the hit on the boss and the draw keep the colours
        // they have without the option.
        Assert.Equal([Theme.Accent, Theme.LostSafe, Theme.WonSafe, Theme.TextSecondary, Theme.WonSafe, Theme.LostSafe], rows.Select(r => r.Outcome.Color));
        // The Gildes are coloured by their sign: 0 is neutral, -9 a loss, +4 a win.
        Assert.Equal([Theme.TextSecondary, Theme.LostSafe, Theme.WonSafe], rows.Take(3).Select(r => r.Gildes.Color));
        // The day's totals follow the same rule, with +35 Gildes and -3 crystals.
        Assert.Equal((Theme.WonSafe, Theme.LostSafe), (h.Hub.History.todayGildes.Color, h.Hub.History.todayCrystals.Color));
    }

    [Fact]
    public void The_filter_shows_one_kind_and_a_failed_fetch_keeps_the_rows()
    {
        var h = new HubHost();
        h.Answer("battles?fightlog=", HttpStatusCode.OK, WireJson.Write(Log));
        h.Do(() => h.Hub.OpenScreen(HubPanel.History));

        // The filter buttons are named by the kind's value, so the constant finds the right one
        // whatever its number is.
        h.Headless.Click(h.Find("Filter" + FightKind.AttackMade));
        // The row shows no fight id, so it is recognised by Bruna's name, which only R3 carries. A
        // second row would make the list longer and fail as well.
        Assert.Equal(["R3"], Rows(h.Hub.scrollViewHistoric).Select(r => LogRow.Of(r).Name.Text == "Bruna" ? "R3" : "?"));
        Assert.True(((Button)h.Find("Filter" + FightKind.AttackMade)).Marked);
        Assert.False(((Button)h.Find("FilterAll")).Marked);
        // The next answer lacks the boss fight. Opening the log again must take in the new list
        // and still keep the chosen filter marked.
        h.Answer("battles?fightlog=", HttpStatusCode.OK, WireJson.Write(Log.Where(e => e.kind != FightKind.Boss).ToList()));
        h.Do(() => h.Hub.OpenScreen(HubPanel.History));
        Assert.True(((Button)h.Find("Filter" + FightKind.AttackMade)).Marked);
        // No boss fight is left in the list, so this filter has nothing to show and the note for
        // an empty list takes the rows' place.
        h.Headless.Click(h.Find("Filter" + FightKind.Boss));
        Assert.Empty(Rows(h.Hub.scrollViewHistoric));
        Assert.True(h.Hub.scrollViewHistoric.Find(EmptyNote.Name)!.ActiveSelf);

        h.Headless.Click(h.Find("FilterAll"));
        Assert.Equal(Log.Count - 1, Rows(h.Hub.scrollViewHistoric).Count);
        // The refused fetch opens a message box but must not empty the list: the five rows of the
        // last good answer stay.
        h.Answer("battles?fightlog=", HttpStatusCode.InternalServerError, HubHost.Refusal("Down"));
        h.Do(() => h.Hub.OpenScreen(HubPanel.History));
        Assert.Equal(Log.Count - 1, Rows(h.Hub.scrollViewHistoric).Count);
        Assert.Equal(("Error 29: ", "Down"), (h.BoxTitle, h.BoxText));
    }

    [Fact]
    public void Watch_again_on_a_row_shows_its_replay_from_the_server_and_leaving_it_comes_back_to_the_log()
    {
        var h = new HubHost();
        h.Answer("battles?fightlog=", HttpStatusCode.OK, WireJson.Write(Log));
        h.Answer("battles?replay=", HttpStatusCode.OK, WireJson.Write(new FightReplay
        {
            fightId = "R3", kind = FightKind.AttackMade, outcome = FightOutcome.Won, date = Log[2].date, bet = 4, crystalStake = 2,
            playerName = "Ana", playerLevel = 1234, playerBonus = 300, playerSkin = "0,0,0",
            otherName = "Bruna", otherLevel = 1300, otherBonus = 0, otherSkin = "5,0,5",
        }));
        h.Do(() => h.Hub.OpenScreen(HubPanel.History));
        // Row 2 is R3, the third entry of the newest-first log; the request below must carry that
        // id.
        h.Headless.Click(LogRow.Of(Rows(h.Hub.scrollViewHistoric)[2]).Watch);
        h.Settle();

        var arena = h.Hub.battleStage;
        Assert.Equal(1, h.Count("battles?replay=R3&&username=ana&&password="));
        Assert.True(arena.Replaying && arena.replayPlate.ActiveInHierarchy);
        // The opponent stands on side 2 and the player on side 1. The player's bonus of 300 is
        // shown in hundreds, as "+ 3".
        Assert.Equal(("Bruna", "Ana", "+ 3"), (arena.txtPlayerName2.Text, arena.txtPlayerName1.Text, arena.powerUpPlayer1Txt.Text));
        Assert.Equal(FightDates.Stamp(Now - TimeSpan.FromHours(2), portuguese: false), arena.replayDate.Text);
        // Steps a little past the length of a fight, since the result is read from the end screen.
        h.Headless.StepFor(BattleArena.FightSeconds + 0.2);
        Assert.Equal(("You Win !", "4 Gildes", "2 Crystals "), (arena.winScreenEnum.Text, arena.priceBet.Text, arena.crystalsRewardTxt.Text));
        h.Headless.PressKey(Key.Escape);
        Assert.True(h.Hub.historicScreenView.ActiveInHierarchy);
        // Watching a replay must send no request that enters a fight, or looking back could cost a
        // bet.
        Assert.Empty(ArenaReplayTests.FightRequests(h, 0));
    }

    [Fact]
    public void The_replay_of_an_attack_suffered_keeps_the_attacker_unknown_and_the_next_replay_shows_its_side_again()
    {
        var h = new HubHost();
        h.Answer("battles?fightlog=", HttpStatusCode.OK, WireJson.Write(Log));
        // Both replays carry level 1500 and bonus 300 for the other side, so only the kind and the
        // empty name and skin tell the unknown attacker from the known one.
        FightReplay Replay(string id, int kind, string other) => new()
        {
            fightId = id, kind = kind, outcome = FightOutcome.Lost, date = Log[1].date, bet = 9, crystalStake = 5,
            playerName = "Ana", playerLevel = 1234, playerBonus = 0, playerSkin = "0,0,0",
            otherName = other, otherLevel = 1500, otherBonus = 300, otherSkin = other == "" ? "" : "5,0,5",
        };
        var arena = h.Hub.battleStage;
        // The caption is found through the level label's own parent, which keeps the two sides
        // apart although both captions have the same name.
        Node Caption(Label level) => level.Parent!.Find("LevelCaption")!;
        // The order matters: the unknown attacker comes first and hides parts of side 2, then the
        // same arena shows Bruna, which fails if those parts were left hidden.
        foreach (var (row, replay, unknown) in new[] { (1, Replay("R2", FightKind.AttackSuffered, ""), true), (2, Replay("R3", FightKind.AttackMade, "Bruna"), false) })
        {
            h.Answer("battles?replay=", HttpStatusCode.OK, WireJson.Write(replay));
            h.Do(() => h.Hub.OpenScreen(HubPanel.History));
            h.Headless.Click(LogRow.Of(Rows(h.Hub.scrollViewHistoric)[row]).Watch);
            h.Settle();
            Assert.True(arena.Replaying);
            // The record's 1500 and 300 would read "15" and "+ 3"; for the unknown attacker they
            // must stay blank, so the numbers cannot give away who it was.
            Assert.Equal(unknown ? ("Unknown attacker", "", "") : ("Bruna", "15", "+ 3"),
                (arena.txtPlayerName2.Text, arena.txtPlayerLevel2.Text, arena.powerUpPlayer1Txt2.Text));
            Assert.Equal(!unknown, Caption(arena.txtPlayerLevel2).ActiveSelf);
            // Hiding the attacker's level must not touch the player's own side.
            Assert.True(Caption(arena.txtPlayerLevel1).ActiveSelf);
            h.Headless.PressKey(Key.Escape);
        }
    }

    /// <summary>
    /// The wins text has three forms: 3 wins count towards the pause at 5, 10 reach the day's
    /// limit, and 7 with premium are only counted, with no pause.
    /// </summary>
    [Theory]
    [InlineData("English", false, 3, "3 / 5 wins", "At 5 wins, an hour's pause", "waiting for 12 min", "waiting for 3 h")]
    [InlineData("Portugues", false, 10, "10 vitórias hoje", "Limite de vitórias do dia: volte amanhã", "à espera há 12 min", "à espera há 3 h")]
    [InlineData("English", true, 7, "7 wins today", "Premium: no pause between battles", "waiting for 12 min", "waiting for 3 h")]
    public void The_home_shows_the_rooms_waiting_the_rooms_to_enter_now_the_last_fights_and_the_days_wins(string nationality, bool premium,
        int wins, string winsText, string pause, string newer, string older)
    {
        var h = new HubHost(p => (p.nationality, p.isPremium, p.battleWinsCount) = (nationality, premium ? WireValues.PremiumMark : "", wins));
        Battle Room(string id, double bet, int level, string name, TimeSpan waited) => new()
        {
            idString = id, bet = bet, player1Level = level, player1Name = name, dateOfCreation = WireDate.Format(Now - waited),
        };
        h.Answer("battles?idstringCreated=", HttpStatusCode.OK, WireJson.Write(new List<Battle> { Room("O1", 20, 1234, "Ana", TimeSpan.FromMinutes(12)) }));
        h.Answer("battles?idstringCreatedLucky=", HttpStatusCode.OK, WireJson.Write(new List<Battle> { Room("O2", 50, 1234, "Ana", TimeSpan.FromHours(3)) }));
        // Nearest the player's force (1234) first; a bet above the player's 150 Gildes is left out.
        h.Answer("battles?getbattles=1234&&plid=P-17", HttpStatusCode.OK, WireJson.Write(new List<Battle>
        {
            Room("A", 10, 1600, "Far", TimeSpan.Zero), Room("B", 500, 1234, "Rich", TimeSpan.Zero), Room("C", 25, 1200, "Near", TimeSpan.Zero),
            Room("D", 15, 1300, "Next", TimeSpan.Zero), Room("E", 150, 1000, "AllIn", TimeSpan.Zero),
        }));
        h.Answer("battles?fightlog=3", HttpStatusCode.OK, WireJson.Write(Log.Take(3).ToList()));
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        h.Headless.StepFor(1.1);
        var home = h.Hub.Home;

        // Normal and lucky rooms come from two requests and are merged with the longest wait
        // first: O2 with 3 hours, then O1 with 12 minutes.
        Assert.Equal([older, newer], Rows(home.homeWaitingRooms).Select(r => WaitingRoomRow.Of(r).Waited.Text));
        Assert.Equal(["50 Gildes", "20 Gildes"], Rows(home.homeWaitingRooms).Select(r => WaitingRoomRow.Of(r).Bet.Text));
        // Distances from 1234 are 34 for Near, 66 for Next, 234 for AllIn and 366 for Far, and
        // only the nearest three are shown. Rich matches exactly, but its 500 is more than the
        // player has; a bet equal to the 150 Gildes stays in.
        Assert.Equal(["25 Gildes Near", "15 Gildes Next", "150 Gildes AllIn"], Rows(home.homeRoomsForYou).Select(r => OpenRoomRow.Of(r).Room.Text));
        Assert.Equal(3, Rows(home.homeLastFights).Count);
        Assert.Equal((winsText, pause), (home.homeWins.Text, home.homePause.Text));
        // The hub's countdown labels have to be the very ones inside the home's tiles, or the hub
        // would count down on labels the home does not show.
        Assert.Equal(h.Hub.countdownSpinner, h.Find("HomeSpinTile").FindDeep("countdownSpinner"));
        Assert.Equal(h.Hub.tournamentCountdown2, h.Find("HomeTournamentTile").FindDeep("tournamentCountdown2"));

        // One press on a room of the home opens the prize dialog for that room.
        h.Headless.Click(OpenRoomRow.Of(Rows(home.homeRoomsForYou)[1]).Enter);
        Assert.True(h.Hub.screenAccept.ActiveInHierarchy);
        // The second row is D, the fourth room the server sent, so the button has to follow the
        // sorted order.
        Assert.Equal("D", h.Hub.idRoomSelected);
        Assert.EndsWith("15  Gildes", h.Hub.battleAcceptBet.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_home_shows_its_last_three_fights_whole_without_scrolling()
    {
        var h = new HubHost();
        h.Answer("battles?fightlog=3", HttpStatusCode.OK, WireJson.Write(Log.Take(3).ToList()));
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        h.Headless.StepFor(1.1);
        var list = h.Hub.Home.homeLastFights;
        var rows = Rows(list);
        Assert.Equal(3, rows.Count);
        // A row's end is its top plus its height, measured against the list's height with half a
        // unit allowed for rounding.
        Assert.All(rows, r => Assert.True(r.Position.Y + r.Size.Y <= list.Size.Y + 0.5f,
            $"Row {r.Name} ends at {r.Position.Y + r.Size.Y}, below the list's {list.Size.Y}."));
    }

    [Fact]
    public void The_home_fetches_when_it_opens_and_counts_the_rooms_waiting_time_on_by_itself()
    {
        var h = new HubHost();
        // The room is 50 seconds old at the start, so 12 seconds of stepping bring it to 62 and
        // over the first whole minute.
        h.Answer("battles?idstringCreated=", HttpStatusCode.OK, WireJson.Write(new List<Battle>
        {
            new() { idString = "O1", bet = 20, dateOfCreation = WireDate.Format(Now.AddSeconds(-50)) },
        }));
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        // Taken as a starting count, because the lines below are about further requests and not
        // about how many the opening made.
        int fetched = h.Count("battles?fightlog=3");
        // The label is kept and read again later, so the row has to be updated in place and not
        // replaced by a new one.
        var waited = WaitingRoomRow.Of(Rows(h.Hub.Home.homeWaitingRooms)[0]).Waited;
        Assert.Equal("waiting for under 1 min", waited.Text);
        h.Headless.StepFor(12);
        Assert.Equal("waiting for 1 min", waited.Text);
        // An idle home asks nothing more of the server; opening it again fetches again, another panel does not.
        h.Headless.StepFor(60);
        h.Settle();
        Assert.Equal(fetched, h.Count("battles?fightlog=3"));
        h.Do(() => h.Hub.OpenScreen(HubPanel.Training));
        Assert.Equal(fetched, h.Count("battles?fightlog=3"));
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        Assert.Equal(fetched + 1, h.Count("battles?fightlog=3"));
    }
}
