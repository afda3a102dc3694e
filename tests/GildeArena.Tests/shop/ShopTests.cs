using System.Net;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Hub;

namespace GildeArena.Tests.Shop;

/// <summary>The crystal shop and the power-up purchase in the real hub against a scripted server.</summary>
public class ShopTests
{
    [Theory]
    [InlineData(HttpStatusCode.OK, "English", "Buy 350 crystals for 500 Gildes?", "Info", "Crystals successfully purchased !", 1)]
    [InlineData(HttpStatusCode.OK, "Portugues", "Comprar 350 cristais por 500 Gildes?", "Info", "Cristais comprados com sucesso ! ", 1)]
    [InlineData(HttpStatusCode.Conflict, "English", "Buy 350 crystals for 500 Gildes?", "Error 23: ", "You don't have enough Gildes.", 0)]
    public void A_package_asks_with_its_price_then_buys_its_product_and_only_a_success_refreshes(
        HttpStatusCode status, string nationality, string question, string title, string text, int refreshes)
    {
        var h = new HubHost(p => p.nationality = nationality);
        h.Answer("crystalproductid=", status, status == HttpStatusCode.OK ? "{}" : HubHost.Refusal("You don't have enough Gildes."));
        h.Headless.Click(h.Find("MenuCrystals"));
        h.Settle();
        int before = h.Refreshes;

        // The package's button only asks, naming what it gives and what it costs; Cancel buys nothing.
        h.Headless.Click(h.Find("BuyCrystals3"));
        h.Settle();
        Assert.True(h.Hub.Shop.crystalsConfirmScreen.ActiveSelf);
        Assert.Equal(question, h.Hub.Shop.crystalsConfirmText.Text);
        h.Headless.Click(h.Find("CloseBuyCrystals"));
        h.Settle();
        Assert.False(h.Hub.Shop.crystalsConfirmScreen.ActiveSelf);
        Assert.Equal(0, h.Count("crystalproductid="));

        Buy(h, "3");

        Assert.Equal(1, h.Count("playerinfoes?crystalproductid=3&&username=ana&&"));
        Assert.Equal((title, text), (h.BoxTitle, h.BoxText));
        Assert.False(h.Hub.Shop.crystalsConfirmScreen.ActiveSelf);
        Assert.Equal(before + refreshes, h.Refreshes);
    }

    /// <summary>Buys a package as the player does: its button, then the confirmation's.</summary>
    private static void Buy(HubHost h, string productId)
    {
        h.Headless.Click(h.Find("BuyCrystals" + productId));
        h.Settle();
        h.Headless.Click(h.Find("ConfirmBuyCrystals"));
        h.Settle();
    }

