/*
 * Checks how the hub prices, confirms and sends attacks, shield purchases and boss hits, first as
 * bare calls to CombatRules and then as clicks and key presses in a running hub. The second class
 * starts from Hub(), which loads server answers keyed by a piece of the request address; a test
 * may set another answer afterwards to replace one of them. A test then opens a panel, chooses a
 * target or shield, confirms, and reads the dialogs, the message box and the requests sent.
 * Accepted attacks and boss hits end in the hub's battleStage, where the clock must be stepped
 * past BattleArena.FightSeconds before the outcome can be read.
 */
using System.Net;
using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Hub;
using GildeArena.Wardrobe;

namespace GildeArena.Tests.Battles;

/// <summary>What the hub reckons itself around attacks, shields, the boss and the history.</summary>
public sealed class CombatRulesTests
{
    /// <summary>
    /// The Gildes stake is a hundredth and the crystal stake a twentieth, taken with
    /// single-precision factors, cut to a whole number and raised to at least 1. The factor for
    /// 1/100 lies just below it, so 1000 Gildes come to 9.9999998 and give 9, not 10; the one for
    /// 1/20 lies just above, so 2,000,000,000 crystals give 100000001. NaN and negative amounts end
    /// at 1, and 1e300 stops at the largest long.
    /// </summary>
    [Theory]
    // target's Gildes and crystals: the stake shown
    [InlineData(1000, 100, "9 Gildes ", "5")]
    [InlineData(0, 0, "1 Gildes ", "1")]
    [InlineData(150, 19, "1 Gildes ", "1")]
    [InlineData(12345.5, 40, "123 Gildes ", "2")]
    [InlineData(double.NaN, -3, "1 Gildes ", "1")]
    [InlineData(1e300, 2_000_000_000, "9223372036854775807 Gildes ", "100000001")]
    public void The_stake_is_a_single_precision_share_at_least_one(double gildes, int crystals, string gildesLine, string crystalStake)
    {
        Assert.Equal(gildesLine, CombatRules.GildesStakeText(CombatRules.StakeGildes(gildes)));
        Assert.Equal(crystalStake + " Cristais ", CombatRules.CrystalsStakeText(CombatRules.StakeCrystals(crystals), portuguese: true));
        // English has a singular for a stake of exactly 1, while the Portuguese text above keeps
        // its plural even there.
        Assert.Equal(crystalStake + (crystalStake == "1" ? " Crystal " : " Crystals "), CombatRules.CrystalsStakeText(CombatRules.StakeCrystals(crystals), portuguese: false));
    }

    /// <summary>
    /// The limit is strict: 2 crystals are still too few and 3 is the smallest amount that passes.
    /// Zero and negative amounts are refused the same way.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_look_needs_more_than_two_crystals(int crystals, bool may) => Assert.Equal(may, CombatRules.MayLook(crystals));

    /// <summary>
    /// An id outside the price list is not rejected: 25 and 0 cost 200, the same as the 24-hour
    /// shield.
    /// </summary>
    [Theory]
    [InlineData(24, "200")]
    [InlineData(72, "500")]
    [InlineData(168, "1200")]
    [InlineData(25, "200")]
    [InlineData(0, "200")]
    public void A_shields_price_follows_from_its_hours(int id, string price)
    {
        Assert.Equal(price, CombatRules.ShieldPrice(id));
        Assert.Equal("DO YOU WANT TO PAY " + price + " CRYSTALS FOR THIS SHIELD? ?", CombatRules.ShieldQuestion(id, portuguese: false));
        Assert.Equal("QUER PAGAR " + price + " CRISTAIS POR ESSE ESCUDO ? ", CombatRules.ShieldQuestion(id, portuguese: true));
    }

