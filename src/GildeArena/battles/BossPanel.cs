using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Wardrobe;

namespace GildeArena.Battles;

/// <summary>
/// The boss every player fights: its life, the hits the player has left today and the damage of one, the
/// player's figure beside it, and the hit itself, which the arena shows.
/// </summary>
public sealed class BossPanel(MainScreen hub) : HubPanelController(hub)
{
    public Node bossScreenShow = null!;
    public Node bossScreenConfirm = null!;
    /// <summary>The life taken from the boss, out of its full life.</summary>
    public Slider bossHPBar = null!;
    public Label attacksLeftTxt = null!;
    public Label bossConfirmTxt = null!;
    public Label bossLifeTxt = null!;
    public Label bossDamageTxt = null!;
    /// <summary>The player's own figure beside the boss, in the worn cloth.</summary>
    public DressedFigure bossPlayerFigure = null!;
    /// <summary>Over the boss's question while the hit is out.</summary>
    public Node bossBusy = null!;

    protected internal override void Build(HubContent content) => BossLayout.Build(content, this);

    /// <summary>The boss panel's part of the profile refresh: the life left, the hits left today, the player's hit and figure.</summary>
    internal void ShowState(PlayerInfo p)
    {
        bossHPBar.Value = BossRules.FullLife - p.bossLife;
        attacksLeftTxt.Text = CombatRules.Number(BossRules.AttacksPerDay - p.bossAttackCount);
        bossLifeTxt.Text = CombatRules.Number(p.bossLife) + " / " + CombatRules.Number(BossRules.FullLife);
        bossDamageTxt.Text = CombatRules.Number(CombatRules.BossDamage(p));
        bossPlayerFigure.Cloths = p.clothListJSON;
    }

    /// <summary>Asks whether to hit the boss.</summary>
    public void bossScreenConfirms()
    {
        var p = Player;
        bool pt = Portuguese;
        string damage = CombatRules.Number(p is null ? 0 : CombatRules.BossDamage(p));
        string left = CombatRules.Number(BossRules.AttacksPerDay - (p?.bossAttackCount ?? 0));
        string boss = CombatRules.BossName(pt);
        bossConfirmTxt.Text = Language.Pick(pt,
            pt: "Atacar o " + boss + " com " + damage + " de dano?\nAtaques restantes hoje: " + left,
            en: "Hit the " + boss + " for " + damage + " damage?\nAttacks left today: " + left);
        bossScreenConfirm.Show();
    }

    public void closeBossScreenConfirm() => bossScreenConfirm.Hide();

    /// <summary>
    /// One hit on the boss; the arena shows it as the server logged it (the force it was struck with, and whether
    /// it felled the boss, as the server counted it, whatever other players' hits did meanwhile), so watching it
    /// again shows the same. From a server whose answer does not tell, it is shown from the player's record as it
    /// was when the hit was asked for.
    /// </summary>
    public void AttackBoss()
    {
        var before = Player;
        bool pt = Portuguese;
        Send("Boss attack", bossBusy, async lifetime =>
        {
            try
            {
                var (hit, logged) = await NetworkControls.HitBoss(lifetime);
                if (hit && before is not null)
                    Hub.battleStage.StartNewBattle(logged is null ? CombatRules.BossRecord(before, pt) : Replays.Record(logged, before.stringID, pt));
            }
            finally
            {
                bossScreenConfirm.Hide();
            }
        });
    }
}
