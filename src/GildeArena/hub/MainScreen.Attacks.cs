using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Wardrobe;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Hub;

/// <summary>
/// Attacks on other players (an anonymous list, a paid look at what the attack can win, then the attack),
/// shields bought with crystals, the boss every player fights, and the history of attacks and defences. Attacks
/// and hits on the boss end in the arena; the server holds every balance, and the profile refresh shows them.
/// </summary>
public sealed partial class MainScreen
{
    // The attack list and its two confirmations.
    public Node cellAttack = null!;
    public ScrollList containerAttacksCell = null!;
    /// <summary>The id of the target chosen last; kept until another is chosen.</summary>
    public string chooseAttack = "";
    /// <summary>The first confirmation: pay crystals to see what the attack can win.</summary>
    public Node confirmAttack = null!;
    /// <summary>Which target the first confirmation is about ("Player 3").</summary>
    public Label confirmAttackTxt = null!;
    public Label gildesInAttackTxt = null!;
    public Label crystalsInAttackTxt = null!;
    public Node attackListLoading = null!;
    public Node lookLoading = null!;

    // Shields.
    public Node buyShieldsConfirmScreen = null!;
    public Label shieldsConfirmText = null!;
    /// <summary>The shield chosen for purchase: its length in hours.</summary>
    public int shieldID;
    public Label shieldStateCaption = null!;
    public Label shieldStateTxt = null!;
    public Node shieldLoading = null!;

    // The boss.
    public Node bossScreenConfirm = null!;
    public Label bossConfirmTxt = null!;
    public Label bossLifeTxt = null!;
    public Label bossDamageTxt = null!;
    /// <summary>The player's own figure beside the boss, in the worn cloth.</summary>
    public DressedFigure bossPlayerFigure = null!;

    // The history.
    public ScrollList scrollViewHistoric = null!;
    public Node cellHistoric = null!;
    public Node historicLoading = null!;

    /// <summary>The targets the attack list shows, row k for target k.</summary>
    private List<PlayerInfo> _targets = [];
    // Requests that spend or move crystals go once per press, however often the control is pressed meanwhile.
    private bool _looking, _attacking, _buyingShield, _hittingBoss;

    /// <summary>
    /// Fetches the players that may be attacked and lists them; a failed fetch leaves the list as it was. Before
    /// a player is known there is nobody to list targets for (the panel fetches again when it opens).
    /// </summary>
    public void GetPlayersForAttack() => RunStep("Attack targets", async lifetime =>
    {
        if (Player is null) return;
        attackListLoading.Show();
        try
        {
            var players = await NetworkControls.GetAllPlayersToBattle(lifetime);
            if (players is not null) ShowDisponiblePlayersToAttack(players);
        }
        finally
        {
            attackListLoading.Hide();
        }
    });

    /// <summary>
    /// One anonymous row per target, for the first <see cref="CombatRules.TargetRows"/> of the list only: "Player k"
    /// and the attack button of target k. No name or level is shown before the paid look.
    /// </summary>
    public void ShowDisponiblePlayersToAttack(List<PlayerInfo> allPlayers)
    {
        _targets = allPlayers.Count > CombatRules.TargetRows ? allPlayers.GetRange(0, CombatRules.TargetRows) : [.. allPlayers];
        containerAttacksCell.ShowRows(_targets.Count,
            fill: (row, k) => ((Label)row.GetChild(0)).Text = TargetName(k),
            created: row => ((Button)row.GetChild(3)).OnClick.Add(() =>
            {
                int k = ScrollList.IndexOf(row);
                if (k >= 0 && k < _targets.Count) GoToAttack(_targets[k].stringID ?? "");
            }));
        ShowEmptyNote(containerAttacksCell, _targets.Count == 0);
    }

    private static readonly string[] TargetNames = [.. Enumerable.Range(0, CombatRules.TargetRows).Select(k => "Player " + Number(k))];

