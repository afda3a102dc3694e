/*
 * Runs battle records through the arena of a real hub and checks what the player sees during and
 * after the fight. Record() builds a battle with the local player as player2, and Fight() starts
 * it, steps past the fight's end and returns the arena with its result panel open. Tests about the
 * fight itself call StartNewBattle and step the clock on their own. The arena belongs to the hub
 * and is reused from fight to fight, so several tests play records in a row to show that nothing
 * of the last one remains.
 */
using System.Numerics;
using GildeArena.Battles;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Hub;
using GildeArena.Wardrobe;

namespace GildeArena.Tests.Battles;

/// <summary>The arena in the real hub: a battle record in, eight seconds of fight, the result panel out.</summary>
public sealed class BattleArenaTests
{
    /// <summary>
    /// Ana, as player2, is the local side and Bruna the opponent. The id strings hold the
    /// power-ups: they are added to the levels for the totals and shown without their last "00", so
    /// "300" reads "+ 3".
    /// </summary>
    private static Battle Record(int level1, string? id1, int level2, string? id2, string? finish = null, double bet = 150) => new()
    {
        player1Name = "Bruna",
        player2Name = "Ana",
        player1Level = level1,
        player2Level = level2,
        player1IdString = id1,
        player2IdString = id2,
        player1Skin = "1,0,1",
        player2Skin = "0,0,0",
        bet = bet,
        dateOfFinish = finish,
    };

    /// <summary>
    /// The hub's other panels must be hidden, since the result waits while they are shown. The 0.1
    /// seconds on top of FightSeconds let the closing frame run.
    /// </summary>
    private static BattleArena Fight(HubHost h, Battle record)
    {
        var arena = h.Hub.battleStage;
        h.Do(() => arena.StartNewBattle(record));
        h.Headless.StepFor(BattleArena.FightSeconds + 0.1);
        Assert.True(arena.screenWin.ActiveInHierarchy, "The result panel did not open after the fight.");
        return arena;
    }

    /// <summary>
    /// Any colour other than the three named ones comes out as "text", so that word means neither
    /// gain nor loss and not one exact colour.
    /// </summary>
    private static string Colour(Color c) => c == Theme.Success ? "green" : c == Theme.Danger ? "red" : c == Color.White ? "white" : "text";

