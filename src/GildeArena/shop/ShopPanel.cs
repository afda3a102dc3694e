using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Shop;

/// <summary>
/// The shop: the currency purchase (open only while the server allows it), and the crystal shop and the
/// power-up purchase, each of which calls its server operation once and then refreshes the profile, which
/// shows the balances the server settled.
/// </summary>
public sealed class ShopPanel(MainScreen hub) : HubPanelController(hub)
{
    public Node buyGildesScreen = null!;
    public Node crystalsBuyScreen = null!;
    public Node objScreenPowerUpsBuy = null!;
    /// <summary>The busy indicators over the shop and over the power-up confirmation while a purchase is out.</summary>
    public Node shopBusy = null!, powerUpsBusy = null!;

    protected internal override void Build(HubContent content) => ShopLayout.Build(content, this);

    /// <summary>Opening the currency purchase: only while the server allows it; otherwise its entry control goes too.</summary>
    internal void OpenBuyGildes()
    {
        if (NetworkControls.buyCoinsB)
        {
            buyGildesScreen.Show();
            Hub.buyGildesBtnScreen.Show();
        }
        else Hub.buyGildesBtnScreen.Hide();
    }

    /// <summary>Buys the crystal package of the product id; its price is the server's.</summary>
    public void BuyCrystal(string productID) => WhileBusy(shopBusy, async lifetime =>
    {
        if (!await NetworkControls.BuyCrystals(productID, lifetime)) return;
        Msg.CrystalsBought.Show(Portuguese);
        Hub.UpdateAllScreenInfos();
    });

    /// <summary>Shows the power-up confirmation for any option but 0, which hides it.</summary>
    public void OpenAndCloseBuyPowerUps(int option) => objScreenPowerUpsBuy.SetActive(option != 0);

    /// <summary>Buys power-up charges; the confirmation closes however the purchase ends.</summary>
    public void BuyPowerUps() => WhileBusy(powerUpsBusy, async lifetime =>
    {
        try
        {
            if (await NetworkControls.BuyPowerUp(lifetime) is null) return;
            Msg.PowerUpsBought.Show(Portuguese);
            Hub.UpdateAllScreenInfos();
        }
        finally
        {
            objScreenPowerUpsBuy.Hide();
        }
    });
}
