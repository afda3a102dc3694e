using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Shop;

/// <summary>
/// The shop: the currency purchase (open only while the server allows it), and the crystal shop and the
/// power-up purchase, each asked for in a confirmation that names what it costs, sent once per press and
/// followed by a refresh of the profile, which shows the balances the server settled.
/// </summary>
public sealed class ShopPanel(MainScreen hub) : HubPanelController(hub)
{
    public Node buyGildesScreen = null!;
    public Node crystalsBuyScreen = null!;
    public Node objScreenPowerUpsBuy = null!;
    /// <summary>The confirmation of a crystal package, with what it gives and what it costs.</summary>
    public Node crystalsConfirmScreen = null!;
    public Label crystalsConfirmText = null!;
    /// <summary>The busy indicators over the crystal package's and the power-ups' confirmation while a purchase is out.</summary>
    public Node crystalsBusy = null!, powerUpsBusy = null!;

    /// <summary>The package the confirmation asks about.</summary>
    private CrystalPackage? _chosenPackage;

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

    /// <summary>A package's button: asks whether to buy that package, naming its crystals and its price.</summary>
    public void ConfirmCrystalsBuy(string productID)
    {
        _chosenPackage = ShopCatalogue.CrystalPackages.FirstOrDefault(p => p.ProductId == productID);
        if (_chosenPackage is not { } package) return;
        crystalsConfirmText.Text = Language.Pick(Portuguese,
            pt: $"Comprar {package.Crystals} cristais por {package.Gildes} Gildes?",
            en: $"Buy {package.Crystals} crystals for {package.Gildes} Gildes?");
        crystalsConfirmScreen.Show();
    }

    public void CloseConfirmCrystalsBuy() => crystalsConfirmScreen.Hide();

    /// <summary>The confirmation's buy control: buys the package it asked about.</summary>
    public void BuyChosenCrystals()
    {
        if (_chosenPackage is { } package) BuyCrystal(package.ProductId);
    }

    /// <summary>Buys the crystal package of the product id; the confirmation closes however the purchase ends.</summary>
    public void BuyCrystal(string productID) => Send("Crystal purchase", crystalsBusy, async lifetime =>
    {
        try
        {
            if (!await NetworkControls.BuyCrystals(productID, lifetime)) return;
            Msg.CrystalsBought.Show(Portuguese);
            Hub.UpdateAllScreenInfos();
        }
        finally
        {
            crystalsConfirmScreen.Hide();
        }
    });

    /// <summary>Shows the power-up confirmation for any option but 0, which hides it.</summary>
    public void OpenAndCloseBuyPowerUps(int option) => objScreenPowerUpsBuy.SetActive(option != 0);

    /// <summary>Buys power-up charges; the confirmation closes however the purchase ends.</summary>
    public void BuyPowerUps() => Send("Power-up purchase", powerUpsBusy, async lifetime =>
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