    /// <summary>
    /// The damage is the force divided by 100 with the remainder dropped, and the boss falls once
    /// the damage reaches its remaining life. A force of 5000 does 50 damage, enough for a life of
    /// 50 but not for 51. A force of 99 does none, yet still counts as a defeat at life 0.
    /// </summary>
    [Theory]
    // force, boss life: defeated
    [InlineData(5000, 50, true)]
    [InlineData(5000, 51, false)]
    [InlineData(99, 0, true)]
    [InlineData(100, 15000, false)]
    public void The_boss_record_is_built_from_the_player_and_marks_a_defeat_by_the_life_it_shows(int force, int life, bool defeated)
    {
        var p = new PlayerInfo { stringID = "P-9", playerName = "Ana", clothListJSON = "3,1,3", levelExperience = force, bossLife = life };
        var b = CombatRules.BossRecord(p, portuguese: false);

        // The ids sit crosswise to the names and skins: player2 has the player's name and clothes
        // but the boss mark as its id, while player1 is the golem with the player's id. Code that
        // reads a side must not assume that its id and name belong together.
        Assert.Equal(("_BOSS", "P-9", "P-9"), (b.player2IdString, b.player1IdString, b.winner));
        Assert.Equal(("3,1,3", "1000,0,1000"), (b.player2Skin, b.player1Skin));
        // The player's force stands on the golem's side and the player's own level is 0, so by
        // totals alone this record would be a loss. Its boss mark is what makes BattleOutcome.Of
        // answer BossAttack instead.
        Assert.Equal((0.0, force, 0), (b.bet, b.player1Level, b.player2Level));
        Assert.Equal(defeated ? -51201 : 0, b.victory);
        Assert.Equal(("Ana", "Ash Golem"), (b.player2Name, b.player1Name));
        Assert.Equal(BattleOutcome.BossAttack, BattleOutcome.Of(b));
        Assert.Equal("Golem das Cinzas", CombatRules.BossRecord(p, portuguese: true).player1Name);
    }
}

/// <summary>The attack list, the look, the stake, shields, the boss and the history in the real hub against a scripted server.</summary>
public sealed class AttacksTests
{
    /// <summary>
    /// The local player is player2, so this fight is a win for Ana: her 1234 plus the 300 carried
    /// in her id string beats Rui's 900 plus 0. The bet of 9 matches the stake that a look at Rui
    /// shows.
    /// </summary>
    private static readonly Battle Fight = new()
    {
        player1Name = "Rui", player2Name = "Ana", player1Level = 900, player2Level = 1234, player1IdString = "0", player2IdString = "300", bet = 9,
        player1Skin = "2", player2Skin = "0,0",
    };

    /// <summary>
    /// A successful reply carries this text, but the hub shows its own wording instead, as the
    /// shield purchases below expect.
    /// </summary>
    private static readonly string Done = WireJson.Write(new ErrorStatus { message = "Done." });

    /// <summary>The hub with the attack operations answered: 30 targets, a look at Rui, the fight, shields and the boss done.</summary>
    private static HubHost Hub(Action<PlayerInfo>? player = null)
    {
        // The callback sets up the signed-in player, for example the crystals or the running
        // shield, before the hub is used.
        var h = new HubHost(player);
        h.Answer("playerinfoes?toBattle=", HttpStatusCode.OK, WireJson.Write(Targets(30)));
        // Rui's 1000 Gildes and 100 crystals give the stakes of 9 and 5 that the look test
        // expects.
        h.Answer("playerinfoes?viewPlayer=", HttpStatusCode.OK, WireJson.Write(new PlayerInfo { playerName = "Rui", gameCoins = 1000, crystal = 100 }));
        h.Answer("playerinfoes?ispremium=", HttpStatusCode.OK, WireJson.Write(Fight));
        h.Answer("playerinfoes?shieldChoosed=", HttpStatusCode.OK, Done);
        h.Answer("playerinfoes?fightboss=", HttpStatusCode.OK, Done);
        return h;
    }

    /// <summary>
    /// Each target's force is 100 times its index, so T20 has 2000. The prefix tells a second list
    /// from the first, as both produce the same anonymous row labels.
    /// </summary>
    private static List<PlayerInfo> Targets(int count, string prefix = "T") =>
        [.. Enumerable.Range(0, count).Select(i => new PlayerInfo { stringID = prefix + i, levelExperience = 100 * i })];

    /// <summary>
    /// Destroyed or hidden children may still hang in the content node, so they are left out;
    /// otherwise a replaced list could be counted together with the new one.
    /// </summary>
    private static List<Node> Rows(ScrollList list) => list.Content.Children.Where(r => !r.IsDestroyed && r.ActiveSelf).ToList();

    /// <summary>
    /// An empty title stands for a closed box, whatever text is left in it, so comparing with ""
    /// checks that no message is open.
    /// </summary>
    private static string Box(HubHost h) => h.BoxTitle.Length == 0 ? "" : h.BoxTitle + "|" + h.BoxText;

    /// <summary>
    /// The search starts inside the named dialog, so a button name used in several places, such as
    /// "Back", resolves to the one meant.
    /// </summary>
    private static Node In(HubHost h, string dialog, string button) => h.Find(dialog).FindDeep(button)!;