    /// <summary>
    /// The sides are compared by level plus power-up. In the win, 1100 + 200 = 1300 beats 1200; in
    /// the loss, 1000 + 1000 = 2000 falls short of 2000 + 300. An id that is no number, or null,
    /// adds nothing, though "abc" is still displayed. The largest int plus 300 must stay a large
    /// total, so the sum has to be wider than int. Levels are shown divided by 100.
    /// </summary>
    [Theory]
    // kind, level1, id1, level2, id2, dateOfFinish, title | heading | Gildes | victories | colour, power-ups local/opponent, levels local/opponent, crystals
    [InlineData("win", 1200, "0", 1100, "200", null, "You Win !|Prizes: |150 Gildes|1|green", "+ 2|", "11|12", null)]
    [InlineData("loss, 00 removed", 2000, "300", 1000, "1000", null, "You Lose|Loses: |- 150 Gildes|0|red", "+ 10|+ 3", "10|20", null)]
    [InlineData("draw", 1000, "0", 1000, "0", null, "You Tied !|Prizes: |0 Gildes|0|text", "|", "10|10", null)]
    [InlineData("not an integer", 1000, "abc", 1000, null, null, "You Tied !|Prizes: |0 Gildes|0|text", "|+ abc", "10|10", null)]
    [InlineData("wide totals", int.MaxValue, "300", 100, "0", null, "You Lose|Loses: |- 150 Gildes|0|red", "|+ 3", "1|21474836", null)]
    [InlineData("crystals of a loss", 1500, "0", 1000, "0", "@5", "You Lose|Loses: |- 150 Gildes|0|red", "|", "10|15", " -5 red")]
    [InlineData("crystals of a win", 1000, "0", 1500, "0", "@5", "You Win !|Prizes: |150 Gildes|1|green", "|", "15|10", "5 green")]
    [InlineData("crystals of a draw", 1000, "0", 1000, "0", "@5", "You Tied !|Prizes: |0 Gildes|0|text", "|", "10|10", "0 white")]
    [InlineData("boss", 15000, "_BOSS", 1234, "_BOSS", "@5", "You attacked the boss|Damage: 12|0 Gildes|0|text", "|", "|", "@5 text")]
    public void The_result_follows_the_records_totals_and_shows_its_prizes(string kind, int level1, string? id1, int level2, string? id2,
        string? finish, string result, string powerUps, string levels, string? crystals)
    {
        var h = new HubHost();
        var a = Fight(h, Record(level1, id1, level2, id2, finish));

        // The five values are joined into one string, so a failing case reports its kind and the
        // whole panel at once.
        var shown = string.Join("|", a.winScreenEnum.Text, a.prizeText.Text, a.priceBet.Text, a.victoryTxt.Text, Colour(a.priceBet.Color));
        Assert.True(result == shown, $"{kind}: {shown}");
        Assert.Equal(powerUps, a.powerUpPlayer1Txt.Text + "|" + a.powerUpPlayer1Txt2.Text);
        Assert.Equal(levels, a.txtPlayerLevel1.Text + "|" + a.txtPlayerLevel2.Text);
        // A boss fight has no level numbers, and their captions must be hidden with them rather
        // than stand beside an empty space.
        Assert.All(new[] { a.txtPlayerLevel1, a.txtPlayerLevel2 }, l => Assert.Equal(levels != "|", l.Parent!.Find("LevelCaption")!.ActiveSelf));
        Assert.Equal(("Ana", "Bruna"), (a.txtPlayerName1.Text, a.txtPlayerName2.Text));
        // The crystal prize is visible only when the record brings a "@" amount. A win shows it
        // plain, a loss with a minus and a draw as 0.
        Assert.Equal(crystals is not null, a.crystalRewardObj.ActiveSelf);
        if (crystals is not null) Assert.Equal(crystals, a.crystalsRewardTxt.Text + " " + Colour(a.crystalsRewardTxt.Color));
        Assert.Equal(id2 != WireValues.BossMark, a.objectBossWithout.ActiveSelf);
        // Once the result is up, both fighters and the effects are switched off.
        Assert.False(a.player1.ActiveSelf || a.player2.ActiveSelf || a.gameObjsEffect.ActiveSelf);
    }

    [Fact]
    public void Portuguese_texts_and_one_log_line_per_fight()
    {
        var h = new HubHost(p => p.nationality = WireValues.Portuguese);
        // The bet of 12.5 keeps its decimal point in the Portuguese text as well.
        var a = Fight(h, Record(1000, "0", 1100, "0", bet: 12.5));
        Assert.Equal(("Você venceu !", "Prêmios: ", "12.5 Gildes"), (a.winScreenEnum.Text, a.prizeText.Text, a.priceBet.Text));
        Fight(h, Record(1200, "0", 1100, "0"));
        Assert.Equal(("Você perdeu", "Perdas: "), (a.winScreenEnum.Text, a.prizeText.Text));
        Fight(h, Record(15000, "_BOSS", 1234, "_BOSS"));
        Assert.Equal(("Você Atacou o boss", "Dano: 12"), (a.winScreenEnum.Text, a.prizeText.Text));

        // The boss fight is logged by its totals like any other: a loss.
        var log = h.Headless.Settings.GetString(BattleArena.HistoricKey).Split('*', StringSplitOptions.RemoveEmptyEntries);
        // Entries begin with "*", so the split yields an empty first piece, which is removed
        // before counting.
        Assert.Equal(3, log.Length);
        Assert.StartsWith("Você venceu uma batalha de 12.5 Gildes em: ", log[0]);
        Assert.StartsWith("Você perdeu uma batalha de 150 Gildes em: ", log[1]);
        Assert.StartsWith("Você perdeu uma batalha de 150 Gildes em: ", log[2]);
    }

