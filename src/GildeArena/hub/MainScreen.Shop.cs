using GildeArena.Api;
using GildeArena.Platform;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Hub;

/// <summary>
/// The crystal shop and the power-up purchase: each calls its server operation once and then refreshes the
/// profile, which shows the balances the server settled.
/// </summary>
public sealed partial class MainScreen
{
    public Node objScreenPowerUpsBuy = null!;
    /// <summary>The busy indicators over the shop and over the power-up confirmation while a purchase is out.</summary>
    public Node shopBusy = null!, powerUpsBusy = null!;

    /// <summary>Buys the crystal package of the product id; its price is the server's.</summary>
    public void BuyCrystal(string productID) => WhileBusy(shopBusy, async lifetime =>
    {
        if (!await NetworkControls.BuyCrystals(productID, lifetime)) return;
        Msg.CrystalsBought.Show(Portuguese);
        UpdateAllScreenInfos();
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
            UpdateAllScreenInfos();
        }
        finally
        {
            objScreenPowerUpsBuy.Hide();
        }
    });
}
