using GildeArena.Battles;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Wardrobe;

namespace GildeArena.Tests.Battles;

/// <summary>
/// Two players of the real stand-in server: a room entered from the battles home, then the fight watched again
/// from its result, from the home and from the battle log, by its entrant in English and its creator in Portuguese.
/// </summary>
public sealed class ReplaysAgainstServerTests : AgainstStandInServer
{
    /// <summary>The server stands at the moment the game's own clock starts, so its fights are of the game's day.</summary>
    protected override TimeProvider ServerClock { get; } = new StandingClock(new DateTime(2026, 6, 15, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>What the arena shows of a fight: both fighters' names, levels, bonuses and looks, and the outcome.</summary>
    private static string Shown(BattleArena a)
    {
        static string Look(Node? model) => Assert.IsType<FigureModel>(model).Look.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Join("|", a.txtPlayerName1.Text, a.txtPlayerLevel1.Text, a.powerUpPlayer1Txt.Text, Look(a.objPlayer1),
            a.txtPlayerName2.Text, a.txtPlayerLevel2.Text, a.powerUpPlayer1Txt2.Text, Look(a.objPlayer2), a.loseOrWin);
    }

    private static string Result(BattleArena a) => a.winScreenEnum.Text + "|" + a.priceBet.Text;

    /// <summary>Watches the fight on show to its result and gives what it showed; the fight must be a replay when asked.</summary>
    private static (string Fight, string Result) WatchToResult(HubSession s, bool replay)
    {
        var arena = s.Hub.battleStage;
        Assert.Equal(replay, arena.Replaying);
        var fight = Shown(arena);
        s.Host.StepFor(BattleArena.FightSeconds + 0.2);
        Assert.True(arena.screenWin.ActiveInHierarchy);
        return (fight, Result(arena));
    }

    private static string Row(Node row)
    {
        var v = LogRow.Of(row);
        return string.Join("|", v.Name.Text, v.Kind.Text, v.Outcome.Text, v.Gildes.Text);
    }

    [Fact]
    public async Task A_room_fight_is_watched_again_from_its_result_the_home_and_the_log_as_it_was_fought_and_moves_nothing()
    {
        await SignUp("ana", "Ana", WireValues.Portuguese);
        await SignUp("bruno", "Bruno");
        using (var a = OpenHub("ana"))
        {
            a.Do(a.Hub.OpenCreateRoomScreen, () => a.Hub.createBattleScreen.ActiveSelf);
            a.Host.Type(a.Hub.textBet, "30");
            a.Click(a.Hub.createBattleScreen.FindDeep("Create")!, () => LogBox.IsShown);
            a.Host.Click(LogBox.s_buttonOk!);
            // The home tells her room waits.
            a.Do(() => a.Hub.OpenScreen(HubPanel.Battles), () => Rows(a.Hub.Home.homeWaitingRooms).Count == 1);
            var waiting = WaitingRoomRow.Of(Rows(a.Hub.Home.homeWaitingRooms)[0]);
            Assert.Equal(("30 Gildes", "Sala", "à espera há menos de 1 min"), (waiting.Bet.Text, waiting.Kind.Text, waiting.Waited.Text));
        }

        using var b = OpenHub("bruno");
        var home = b.Hub.Home;
        var arena = b.Hub.battleStage;
        // Bruno's home offers it among the rooms of his level; one press opens its prize dialog.
        b.Host.StepUntil(() => Rows(home.homeRoomsForYou).Any(r => OpenRoomRow.Of(r).Room.Text == "30 Gildes Ana"), 1200);
        b.Click(OpenRoomRow.Of(Rows(home.homeRoomsForYou).First(r => OpenRoomRow.Of(r).Room.Text == "30 Gildes Ana")).Enter,
            () => b.Hub.screenAccept.ActiveInHierarchy);
        Assert.Equal("Prize: 30  Gildes", b.Hub.battleAcceptBet.Text);
        b.Click(b.Find("Accept"), () => arena.areStarted);
        var live = WatchToResult(b, replay: false);
        async Task<string> Balances() => await Server.Server.Store.ReadAsync(async st =>
        {
            var (ana, bruno) = ((await st.PlayerByNameAsync("ana"))!, (await st.PlayerByNameAsync("bruno"))!);
            return string.Join("|", new[] { ana, bruno }.Select(p => $"{p.GildesCents}:{p.Crystals}:{p.Victory}:{p.LastBattle}")) +
                "|" + (await st.FightsAsync(bruno.Id, 10)).Count + "|" + (await st.FightsAsync(ana.Id, 10)).Count;
        });
        var after = await Balances();

        // Again from the result, then from the home's last fights, then from the battle log: the same fight each time.
        b.Click(b.Find("WatchAgain"), () => arena.Replaying);
        Assert.Equal(live, WatchToResult(b, replay: true));
        b.Host.PressKey(Key.Escape);
        b.Host.StepUntil(() => Rows(home.homeLastFights).Count == 1, 1200);
        Assert.Matches("^Ana\\|Room · LVL 1\\|(Won|Lost|Drawn)\\|(\\+30|-30|0)$", Row(Rows(home.homeLastFights)[0]));
        b.Click(LogRow.Of(Rows(home.homeLastFights)[0]).Watch, () => arena.Replaying);
        Assert.Equal(live, WatchToResult(b, replay: true));
        b.Click(b.Find("ScreenWinClose"), () => home.screenChooseBattle.ActiveInHierarchy);

        b.Do(() => b.Hub.OpenScreen(HubPanel.History), () => Rows(b.Hub.scrollViewHistoric).Count == 1);
        var entry = Row(Rows(b.Hub.scrollViewHistoric)[0]);
        Assert.Equal(Row(Rows(home.homeLastFights)[0]), entry);
        b.Click(LogRow.Of(Rows(b.Hub.scrollViewHistoric)[0]).Watch, () => arena.Replaying);
        Assert.Equal(live, WatchToResult(b, replay: true));
        b.Host.PressKey(Key.Escape);
        b.Host.StepUntil(() => b.Hub.historicScreenView.ActiveInHierarchy, 600);
        Assert.Equal(after, await Balances());

        // Ana, in Portuguese, finds the fight in her log from her side, and watches it so.
        using var a2 = OpenHub("ana");
        a2.Do(() => a2.Hub.OpenScreen(HubPanel.History), () => Rows(a2.Hub.scrollViewHistoric).Count == 1);
        var (won, theirs) = live.Result.StartsWith("You Win", StringComparison.Ordinal) ? ("Derrota", "-30")
            : live.Result.StartsWith("You Lose", StringComparison.Ordinal) ? ("Vitória", "+30") : ("Empate", "0");
        Assert.Equal($"Bruno|Sala · NÍVEL 1|{won}|{theirs}", Row(Rows(a2.Hub.scrollViewHistoric)[0]));
        Assert.StartsWith("Hoje: 1 luta · ", a2.Hub.History.todayText.Text, StringComparison.Ordinal);
        a2.Click(LogRow.Of(Rows(a2.Hub.scrollViewHistoric)[0]).Watch, () => a2.Hub.battleStage.Replaying);
        var hers = WatchToResult(a2, replay: true).Fight.Split('|');
        var his = live.Fight.Split('|');
        // The same fighters in the same clothes, each on the other side; the outcome the other way round.
        Assert.Equal(his[4..8].Concat(his[..4]), hers[..8]);
        Assert.Equal(his[8] switch { "1" => "2", "2" => "1", _ => "0" }, hers[8]);
        Assert.Equal(won switch { "Derrota" => "Você perdeu", "Vitória" => "Você venceu !", _ => "Você Empatou !" }, a2.Hub.battleStage.winScreenEnum.Text);
        Assert.Equal(after, await Balances());
    }
}