    /// <summary>
    /// The scripted server offers 30 targets, so exactly 21 rows prove the cut and not just a short
    /// answer.
    /// </summary>
    [Fact]
    public void The_list_shows_the_first_21_targets_anonymously_and_a_rows_button_chooses_its_own()
    {
        var h = Hub();
        h.Do(() => h.Hub.OpenScreen(HubPanel.Attacks));

        var rows = Rows(h.Hub.containerAttacksCell);
        // The label shows the row's position from 0 and not the server's id, which keeps the
        // target anonymous. The row's node name is the same position as a bare number.
        Assert.Equal(Enumerable.Range(0, 21).Select(k => "Player " + k), rows.Select(r => ((Label)r.GetChild(0)).Text));
        Assert.Equal(Enumerable.Range(0, 21).Select(k => k.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r.Name));
        // No name, force or level of a target anywhere in its row.
        Assert.DoesNotContain(rows.SelectMany(r => r.SelfAndDescendants()).OfType<Label>(), l => l.Text is { } t && (t.Contains("LVL", StringComparison.Ordinal) || t.Contains("20", StringComparison.Ordinal) && t != "Player 20"));

        // Row 20 is the last one, so the list is scrolled far beyond its length to bring it up,
        // and a frame is stepped before the click.
        h.Hub.containerAttacksCell.ScrollBy(10_000);
        h.Headless.Step();
        h.Headless.Click(rows[20].GetChild(3));
        Assert.True(h.Hub.confirmAttack.ActiveInHierarchy);
        // The chosen id is the server's T20, while the question names only "Player 20". The
        // request needs the first and the player sees the second.
        Assert.Equal(("T20", "Player 20"), (h.Hub.chooseAttack, h.Hub.Attacks.confirmAttackTxt.Text));
        h.Headless.Click(In(h, "confirmAttack", "Back"));
        Assert.False(h.Hub.confirmAttack.ActiveInHierarchy);
        // Going back closes the question but does not clear the choice, so chooseAttack being set
        // does not mean that a question is open.
        Assert.Equal("T20", h.Hub.chooseAttack);
    }

    [Fact]
    public void A_failed_fetch_leaves_the_list_and_a_shorter_one_takes_its_place()
    {
        var h = Hub();
        h.Do(() => h.Hub.OpenScreen(HubPanel.Attacks));
        Assert.Equal(21, Rows(h.Hub.containerAttacksCell).Count);

        // The refusal's own text becomes the box text under the title for this request, and the 21
        // old rows stay because nothing replaces them.
        h.Answer("playerinfoes?toBattle=", HttpStatusCode.InternalServerError, HubHost.Refusal("Down."));
        h.Do(h.Hub.GetPlayersForAttack);
        Assert.Equal(21, Rows(h.Hub.containerAttacksCell).Count);
        Assert.Equal("Error 18: |Down.", Box(h));

        // The new list is shorter and uses the prefix S, so both leftover rows and leftover ids
        // would show.
        h.Answer("playerinfoes?toBattle=", HttpStatusCode.OK, WireJson.Write(Targets(2, "S")));
        h.Do(h.Hub.GetPlayersForAttack);
        h.Headless.Step();
        Assert.Equal(["Player 0", "Player 1"], Rows(h.Hub.containerAttacksCell).Select(r => ((Label)r.GetChild(0)).Text));
        // The label is looked up from the id's place in the current list: S1 is second, hence
        // "Player 1".
        h.Do(() => h.Hub.GoToAttack("S1"));
        Assert.Equal("Player 1", h.Hub.Attacks.confirmAttackTxt.Text);
    }

    /// <summary>
    /// With 2 crystals the hub refuses by itself: no request leaves, the question stays open and
    /// the box explains why. With 3 the request goes out and the stake panel takes the question's
    /// place.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_look_is_asked_for_only_with_more_than_two_crystals(int crystals, bool asked)
    {
        var h = Hub(p => p.crystal = crystals);
        h.Do(() => h.Hub.OpenScreen(HubPanel.Attacks));
        h.Do(() => h.Hub.GoToAttack("T4"));
        h.Headless.Click(In(h, "confirmAttack", "PayToSee"));
        h.Settle();

        Assert.Equal(asked ? 1 : 0, h.Count("playerinfoes?viewPlayer=T4&&username=ana&&password="));
        Assert.Equal(asked ? "" : "Error: |You need to have more than 2 crystals to attack", Box(h));
        Assert.Equal(asked, h.Hub.confirmScreenAttack.ActiveInHierarchy);
        Assert.Equal(!asked, h.Hub.confirmAttack.ActiveInHierarchy);
    }