    private static string TargetName(int k) => k < TargetNames.Length ? TargetNames[k] : "Player " + Number(k);

    /// <summary>Chooses a target and offers the paid look at it.</summary>
    public void GoToAttack(string id)
    {
        chooseAttack = id;
        int k = _targets.FindIndex(t => t.stringID == id);
        confirmAttackTxt.Text = k >= 0 ? TargetName(k) : "";
        confirmAttack.Show();
    }

    /// <summary>Leaves the paid look unasked; the target stays chosen.</summary>
    public void GoTBackttack() => confirmAttack.Hide();

    /// <summary>
    /// Pays crystals to see the target's balances and shows what the attack stakes of them. A player with too
    /// few crystals is told so before anything is sent.
    /// </summary>
    public void SaveAttackPlayerID()
    {
        if (_looking) return;
        if (!CombatRules.MayLook(Player?.crystal ?? 0))
        {
            Msg.TooFewCrystalsToAttack.Show(Portuguese);
            return;
        }
        var target = chooseAttack;
        _looking = true;
        lookLoading.Show();
        RunStep("Paid look", async lifetime =>
        {
            try
            {
                var seen = await NetworkControls.PayCrystalToSee(target, lifetime);
                if (seen is null) return;
                UpdateAllScreenInfos();
                confirmScreenAttack.Show();
                gildesInAttackTxt.Text = CombatRules.GildesStakeText(CombatRules.StakeGildes(seen.gameCoins));
                crystalsInAttackTxt.Text = CombatRules.CrystalsStakeText(CombatRules.StakeCrystals(seen.crystal));
                confirmAttack.Hide();
            }
            finally
            {
                _looking = false;
                lookLoading.Hide();
            }
        });
    }

    /// <summary>Attacks the chosen target; the server plays the fight and the arena shows it with its crystal stake.</summary>
    public void StartAttack()
    {
        if (string.IsNullOrEmpty(chooseAttack))
        {
            confirmAttack.Hide();
            return;
        }
        if (_attacking) return;
        var target = chooseAttack;
        _attacking = true;
        RunStep("Attack", async lifetime =>
        {
            try
            {
                var battle = await NetworkControls.StartAttack(target, lifetime);
                if (battle is not null)
                {
                    // The stake is spent: its panel must not offer the same attack again behind the fight.
                    confirmScreenAttack.Hide();
                    battle.dateOfFinish = CombatRules.CrystalReward(crystalsInAttackTxt.Text);
                    battleStage.StartNewBattle(battle);
                }
            }
            finally
            {
                _attacking = false;
                confirmAttack.Hide();
            }
        });
    }

    /// <summary>Leaves the stake panel without attacking.</summary>
    public void CloseConfirmScreenAttack() => confirmScreenAttack.Hide();

    // ---------------------------------------------------------------- shields

    /// <summary>Asks whether to buy a shield of this many hours, for its price.</summary>
    public void ConfirmScreemShieldsBuy(int shieldId)
    {
        shieldID = shieldId;
        shieldsConfirmText.Text = CombatRules.ShieldQuestion(shieldId, Portuguese);
        buyShieldsConfirmScreen.Show();
    }

    /// <summary>Buys the chosen shield; the confirmation closes and the profile shows the new shield and crystals.</summary>
    public void BuyShield()
    {
        if (_buyingShield) return;
        int shield = shieldID;
        _buyingShield = true;
        shieldLoading.Show();
        RunStep("Shield purchase", async lifetime =>
        {
            try
            {
                if (await NetworkControls.BuyShield(shield, lifetime)) Msg.ShieldBought.Show(Portuguese);
            }
            finally
            {
                _buyingShield = false;
                shieldLoading.Hide();
            }
            CloseConfirmScreemShieldsBuy();
            UpdateAllScreenInfos();
        });
    }

    public void CloseConfirmScreemShieldsBuy() => buyShieldsConfirmScreen.Hide();

