using System.Globalization;
using System.Net;
using System.Text;
using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Server.Operations;
using GildeArena.Server.Store;

namespace GildeArena.Tests.Battles;

/// <summary>Attacks, a shield and the boss through the hub's own panels, by two players of the real stand-in server.</summary>
public sealed class AttacksAgainstServerTests : AgainstStandInServer
{
    /// <summary>The server stands still at the moment the game's own clock starts: one game day, and shields of known length.</summary>
    protected override TimeProvider ServerClock { get; } = new StandingClock(new DateTime(2026, 6, 15, 12, 0, 0, DateTimeKind.Utc));

    private async Task<PlayerRow> Row(string user) => (await Server.Server.Store.ReadAsync(s => s.PlayerByNameAsync(user)))!;

    private Task Change(string user, Action<IGameSession, PlayerRow> change) => Server.Server.Store.WriteAsync(async s =>
    {
        var p = (await s.PlayerByNameAsync(user))!;
        change(s, p);
        s.SavePlayer(p);
        return 0;
    });

    private Task Grant(string user, long gildes, long crystals) =>
        Change(user, (s, p) => Profile.Credit(s, p, "test grant", gildes * 100, crystals, ServerClock.GetUtcNow().UtcDateTime));

    private static string Crystals(long n) => n.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_player_attacks_another_from_the_list_a_shield_stops_the_next_and_the_boss_falls_for_both()
    {
        await SignUp("ana", "Ana");
        await SignUp("bob", "Bob");
        await Grant("ana", 0, 480);
        await Grant("bob", 900, 280);
        // Equal forces, far above the computer players': each is the other's nearest target.
        await Change("ana", (_, p) => p.LevelExperience = 5000);
        await Change("bob", (_, p) => p.LevelExperience = 5000);
        var bobId = (await Row("bob")).StringId;

        // Ana picks the first target, pays to see it: Bob, with 1000 Gildes and 300 crystals.
        using (var a = OpenHub("ana"))
        {
            a.Click(a.Find("MenuAttack"), () => Rows(a.Hub.containerAttacksCell).Count > 0);
            a.Host.Click(Rows(a.Hub.containerAttacksCell)[0].GetChild(3));
            Assert.Equal(bobId, a.Hub.chooseAttack);
            a.Click(a.Hub.confirmAttack.FindDeep("PayToSee")!, () => a.Hub.confirmScreenAttack.ActiveSelf && a.Label("CrystalsValue") == "497");
            Assert.Equal(("9 Gildes ", "15 Crystals "), (a.Hub.gildesInAttackTxt.Text, a.Hub.crystalsInAttackTxt.Text));
            Assert.Equal(497, (await Row("ana")).Crystals);

            a.Click(a.Hub.confirmScreenAttack.FindDeep("AttackTarget")!, () => a.Hub.battleStage.areStarted);
            var arena = a.Hub.battleStage;
            Assert.Equal(("Bob", "Ana"), (arena.txtPlayerName2.Text, arena.txtPlayerName1.Text));
            a.Host.StepFor(BattleArena.FightSeconds + 0.2);
            Assert.True(arena.screenWin.ActiveInHierarchy);

            var outcome = BattleOutcome.Of(NetworkControls.currentBattle!);
            var (gildes, crystals, history) = outcome switch
            {
                BattleOutcome.Win => (9, 15, "Bob|You attacked and won · LVL 50|Won|+9|+15"),
                BattleOutcome.Loss => (-9, -15, "Bob|You attacked and lost · LVL 50|Lost|-9|-15"),
                _ => (0, 0, "Bob|You attacked and tied · LVL 50|Drawn|0|"),
            };
            Assert.Equal((100 + gildes) * 100, (await Row("ana")).GildesCents);
            Assert.Equal((1000 - gildes) * 100, (await Row("bob")).GildesCents);
            Assert.Equal((497 + crystals, 300 - crystals), ((await Row("ana")).Crystals, (await Row("bob")).Crystals));
            var reward = outcome switch { BattleOutcome.Win => "15 Crystals ", BattleOutcome.Loss => " -15 Crystals ", _ => "0" };
            Assert.Equal(reward, arena.crystalsRewardTxt.Text);
            a.Host.StepUntil(() => a.Label("CrystalsValue") == Crystals(497 + crystals), 600);

            a.Click(arena.screenWin.FindDeep("ScreenWinClose")!, () => a.Hub.screenChooseBattle.ActiveSelf);
            a.Do(() => a.Hub.OpenScreen(HubPanel.History), () => Rows(a.Hub.scrollViewHistoric).Count == 1);
            Assert.Equal(history, LogRowText(Rows(a.Hub.scrollViewHistoric)[0]));
        }

        // Bob reads the defence and buys a shield of 24 hours.
        using (var b = OpenHub("bob"))
        {
            b.Do(() => b.Hub.OpenScreen(HubPanel.History), () => Rows(b.Hub.scrollViewHistoric).Count == 1);
            Assert.Matches(@"^Unknown attacker\|You defended and (won|lost|tied)\|(Won|Lost|Drawn)\|(\+9|-9|0)\|(\+15|-15|)$", LogRowText(Rows(b.Hub.scrollViewHistoric)[0]));
            long before = (await Row("bob")).Crystals;
            b.Do(() => b.Hub.OpenScreen(HubPanel.Shields), () => b.Hub.buyShieldScreen.ActiveSelf);
            b.Host.Click(b.Find("Shield24").FindDeep("Buy")!);
            b.Click(b.Hub.buyShieldsConfirmScreen.FindDeep("BuyShieldConfirm")!, () => LogBox.IsShown && b.Hub.Shields.shieldStateTxt.Text!.StartsWith("23:59:", StringComparison.Ordinal));
            Assert.Equal("Shield was successfully purchased!", LogBox.enumText!.Text);
            Assert.Equal((before - 200, 24), ((await Row("bob")).Crystals, (await Row("bob")).ShieldType));
            b.Host.StepUntil(() => b.Label("CrystalsValue") == Crystals(before - 200), 600);
        }

        // Bob is no longer among Ana's targets, and a look at him is refused without taking her crystals.
        await Server.Server.Store.WriteAsync(async s =>
        {
            var boss = (await s.BossAsync())!;
            boss.Life = 60;
            s.SaveBoss(boss);
            return 0;
        });
        using (var a = OpenHub("ana"))
        {
            a.Do(() => a.Hub.OpenScreen(HubPanel.Attacks), () => Rows(a.Hub.containerAttacksCell).Count > 0);
            long crystals = (await Row("ana")).Crystals;
            a.Do(() => a.Hub.GoToAttack(bobId), () => a.Hub.confirmAttack.ActiveSelf);
            a.Do(a.Hub.SaveAttackPlayerID, () => LogBox.IsShown);
            Assert.Equal("This player cannot be attacked now.", LogBox.enumText!.Text);
            Assert.False(a.Hub.confirmScreenAttack.ActiveSelf);
            Assert.Equal(crystals, (await Row("ana")).Crystals);
            a.Host.Click(LogBox.s_buttonOk!);

            // Ana's hit takes 50 of the boss's last 60 lives (her force, 50 levels and maybe 10 experience more).
            a.Do(() => a.Hub.OpenScreen(HubPanel.Boss), () => a.Hub.Boss.bossLifeTxt.Text == "60 / 15000");
            // The switch closed the look's confirmation, not a press: one where it stood is still taken as meant for it.
            a.Host.StepFor(UiSystem.LatePressGuard);
            a.Host.Click(a.Find("AttackBossBtn"));
            a.Click(a.Hub.bossScreenConfirm.FindDeep("HitBoss")!, () => a.Hub.battleStage.areStarted);
            Assert.False(a.Hub.battleStage.yumme);
            a.Host.StepFor(BattleArena.FightSeconds + 0.2);
            Assert.Equal("Damage: 50", a.Hub.battleStage.prizeText.Text);
            a.Click(a.Hub.battleStage.screenWin.FindDeep("ScreenWinClose")!, () => a.Hub.Boss.bossLifeTxt.Text == "10 / 15000");
            Assert.True(a.Hub.bossScreenShow.ActiveSelf);
        }

        // Bob sees the life Ana left, and his hit ends the boss: its prize once, and a new boss.
        using (var b = OpenHub("bob"))
        {
            var bob = await Row("bob");
            b.Do(() => b.Hub.OpenScreen(HubPanel.Boss), () => b.Hub.Boss.bossLifeTxt.Text == "10 / 15000");
            b.Host.Click(b.Find("AttackBossBtn"));
            b.Click(b.Hub.bossScreenConfirm.FindDeep("HitBoss")!, () => b.Hub.battleStage.areStarted);
            Assert.True(b.Hub.battleStage.yumme);
            b.Host.StepFor(BattleArena.FightSeconds + 0.2);
            Assert.Equal("You have earned a Shield of 168hs and 300 Gildes!", LogBox.enumText!.Text);
            b.Host.StepUntil(() => b.Hub.Boss.bossLifeTxt.Text == "15000 / 15000", 600);

            var after = await Row("bob");
            Assert.Equal((bob.GildesCents + 30_000, 24 + 168), (after.GildesCents, after.ShieldType));
            Assert.Equal(15000, (await Server.Server.Store.ReadAsync(s => s.BossAsync()))!.Life);
        }
    }

    /// <summary>A row of the battle log as it reads: the other side, the kind, the outcome, the Gildes and the crystals.</summary>
    private static string LogRowText(Node row)
    {
        var v = LogRow.Of(row);
        return string.Join("|", v.Name.Text, v.Kind.Text, v.Outcome.Text, v.Gildes.Text, v.Crystals.Text);
    }
}