    [Fact]
    public void No_click_or_Enter_meant_for_the_purchase_message_buys_again_however_late_it_comes()
    {
        var h = new HubHost();
        h.Answer("crystalproductid=", HttpStatusCode.OK, "{}");
        h.Headless.Click(h.Find("MenuCrystals"));
        h.Settle();
        Buy(h, "1");
        Assert.Equal("Crystals successfully purchased !", h.BoxText);
        var ok = LogBox.s_buttonOk!;
        var onOk = System.Numerics.Vector2.Transform(ok.Size / 2, ok.WorldMatrix);

        // The box closes by itself just before the player's click on its OK and Enter arrive: under OK lies the next
        // package's buy button.
        h.Headless.StepUntil(() => !LogBox.IsShown);
        Assert.Same(h.Find("BuyCrystals2"), h.Headless.Host.Ui.Hit(h.Headless.Scene.Root, onOk));
        h.Headless.ClickAt(onOk);
        h.Headless.PressKey(Key.Enter);
        h.Settle();
        Assert.Equal(1, h.Count("crystalproductid="));
        Assert.False(h.Hub.Shop.crystalsConfirmScreen.ActiveSelf);
        // The button just used does not keep the keyboard: an Enter long after buys nothing either.
        h.Headless.StepFor(3);
        h.Headless.PressKey(Key.Enter);
        h.Headless.PressKey(Key.Space);
        h.Settle();
        Assert.Equal(1, h.Count("crystalproductid="));
        Assert.Null(h.Headless.Host.Ui.Focused);

        // Closed by the player with Enter, the box does not hand the keyboard back to the buy button either; Tab
        // goes on from where the keyboard was.
        Buy(h, "3");
        h.Headless.PressKey(Key.Enter);
        Assert.False(LogBox.IsShown);
        h.Headless.StepFor(1);
        h.Headless.PressKey(Key.Enter);
        h.Settle();
        Assert.Equal(1, h.Count("crystalproductid=3&&"));
        Assert.False(h.Hub.Shop.crystalsConfirmScreen.ActiveSelf);
        h.Headless.PressKey(Key.Tab);
        Assert.Same(h.Find("BuyCrystals4"), h.Headless.Host.Ui.Focused);

        // A double click on OK: the first click closes the box, the second falls where it stood, on the next
        // package's button, and asks about nothing.
        Buy(h, "1");
        h.Headless.ClickAt(onOk);
        Assert.False(LogBox.IsShown);
        h.Headless.ClickAt(onOk);
        h.Settle();
        Assert.False(h.Hub.Shop.crystalsConfirmScreen.ActiveSelf);
        h.Headless.StepFor(UiSystem.LatePressGuard);

        // A click away from where the box stood was never meant for it.
        Buy(h, "2");
        var far = h.Find("BuyCrystals4");
        Assert.False(LogBox.objThis!.Find("Card")!.CanvasRect.Contains(far.CanvasRect.Center));
        h.Headless.StepUntil(() => !LogBox.IsShown);
        Buy(h, "4");
        Assert.Equal(1, h.Count("crystalproductid=4&&"));

        // Once that purchase's box has gone by itself too, and a moment more, the shop takes clicks there again: they
        // ask about that package.
        h.Headless.StepUntil(() => !LogBox.IsShown);
        h.Headless.StepFor(UiSystem.LatePressGuard);
        h.Headless.ClickAt(onOk);
        h.Settle();
        Assert.True(h.Hub.Shop.crystalsConfirmScreen.ActiveSelf);
        Assert.Equal("Buy 120 crystals for 200 Gildes?", h.Hub.Shop.crystalsConfirmText.Text);
        Assert.Equal(1, h.Count("crystalproductid=2&&"));
    }

    [Fact]
    public void Every_package_of_the_catalogue_has_its_card_with_its_price()
    {
        var h = new HubHost();
        foreach (var package in ShopCatalogue.CrystalPackages)
        {
            Assert.Equal($"{package.Gildes} Gildes", h.Find<Button>("BuyCrystals" + package.ProductId).Text);
            Assert.Equal($"{package.Crystals}", ((Label)h.Find("Package" + package.ProductId).Find("Crystals")!).Text);
        }
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, "Power-Ups successfully purchased !", 1)]
    [InlineData(HttpStatusCode.Conflict, "You don't have enough crystals.", 0)]
    public void The_power_up_confirmation_opens_buys_once_and_closes_however_it_ends(HttpStatusCode status, string text, int refreshes)
    {
        var h = new HubHost();
        h.Answer("powerupid=xx", status, status == HttpStatusCode.OK ? WireJson.Write(h.Player) : HubHost.Refusal("You don't have enough crystals."));
        h.Do(() => h.Hub.OpenAndCloseBuyPowerUps(2));
        Assert.True(h.Hub.objScreenPowerUpsBuy.ActiveSelf);
        h.Do(() => h.Hub.OpenAndCloseBuyPowerUps(0));
        Assert.False(h.Hub.objScreenPowerUpsBuy.ActiveSelf);

        h.Headless.Click(h.Find("MenuCrystals"));
        h.Headless.Click(h.Find("OpenBuyPowerUps"));
        h.Settle();
        int before = h.Refreshes;
        // The confirmation takes the keyboard: Enter buys.
        h.Headless.PressKey(Key.Enter);
        h.Settle();

        Assert.Equal(1, h.Count("playerinfoes?powerupid=xx"));
        Assert.Equal(text, h.BoxText);
        Assert.False(h.Hub.objScreenPowerUpsBuy.ActiveSelf);
        Assert.Equal(before + refreshes, h.Refreshes);
    }
}