    [Fact]
    public void The_log_keeps_its_latest_fights()
    {
        var h = new HubHost();
        // The log is filled to exactly its limit, so one more fight must push out "old 0". The
        // space after each number keeps "*old 1 " from matching "*old 10 ".
        h.Headless.Settings.SetString(BattleArena.HistoricKey, string.Concat(Enumerable.Range(0, BattleArena.HistoricLines).Select(i => $"*old {i} ")));
        // The fight is not played through here: its log entry is already written when it starts.
        h.Do(() => h.Hub.battleStage.StartNewBattle(Record(1000, "0", 1000, "0")));
        var log = h.Headless.Settings.GetString(BattleArena.HistoricKey);
        Assert.StartsWith("*old 1 ", log);
        Assert.Contains("*You tied an battle of 150 Gildes in: ", log);
        Assert.Equal(BattleArena.HistoricLines, log.Count(c => c == '*'));
    }

    [Fact]
    public void Colours_and_signs_follow_each_result_and_the_boss_prize_is_told_once()
    {
        // One hub serves the whole run of fights, so a colour or sign left over from the previous
        // result would show in the next.
        var h = new HubHost();
        var a = Fight(h, Record(1500, "0", 1000, "0"));
        Assert.Equal(("- 150 Gildes", "red", "red"), (a.priceBet.Text, Colour(a.priceBet.Color), Colour(a.victoryTxt.Color)));
        // A draw after a loss: its nothing is no loss.
        Fight(h, Record(1000, "0", 1000, "0"));
        Assert.Equal(("0 Gildes", "text", "text"), (a.priceBet.Text, Colour(a.priceBet.Color), Colour(a.victoryTxt.Color)));
        Fight(h, Record(1000, "0", 1500, "0"));
        Assert.Equal(("150 Gildes", "green", "green"), (a.priceBet.Text, Colour(a.priceBet.Color), Colour(a.victoryTxt.Color)));
        // A lost room of no bet loses nothing.
        Fight(h, Record(1500, "0", 1000, "0", bet: 0));
        // A lost bet of 0 has no minus sign but keeps the red of a loss, unlike the draw above.
        Assert.Equal(("0 Gildes", "red"), (a.priceBet.Text, Colour(a.priceBet.Color)));

        // A hit on the boss, as the boss panel makes its record (no bet; the boss's force above the player's):
        // nothing is won or lost, until the hit that defeats it wins its prize.
        var hit = CombatRules.BossRecord(h.Player, portuguese: false);
        Fight(h, hit);
        Assert.Equal(("0 Gildes", "text"), (a.priceBet.Text, Colour(a.priceBet.Color)));
        var defeated = CombatRules.BossRecord(h.Player, portuguese: false);
        // The defeat is set by hand on a record otherwise like the first hit; this field alone
        // turns 0 Gildes into the prize of 300.
        defeated.victory = WireValues.BossWonVictory;
        Fight(h, defeated);
        Assert.Equal(("300 Gildes", "green"), (a.priceBet.Text, Colour(a.priceBet.Color)));
        Assert.Equal(("Info", "You have earned a Shield of 168hs and 300 Gildes!"), (h.BoxTitle, h.BoxText));
        // The box is closed so that the empty text after the next hit proves that the prize was
        // not announced again.
        h.Do(() => GildeArena.Messages.LogBox.objThis!.Hide());
        Fight(h, hit);
        Assert.Equal("", h.BoxText);
        Assert.Equal(("0 Gildes", "text"), (a.priceBet.Text, Colour(a.priceBet.Color)));
    }

    [Fact]
    public void Closing_the_result_gives_the_hub_back_on_the_battle_menu_or_the_boss_panel()
    {
        var h = new HubHost();
        var a = Fight(h, Record(1000, "0", 1500, "0"));
        // The battle menu stays hidden while the result is shown, and only closing the result
        // brings it back.
        Assert.False(h.Hub.screenChooseBattle.ActiveInHierarchy);
        h.Headless.Click(h.Find("ScreenWinClose"));
        Assert.True(h.Hub.screenChooseBattle.ActiveInHierarchy);
        Assert.False(a.stage.ActiveSelf);

        // The same close button leads to the boss panel after a boss fight, as the way back
        // depends on the record just fought.
        Fight(h, Record(15000, "_BOSS", 1234, "_BOSS"));
        h.Headless.Click(h.Find("ScreenWinClose"));
        Assert.True(h.Hub.bossScreenShow.ActiveInHierarchy);
    }