    [Fact]
    public void The_look_shows_the_stake_once_however_often_it_is_pressed_and_the_attack_hands_the_fight_to_the_arena()
    {
        // The look's request waits on this task, which keeps it pending while the button is
        // pressed again.
        var hold = new TaskCompletionSource();
        var h = Hub();
        // The host's own hook is kept and called for the other requests, since replacing it
        // outright would take away what it does for them.
        var signIn = h.Http.Before;
        h.Http.Before = r => r.Url.Contains("viewPlayer=", StringComparison.Ordinal) ? hold.Task : signIn(r);
        h.Do(() => h.Hub.OpenScreen(HubPanel.Attacks));
        h.Do(() => h.Hub.GoToAttack("T7"));
        int refreshes = h.Refreshes;
        // Each press is followed by three frames, so the second and third arrive while the first
        // request is still open. The count of 1 below shows that they were dropped and not queued.
        for (int i = 0; i < 3; i++)
        {
            h.Headless.Host.Post(h.Hub.SaveAttackPlayerID);
            h.Headless.StepFrames(3);
        }
        Assert.True(h.Find("LookLoading").ActiveInHierarchy);
        hold.SetResult();
        h.Settle();

        Assert.Equal(1, h.Count("viewPlayer="));
        // The crystals in the player's language (English here).
        Assert.Equal(("9 Gildes ", "5 Crystals "), (h.Hub.gildesInAttackTxt.Text, h.Hub.crystalsInAttackTxt.Text));
        Assert.True(h.Hub.confirmScreenAttack.ActiveInHierarchy);
        Assert.False(h.Hub.confirmAttack.ActiveInHierarchy);
        Assert.False(h.Find("LookLoading").ActiveInHierarchy);
        Assert.True(h.Refreshes > refreshes, "The crystals paid were not shown.");

        // Enter attacks: the stake panel takes the keyboard, its attack button is its confirming one.
        h.Headless.PressKey(Key.Enter);
        h.Settle();
        // The request names only the target. The stake seen in the look is not sent with it.
        Assert.Equal(1, h.Count("playerinfoes?ispremium=&&idplayerattack=T7&&username=ana&&password="));
        var arena = h.Hub.battleStage;
        Assert.True(arena.areStarted);
        // The scripted fight has no dateOfFinish, so the hub itself wrote the crystal stake there,
        // marked with a leading "@". The arena reads it from that field and shows it without the
        // mark after a win.
        Assert.Equal("@5 Crystals ", NetworkControls.currentBattle!.dateOfFinish);
        Assert.True(arena.crystalsOpen);
        Assert.False(h.Hub.confirmScreenAttack.ActiveInHierarchy);

        // The extra 0.2 seconds carry the clock past the last frame of the fight, when the outcome
        // and the prizes are set.
        h.Headless.StepFor(BattleArena.FightSeconds + 0.2);
        Assert.Equal((BattleOutcome.Win, "5 Crystals "), (arena.loseOrWin, arena.crystalsRewardTxt.Text));
    }

    [Fact]
    public void An_attack_without_a_target_only_closes_the_look_and_a_refused_one_starts_no_fight()
    {
        var h = Hub();
        // This answer uses a shorter key than the one from Hub() and has to win over it for the
        // attack to be refused.
        h.Answer("ispremium=", HttpStatusCode.Conflict, HubHost.Refusal("Look at this player first."));
        h.Do(() => h.Hub.OpenScreen(HubPanel.Attacks));
        // The question is shown directly, without GoToAttack, so no target has been chosen when
        // the attack starts.
        h.Hub.confirmAttack.Show();
        h.Do(h.Hub.StartAttack);
        Assert.False(h.Hub.confirmAttack.ActiveInHierarchy);
        Assert.Equal(0, h.Count("ispremium="));

        // With a target the same call does send its request. The refusal then closes the question,
        // opens the box and leaves the arena idle.
        h.Do(() => h.Hub.GoToAttack("T1"));
        h.Do(h.Hub.StartAttack);
        Assert.Equal(1, h.Count("idplayerattack=T1"));
        Assert.Equal("Error 31M: |Look at this player first.", Box(h));
        Assert.False(h.Hub.battleStage.areStarted);
        Assert.False(h.Hub.confirmAttack.ActiveInHierarchy);
    }

