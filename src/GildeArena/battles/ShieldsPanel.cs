using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Battles;

/// <summary>
/// Shields bought with crystals: the shields on sale, the confirmation with the price, and the time the
/// running shield has left, on the panel and in the hub's header.
/// </summary>
public sealed class ShieldsPanel(MainScreen hub) : HubPanelController(hub)
{
    /// <summary>Time left on the player's shield: set by the profile refresh, lowered every frame.</summary>
    public double countdownShield;

    public Node buyShieldScreen = null!;
    public Node buyShieldsConfirmScreen = null!;
    public Label shieldsConfirmText = null!;
    /// <summary>The shield chosen for purchase: its length in hours.</summary>
    public int shieldID;
    public Label shieldStateCaption = null!;
    public Label shieldStateTxt = null!;
    public Node shieldLoading = null!;

    protected internal override void Build(HubContent content) => ShieldsLayout.Build(content, this);

    /// <summary>The shield's countdown, in the header and on the panel while it is shown.</summary>
    protected internal override void Frame(float dt)
    {
        countdownShield -= dt;
        var p = Player;
        // The shield's time left, or that there is none (never bought, or run out).
        if (ShieldRuns(p)) Countdown.Show(Hub.txtCountdownShield, countdownShield, CountdownForm.Long, portuguese: Portuguese);
        else if (p is not null) Hub.txtCountdownShield.Text = Language.Pick(Portuguese, pt: "Nenhum", en: "None");
        ShowShieldState(p);
    }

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
        int shield = shieldID;
        Send("Shield purchase", shieldLoading, async lifetime =>
        {
            if (await NetworkControls.BuyShield(shield, lifetime)) Msg.ShieldBought.Show(Portuguese);
            CloseConfirmScreemShieldsBuy();
            Hub.UpdateAllScreenInfos();
        });
    }

    public void CloseConfirmScreemShieldsBuy() => buyShieldsConfirmScreen.Hide();

    /// <summary>Whether the player has a shield with time left.</summary>
    private bool ShieldRuns(PlayerInfo? p) => p is not null && !string.IsNullOrEmpty(p.shieldStartDate) && countdownShield > 0;

    /// <summary>The panel's state line: the time the running shield has left, or that there is none.</summary>
    private void ShowShieldState(PlayerInfo? p)
    {
        if (!buyShieldScreen.ActiveSelf) return;
        bool pt = Portuguese;
        bool shielded = ShieldRuns(p);
        shieldStateCaption.Text = shielded
            ? Language.Pick(pt, pt: "Seu escudo termina em", en: "Your shield ends in")
            : Language.Pick(pt, pt: "Seu escudo", en: "Your shield");
        if (shielded) Countdown.Show(shieldStateTxt, countdownShield, CountdownForm.Long, portuguese: pt);
        else shieldStateTxt.Text = Language.Pick(pt, pt: "Nenhum: qualquer jogador pode atacar você", en: "None: any player may attack you");
        shieldStateTxt.Color = shielded ? Theme.Crystals : Theme.TextSecondary;
    }
}