    [Fact]
    public void A_new_record_during_a_fight_starts_it_over_with_its_own_fighters()
    {
        var h = new HubHost();
        var a = h.Hub.battleStage;
        h.Do(() => a.StartNewBattle(Record(1000, "0", 1500, "0")));
        h.Headless.StepFor(5);
        h.Do(() => a.StartNewBattle(Record(1500, "0", 1000, "0")));
        // Ten seconds have passed since the first fight began but only five of the second, so an
        // open result would mean that the clock had not started over.
        h.Headless.StepFor(5);
        Assert.False(a.screenWin.ActiveSelf);
        Assert.True(a.areStarted);
        // One child for each side shows that the first fight's models were removed and not covered
        // by the new ones.
        Assert.Equal(1, a.player1.GetChild(0).ChildCount);
        Assert.Equal(1, a.player2.GetChild(0).ChildCount);
        // This makes 8.2 seconds of the second fight. The first record was a win, so "You Lose"
        // can only come from the second.
        h.Headless.StepFor(3.2);
        Assert.Equal(("You Lose", "- 150 Gildes"), (a.winScreenEnum.Text, a.priceBet.Text));
    }

    [Fact]
    public void The_result_waits_while_the_hubs_panels_are_shown()
    {
        var h = new HubHost();
        var a = h.Hub.battleStage;
        h.Do(() => a.StartNewBattle(Record(1000, "0", 1500, "0")));
        // The fight's eight seconds run out beneath the shown panels. The result is held back, not
        // lost, and opens on the first frame after they are hidden.
        a.allOtherScreens.Show();
        h.Headless.StepFor(9);
        Assert.False(a.screenWin.ActiveSelf);
        a.allOtherScreens.Hide();
        h.Headless.Step();
        Assert.True(a.screenWin.ActiveSelf);
    }