    [Theory]
    // button, id sent, price asked, server's answer: message shown
    [InlineData("Shield24", 24, "200", 200, "Info|Shield was successfully purchased!")]
    [InlineData("Shield72", 72, "500", 200, "Info|Shield was successfully purchased!")]
    [InlineData("Shield168", 168, "1200", 409, "Error 19: |You don't have enough crystals.")]
    public void Each_shield_button_asks_its_price_and_buys_its_hours(string button, int hours, string price, int status, string message)
    {
        var h = Hub();
        h.Answer("shieldChoosed=", (HttpStatusCode)status, status == 200 ? Done : HubHost.Refusal("You don't have enough crystals."));
        h.Do(() => h.Hub.OpenScreen(HubPanel.Shields));
        // The buy button is searched for within its own shield card, as the cards share the button
        // name "Buy".
        h.Headless.Click(h.Find(button).FindDeep("Buy")!);
        Assert.True(h.Hub.buyShieldsConfirmScreen.ActiveInHierarchy);
        Assert.Equal(hours, h.Hub.shieldID);
        Assert.Equal("DO YOU WANT TO PAY " + price + " CRYSTALS FOR THIS SHIELD? ?", h.Hub.shieldsConfirmText.Text);
        int refreshes = h.Refreshes;

        h.Headless.Click(In(h, "buyShieldsConfirmScreen", "BuyShieldConfirm"));
        h.Settle();
        Assert.Equal(1, h.Count("playerinfoes?shieldChoosed=" + hours + "&&username=ana&&password="));
        // Single also fails if a second purchase was sent, so this checks the number of requests
        // as well as the method.
        Assert.Equal("POST", h.Http.Sent.Single(s => s.Url.Contains("shieldChoosed=", StringComparison.Ordinal)).Method);
        Assert.Equal(message, Box(h));
        Assert.False(h.Hub.buyShieldsConfirmScreen.ActiveInHierarchy);
        // The player is loaded again after a refusal too, as the 168-hour case with its status 409
        // shows.
        Assert.True(h.Refreshes > refreshes);

        // Enter closes the message and goes no further: no second purchase is offered.
        h.Headless.PressKey(Key.Enter);
        h.Settle();
        Assert.Equal("", Box(h));
        Assert.False(h.Hub.buyShieldsConfirmScreen.ActiveInHierarchy);
        Assert.Equal(1, h.Count("shieldChoosed="));
    }

    /// <summary>
    /// The shield began 10 hours before the hub's start, so 24 hours leave 14, shown as 13:59:59
    /// once a second has begun to run. For 72 hours, 62 are left, which is 2 days and 14 hours; 48
    /// leave 38, the singular "1 dia". The later patterns accept two neighbouring seconds because
    /// the step of 61 seconds may end on either side of a tick.
    /// </summary>
    [Theory]
    [InlineData(24, "English", "Your shield ends in", "13:59:59", "^13:58:5[89]$")]
    [InlineData(72, "English", "Your shield ends in", "2 days 13:59:59", "^2 days 13:58:5[89]$")]
    [InlineData(48, "Portugues", "Seu escudo termina em", "1 dia 13:59:59", "^1 dia 13:58:5[89]$")]
    [InlineData(168, "Portugues", "Seu escudo termina em", "6 dias 13:59:59", "^6 dias 13:58:5[89]$")]
    public void The_shield_counts_down_with_its_days_in_words_in_the_header_and_on_the_panel(int hours, string nationality, string caption, string left,
        string aMinuteLater)
    {
        var h = Hub(p => (p.shieldStartDate, p.shieldType, p.nationality) = (WireDate.Format(HubHost.Start.AddHours(-10)), hours, nationality));
        h.Headless.Click(h.Find("MenuMore"));
        h.Headless.Click(h.Find("MoreShields"));
        h.Settle();
        Assert.Equal((caption, left), (h.Hub.Shields.shieldStateCaption.Text, h.Hub.Shields.shieldStateTxt.Text));
        // The header and the panel must show the same text, here and again a minute later.
        Assert.Equal(left, h.Hub.txtCountdownShield.Text);
        h.Headless.StepFor(61);
        Assert.Matches(aMinuteLater, h.Hub.Shields.shieldStateTxt.Text);
        Assert.Matches(aMinuteLater, h.Hub.txtCountdownShield.Text);
    }