    /// <summary>Whether the player has a shield with time left.</summary>
    private bool ShieldRuns(PlayerInfo? p) => p is not null && !string.IsNullOrEmpty(p.shieldStartDate) && countdownShield > 0;

    /// <summary>The shield panel's state line: the time the running shield has left, or that there is none.</summary>
    private void ShowShieldState(PlayerInfo? p)
    {
        if (!buyShieldScreen.ActiveSelf) return;
        bool pt = Portuguese;
        bool shielded = ShieldRuns(p);
        shieldStateCaption.Text = shielded ? pt ? "Seu escudo termina em" : "Your shield ends in" : pt ? "Seu escudo" : "Your shield";
        if (shielded) Countdown.Show(shieldStateTxt, countdownShield, CountdownForm.Long);
        else shieldStateTxt.Text = pt ? "Nenhum: qualquer jogador pode atacar você" : "None: any player may attack you";
        shieldStateTxt.Color = shielded ? Theme.Crystals : Theme.TextSecondary;
    }

    // ---------------------------------------------------------------- the boss

    /// <summary>Asks whether to hit the boss.</summary>
    public void bossScreenConfirms()
    {
        var p = Player;
        bool pt = Portuguese;
        int damage = p is null ? 0 : CombatRules.BossDamage(p);
        int left = CombatRules.BossAttacksPerDay - (p?.bossAttackCount ?? 0);
        bossConfirmTxt.Text = pt
            ? "Atacar o " + CombatRules.BossName(pt) + " com " + Number(damage) + " de dano?\nAtaques restantes hoje: " + Number(left)
            : "Hit the " + CombatRules.BossName(pt) + " for " + Number(damage) + " damage?\nAttacks left today: " + Number(left);
        bossScreenConfirm.Show();
    }

    public void closeBossScreenConfirm() => bossScreenConfirm.Hide();

    /// <summary>
    /// One hit on the boss; the arena shows it from the player's record as it was when the hit was asked for,
    /// so a refresh landing meanwhile cannot make it a defeat the server did not count.
    /// </summary>
    public void AttackBoss()
    {
        if (_hittingBoss) return;
        var before = Player;
        bool pt = Portuguese;
        _hittingBoss = true;
        RunStep("Boss attack", async lifetime =>
        {
            try
            {
                if (await NetworkControls.AttackBoss(lifetime) && before is not null) battleStage.StartNewBattle(CombatRules.BossRecord(before, pt));
            }
            finally
            {
                _hittingBoss = false;
                bossScreenConfirm.Hide();
            }
        });
    }

    /// <summary>The boss panel's figures of the profile: the life left as a number, the player's hit and figure.</summary>
    private void ShowBossState(PlayerInfo p)
    {
        bossLifeTxt.Text = Number(p.bossLife) + " / " + Number(CombatRules.BossFullLife);
        bossDamageTxt.Text = Number(CombatRules.BossDamage(p));
        bossPlayerFigure.Cloths = p.clothListJSON;
    }

    // ---------------------------------------------------------------- history

    /// <summary>
    /// Fetches the history and shows one row per fight in the player's language; an empty or failed fetch
    /// leaves the rows as they were.
    /// </summary>
    public void ShowHistoric() => RunStep("History", async lifetime =>
    {
        historicLoading.Show();
        try
        {
            var registers = await NetworkControls.GetBattleRegisters(lifetime);
            if (registers.Length == 0) return;
            var entries = CombatRules.HistoryEntries(registers, Portuguese);
            scrollViewHistoric.ShowRows(entries.Count, (row, k) =>
            {
                ((Label)row.GetChild(0)).Text = entries[k].Text;
                ((DrawNode)row.GetChild(1)).OnDraw = AttacksLayout.HistoryBadge(entries[k].Kind);
            });
            ShowEmptyNote(scrollViewHistoric, entries.Count == 0);
        }
        finally
        {
            historicLoading.Hide();
        }
    });
}
