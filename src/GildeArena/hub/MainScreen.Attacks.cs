/*
 * Puts the members of attacks, shields, the boss and the history on the hub controller, while
 * their state and work live in four panel classes. HubPanels.Create assigns the four panel
 * properties, and a forwarder reads its property anew at each access, so using one before that
 * step fails on null. A value written through a ref member lands in the panel's own field, so hub
 * and panel share one copy.
 */
using GildeArena.Battles;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Hub;

// The members of attacks, shields, the boss and the history as the system names them on the hub controller.
// Each forwards to its panel class: fields by reference, so they read and write as the fields themselves.
public sealed partial class MainScreen
{
    internal AttacksPanel Attacks { get; set; } = null!;
    internal ShieldsPanel Shields { get; set; } = null!;
    internal BossPanel Boss { get; set; } = null!;
    internal HistoryPanel History { get; set; } = null!;

    public ref Node attackListScreen => ref Attacks.attackListScreen;
    public ref Node cellAttack => ref Attacks.cellAttack;
    public ref ScrollList containerAttacksCell => ref Attacks.containerAttacksCell;
    public ref string chooseAttack => ref Attacks.chooseAttack;
    public ref Node confirmAttack => ref Attacks.confirmAttack;
    /// <summary>
    /// Its entry in the hub's table has neither index nor menu entry: OpenScreen has no number for
    /// it, yet the close-all step still hides it.
    /// </summary>
    public ref Node confirmScreenAttack => ref Attacks.confirmScreenAttack;
    public ref Label gildesInAttackTxt => ref Attacks.gildesInAttackTxt;
    public ref Label crystalsInAttackTxt => ref Attacks.crystalsInAttackTxt;

    public void GetPlayersForAttack() => Attacks.GetPlayersForAttack();
    public void ShowDisponiblePlayersToAttack(List<PlayerInfo> allPlayers) => Attacks.ShowDisponiblePlayersToAttack(allPlayers);
    public void GoToAttack(string id) => Attacks.GoToAttack(id);
    public void GoTBackttack() => Attacks.GoTBackttack();
    public void SaveAttackPlayerID() => Attacks.SaveAttackPlayerID();
    public void StartAttack() => Attacks.StartAttack();

    /// <summary>
    /// A ref return must match the field's type exactly, so this stays double like the field. The
    /// frame loop keeps subtracting past zero, so test for a sign, not for equality with 0.
    /// </summary>
    public ref double countdownShield => ref Shields.countdownShield;
    public ref Node buyShieldScreen => ref Shields.buyShieldScreen;
    public ref Node buyShieldsConfirmScreen => ref Shields.buyShieldsConfirmScreen;
    public ref Label shieldsConfirmText => ref Shields.shieldsConfirmText;
    public ref int shieldID => ref Shields.shieldID;

    public void ConfirmScreemShieldsBuy(int shieldId) => Shields.ConfirmScreemShieldsBuy(shieldId);
    public void BuyShield() => Shields.BuyShield();
    public void CloseConfirmScreemShieldsBuy() => Shields.CloseConfirmScreemShieldsBuy();

    public ref Node bossScreenShow => ref Boss.bossScreenShow;
    public ref Node bossScreenConfirm => ref Boss.bossScreenConfirm;
    public ref Slider bossHPBar => ref Boss.bossHPBar;
    public ref Label attacksLeftTxt => ref Boss.attacksLeftTxt;

    public void bossScreenConfirms() => Boss.bossScreenConfirms();
    public void closeBossScreenConfirm() => Boss.closeBossScreenConfirm();
    public void AttackBoss() => Boss.AttackBoss();

    /// <summary>
    /// The table gives it menu entry 1 but also lists 10 and 18: opened while 10 is marked it keeps
    /// 10, opened while 4 is marked it marks 1.
    /// </summary>
    public ref Node historicScreenView => ref History.historicScreenView;
    public ref ScrollList scrollViewHistoric => ref History.scrollViewHistoric;
    public ref Node cellHistoric => ref History.cellHistoric;

    public void ShowHistoric() => History.ShowHistoric();
}