    [Fact]
    public void The_shield_panel_says_when_there_is_no_shield_left()
    {
        var h = Hub(p => (p.shieldStartDate, p.shieldType) = (WireDate.Format(HubHost.Start.AddHours(-10)), 24));
        h.Do(() => h.Hub.OpenScreen(HubPanel.Shields));

        // The countdown is set to zero by hand instead of running through the 14 hours left; the
        // next frame then changes the text.
        h.Hub.countdownShield = 0;
        h.Headless.Step();
        Assert.Equal("None: any player may attack you", h.Hub.Shields.shieldStateTxt.Text);
    }

    [Fact]
    public void A_hit_on_the_boss_shows_the_player_as_loaded_before_it_and_a_refused_one_shows_nothing()
    {
        var h = Hub(p => (p.levelExperience, p.bossLife, p.bossAttackCount) = (5000, 50, 3));
        h.Do(() => h.Hub.OpenScreen(HubPanel.Boss));
        // A force of 5000 means 50 damage, and 3 of the 10 daily attacks are used, which leaves 7.
        // The bar below fills with the damage already taken, 15000 - 50 = 14950, and not with the
        // life left.
        Assert.Equal(("50 / 15000", "50", "7"), (h.Hub.Boss.bossLifeTxt.Text, h.Hub.Boss.bossDamageTxt.Text, h.Hub.attacksLeftTxt.Text));
        Assert.Equal(14950, h.Hub.bossHPBar.Value);
        Assert.Equal(1000, h.Find<DressedFigure>("BossFigure").ClothId);

        h.Headless.Click(h.Find("AttackBossBtn"));
        Assert.True(h.Hub.bossScreenConfirm.ActiveInHierarchy);
        Assert.Equal("Hit the Ash Golem for 50 damage?\nAttacks left today: 7", h.Hub.Boss.bossConfirmTxt.Text);
        // The server's answer to the next refresh already shows the boss risen again.
        h.Player.bossLife = 15000;
        h.Headless.PressKey(Key.Enter);
        h.Settle();
        Assert.Equal(1, h.Count("playerinfoes?fightboss=xx&&username=ana&&password="));
        var arena = h.Hub.battleStage;
        // A record built after the refresh would set 50 damage against 15000 life and show no
        // defeat, so it has to come from the player as loaded before the hit.
        Assert.True(arena.areStarted && arena.yumme, "The hit that ends the boss was not shown as its defeat.");
        Assert.False(h.Hub.bossScreenConfirm.ActiveInHierarchy);

        h.Headless.StepFor(BattleArena.FightSeconds + 0.2);
        Assert.Equal(("Info", "You have earned a Shield of 168hs and 300 Gildes!"), (h.BoxTitle, h.BoxText));
        h.Do(arena.ScreenWin);
        Assert.True(h.Hub.bossScreenShow.ActiveInHierarchy);

        // The daily limit is the server's answer here: the hub still asks and sends, then shows
        // the refusal and starts no fight.
        h.Answer("fightboss=", HttpStatusCode.Conflict, HubHost.Refusal("You have used your 10 boss attacks of today."));
        h.Do(h.Hub.bossScreenConfirms);
        h.Do(h.Hub.AttackBoss);
        Assert.Equal("Error 20: |You have used your 10 boss attacks of today.", Box(h));
        Assert.False(arena.areStarted);
        Assert.False(h.Hub.bossScreenConfirm.ActiveInHierarchy);
    }

    [Fact]
    public void A_question_about_a_panel_closes_when_another_panel_opens()
    {
        var h = Hub();
        // Each entry holds a panel, the action that opens its question and the dialog expected to
        // close when the player moves on.
        foreach (var (panel, show, dialog) in new (int, Action, Node)[]
        {
            (HubPanel.Attacks, () => h.Hub.GoToAttack("T1"), h.Hub.confirmAttack),
            (HubPanel.Shields, () => h.Hub.ConfirmScreemShieldsBuy(72), h.Hub.buyShieldsConfirmScreen),
            (HubPanel.Boss, h.Hub.bossScreenConfirms, h.Hub.bossScreenConfirm),
        })
        {
            h.Do(() => h.Hub.OpenScreen(panel));
            h.Do(show);
            Assert.True(dialog.ActiveInHierarchy);
            h.Headless.Click(h.Find("MenuTraining"));
            h.Settle();
            // ActiveSelf is checked because a dialog under a hidden parent is inactive in the
            // hierarchy even when its own flag is still on, and it would come back with that
            // parent.
            Assert.False(dialog.ActiveSelf, dialog.Name + " stayed over the training panel.");
        }
    }
}