    /// <summary>
    /// Cloth 4 moves only the holder of the side that wears it, and each side has its own fixed
    /// offset. In the last case both sides wear it and both offsets apply, also with the lucky mark
    /// set.
    /// </summary>
    [Theory]
    // local cloth list, opponent cloth list, lucky mark: where each holder stands
    [InlineData("4,4", "1", "", 1.203f, 0.745f, 0f, 0f)]
    [InlineData("0", "4,0,4", "", 0f, 0f, -1.414f, 0.48f)]
    [InlineData("4", "4", "l", 1.203f, 0.745f, -1.414f, 0.48f)]
    public void Cloth_four_stands_its_holder_apart(string local, string opponent, string lucky, float lx, float ly, float ox, float oy)
    {
        var h = new HubHost();
        var a = h.Hub.battleStage;
        var record = Record(1000, "0", 1000, "0");
        (record.player2Skin, record.player1Skin, record.lucky) = (local, opponent, lucky);
        h.Do(() => a.StartNewBattle(record));
        // The first child of each player node is the holder that moves; the player node is not
        // checked.
        Assert.Equal(new Vector2(lx, ly), a.player1.GetChild(0).Position);
        Assert.Equal(new Vector2(ox, oy), a.player2.GetChild(0).Position);

        // The next fight puts both holders back.
        h.Do(() => a.StartNewBattle(Record(1000, "0", 1000, "0")));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (a.player1.GetChild(0).Position, a.player2.GetChild(0).Position));
    }

    /// <summary>
    /// The looks follow the cloth list: "3,1,3" is fought in 3 and "8,0,8" in 8. An empty, null,
    /// unknown or unreadable list falls back to the plain look, and "abc,1" does not go on to its
    /// 1. The wolf look appears for cloth 100, and for an opponent in cloth 1 when the lucky mark
    /// is "l".
    /// </summary>
    [Theory]
    // local cloth list, opponent cloth list, lucky mark: the looks fought in (an id, "plain" or "wolf")
    [InlineData("3,1,3", "8,0,8", "", "3|8")]
    [InlineData("", "999", "", "plain|plain")]
    [InlineData("abc,1", ",,", "", "plain|plain")]
    [InlineData(null, "1,0,1", "l", "plain|wolf")]
    [InlineData("0", "100", "", "0|wolf")]
    public void Each_side_is_fought_in_the_model_of_its_worn_cloth_and_never_in_nothing(string? local, string? opponent, string lucky, string looks)
    {
        var h = new HubHost();
        var a = h.Hub.battleStage;
        var record = Record(1000, "0", 1500, "0");
        (record.player2Skin, record.player1Skin, record.lucky) = (local, opponent, lucky);
        h.Do(() => a.StartNewBattle(record));
        h.Headless.StepFor(1);

        string Look(Node? model)
        {
            // IsType fails on null as well, so a side without a model ends the test here. The two
            // special looks are tested before the catalogue search, because First throws when no
            // listed cloth has the look.
            var look = Assert.IsType<FigureModel>(model).Look;
            if (look == ClothCatalogue.PlainLook) return "plain";
            if (look == ClothCatalogue.WolfLook) return "wolf";
            return h.Hub.allClothers.First(c => c.Look == look).Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Equal(looks, Look(a.objPlayer1) + "|" + Look(a.objPlayer2));
        Assert.True(a.objPlayer1!.ActiveInHierarchy && a.objPlayer2!.ActiveInHierarchy);
        Assert.Equal(new Vector2(BattleArena.ModelScale), a.objPlayer1.Scale);
        // The arena's animator must be the one on the model now shown; one kept from another model
        // would leave this figure still.
        Assert.Same(a.objPlayer1.GetComponent<FigureAnimator>(), a.animPlayer1);
    }

    /// <summary>
    /// The loser is down before the result opens, and in a draw nobody falls.
    /// </summary>
    [Theory]
    [InlineData(1000, 1500, "standing|down")]
    [InlineData(1500, 1000, "down|standing")]
    [InlineData(1000, 1000, "standing|standing")]
    public void The_fighters_fight_while_the_clock_runs_and_the_loser_falls_at_the_last_blow(int level1, int level2, string ends)
    {
        var h = new HubHost();
        var a = h.Hub.battleStage;
        h.Do(() => a.StartNewBattle(Record(level1, "0", level2, "0")));
        Assert.True(a.animPlayer1!.GetBool(FigureParameters.StartMove) && a.animPlayer2!.GetBool(FigureParameters.StartMove));
        // The starting positions are noted before the clock moves, so the walk in can be measured
        // two seconds later.
        var start = (a.objPlayer1!.Position.X, a.objPlayer2!.Position.X);
        h.Headless.StepFor(2);
        // Both walked in and have fought: shots went off on both sides.
        Assert.True(a.objPlayer1.Position.X > start.Item1 && a.objPlayer2.Position.X > start.Item2);
        // This reaches 7.9 of the eight seconds: the last blow has landed, while the clock,
        // rounded up, still shows 1.
        h.Headless.StepFor(5.9);
        Assert.True(a.animPlayer1.ShotsFired > 0 && a.animPlayer2.ShotsFired > 0);
        string State(FigureAnimator f) => FigureMotions.IsDead(f.State) ? "down" : "standing";
        Assert.Equal(ends, State(a.animPlayer1) + "|" + State(a.animPlayer2));
        Assert.Equal("1", a.fightClock.Text);

        // At 8.1 seconds the result is open and StartMove is off on both sides, so neither figure
        // goes on fighting behind the panel.
        h.Headless.StepFor(0.2);
        Assert.True(a.screenWin.ActiveSelf);
        Assert.False(a.animPlayer1.GetBool(FigureParameters.StartMove) || a.animPlayer2.GetBool(FigureParameters.StartMove));
    }
}
