/*
 * Builds the shop's two panels and two confirmation dialogs, and stores their nodes in the
 * ShopPanel that drives them. A package's button only opens the crystal confirmation, through
 * ConfirmCrystalsBuy; the purchase starts from the dialog's own buy button, and the panel hides
 * the dialog when it ends. Power-ups take the same path through OpenAndCloseBuyPowerUps and
 * BuyPowerUps. Amounts and prices come from ShopCatalogue and are written into the texts once,
 * while building, except for the crystal question, which the panel writes for the chosen package.
 */
using System.Globalization;
using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Shop;

/// <summary>
/// The shop's panels: the currency purchase (a way to the game's web store), and the crystal shop with its
/// packages (one card each, bought with Gildes) and the power-up purchase, each with its confirmation.
/// </summary>
internal static class ShopLayout
{
    private const float PackageHeight = 260, PowerUpHeight = 132;

    public static void Build(HubContent content, ShopPanel s)
    {
        var gildes = s.buyGildesScreen = content.Panel("buyGildesScreen", Text(pt: "Comprar Gildes", en: "Buy Gildes"));
        var body = UiKit.Body(gildes);
        body.Caption("Info", Text(pt: "As Gildes são vendidas na loja do jogo na web.", en: "Gildes are sold on the game's web store."), height: 32);
        // Nothing is bought on this panel: the button hands over to the hub. Whether the panel may
        // open at all is decided in OpenBuyGildes.
        body.Button("OpenStore", Text(pt: "Abrir a loja", en: "Open the store"), s.Hub.OpenURLRedirect, ButtonStyle.Primary, 240, HubIcons.Coin);

        BuildCrystalShop(content, s);
        BuildCrystalsConfirmation(content, s);
        BuildPowerUpConfirmation(content, s);
    }

    private static void BuildCrystalShop(HubContent content, ShopPanel s)
    {
        var shop = content.Panel("crystalsBuyScreen", Text(pt: "Loja de cristais", en: "Crystal shop"));
        s.crystalsBuyScreen = shop;
        var body = UiKit.Body(shop);
        body.Caption("PackagesCaption", Text(pt: "Troque Gildes por cristais:", en: "Exchange Gildes for crystals:"), height: 24);
        var packages = ShopCatalogue.CrystalPackages;
        var cards = body.Strip(PackageHeight, Theme.PanelPadding);
        float width = cards.Share(packages.Count);
        // The index goes along because the card's drawing depends on the package's place in the
        // catalogue.
        for (int i = 0; i < packages.Count; i++)
            PackageCard(cards, packages[i], i, width, s);

        var powerUps = body.Put(new Panel("PowerUpsCard", PanelStyle.Header), body.Take(PowerUpHeight));
        // The inset leaves 132 - 32 = 100 of height, in which the icon of 72 is centred.
        var line = LayoutCursor.Row(powerUps, new RectF(20, 16, powerUps.Size.X - 40, PowerUpHeight - 32), 20);
        line.CentreAcross = true;
        line.Put(new DrawNode("PowerUpIcon", (p, n) => HubIcons.Bolt(p, n.LocalRect)), line.Take(72, 72));
        line.Button("OpenBuyPowerUps", Text(pt: $"Comprar por {Number(ShopCatalogue.PowerUpCrystals)} cristais", en: $"Buy for {Number(ShopCatalogue.PowerUpCrystals)} crystals"),
            () => s.OpenAndCloseBuyPowerUps(1), ButtonStyle.Primary, 280, HubIcons.Gem, atEnd: true);
        // Taken last, so the texts get the width left between the icon and the button at the end.
        // Title, gap and text need 36 + 4 + 52 = 92 of the 100 available.
        var texts = LayoutCursor.Column(powerUps, line.TakeRest(), 4);
        texts.Text("PowerUpsTitle", "Power-ups", height: 36, size: Theme.HeaderSize, color: Theme.Warning);
        texts.Caption("PowerUpsText", Text(
            pt: $"{ShopCatalogue.PowerUpCharges} cargas de +{WireValues.ForceLevel(ShopCatalogue.PowerUpBonus)} níveis de força: cada luta usa uma e soma a sua força.",
            en: $"{ShopCatalogue.PowerUpCharges} charges of +{WireValues.ForceLevel(ShopCatalogue.PowerUpBonus)} force levels: each fight uses one and adds to your force."),
            height: 52, size: Theme.SmallSize).Wrap = true;
    }

    /// <summary>A package: its crystals drawn and written large, and the button that buys it for its Gildes.</summary>
    private static void PackageCard(LayoutCursor cards, CrystalPackage package, int index, float width, ShopPanel s)
    {
        // At a card height of 260 the inset leaves 228. Gems, number, caption and the gaps between
        // them use 96 + 6 + 44 + 6 + 24 = 176, so 52 remain for the button and its gap.
        var card = cards.Put(new Panel("Package" + package.ProductId, PanelStyle.Header), cards.Take(width));
        var column = LayoutCursor.Column(card, new RectF(16, 16, card.Size.X - 32, card.Size.Y - 32), 6);
        // Taken from the end before the rest is placed, which keeps the button at the card's
        // bottom edge whatever stands above it.
        var buy = column.Put(new Button("BuyCrystals" + package.ProductId, Number(package.Gildes) + " Gildes", ButtonStyle.Primary) { Icon = HubIcons.Coin },
            column.TakeEnd(Theme.ButtonHeight));
        // Passes the id rather than the package; ConfirmCrystalsBuy looks it up in the catalogue
        // again and does nothing if it isn't there.
        buy.OnClick.Add(() => s.ConfirmCrystalsBuy(package.ProductId));
        // Counts by place in the catalogue, not by amount: the third package shows three gems, so
        // reordering the catalogue changes the drawings.
        int gems = index + 1;
        column.Put(new DrawNode("Gems", (p, n) => GemPile(p, n.LocalRect, gems)), column.Take(96));
        column.Text("Crystals", Number(package.Crystals), height: 44, size: Theme.TitleSize, color: Theme.Crystals, align: TextAlign.Center);
        column.Caption("CrystalsCaption", Text(pt: "cristais", en: "crystals"), height: 24, size: Theme.SmallSize).Align = TextAlign.Center;
    }

    /// <summary>A row of gems, one for the smallest package and one more for each larger: the middle ones larger and in front.</summary>
    private static void GemPile(IPainter p, RectF r, int count)
    {
        const float spacing = 0.55f;
        // The row is size * (1 + 0.55 * (count - 1)) wide, so the size is limited by height or
        // width, whichever is tighter: three gems in 200 by 96 get min(96, 200 / 2.1), about 95.
        float size = MathF.Min(r.Height, r.Width / (1 + spacing * (count - 1)));
        // Offsets are centred on 0 and sorted from the outside in, since what is drawn later
        // covers what came before: three gems are drawn as -1, 1, 0.
        var offsets = Enumerable.Range(0, count).Select(i => i - (count - 1) / 2f).OrderByDescending(MathF.Abs);
        foreach (var offset in offsets)
        {
            float s = size * (1 - 0.12f * MathF.Abs(offset));
            // Outer gems shrink by 12 % of the size per step and their centres rise by 6 %, which
            // keeps the tops level while the bottoms rise. With size 100 and offset 1, the gem is
            // 88 high and spans 12 to 100 above the bottom.
            var centre = new Vector2(r.Center.X + offset * size * spacing, r.Bottom - size / 2 - MathF.Abs(offset) * size * 0.06f);
            HubIcons.Gem(p, new RectF(centre.X - s / 2, centre.Y - s / 2, s, s));
        }
    }

    /// <summary>The confirmation of a crystal package: what it gives and costs, buy and cancel.</summary>
    private static void BuildCrystalsConfirmation(HubContent content, ShopPanel s)
    {
        var dialog = content.Dialog("crystalsConfirmScreen", Text(pt: "Comprar cristais", en: "Buy crystals"));
        s.crystalsConfirmScreen = dialog.Overlay;
        var body = UiKit.Body(dialog.Card);
        body.Skip(8);
        // Has no text until ConfirmCrystalsBuy writes the question, which it does before showing
        // the dialog.
        var question = s.crystalsConfirmText = body.Text("crystalsConfirmText", height: 96, size: Theme.HeaderSize, align: TextAlign.Center);
        question.Wrap = true;
        var answers = LayoutCursor.Row(dialog.Card, body.TakeEnd(Theme.ButtonHeight), 16);
        // Both answers are placed from the end of the row, so Cancel, added first, is the
        // outermost.
        answers.Button("CloseBuyCrystals", Text(pt: "Cancelar", en: "Cancel"), s.CloseConfirmCrystalsBuy, width: 160, atEnd: true);
        var buy = answers.Button("ConfirmBuyCrystals", Text(pt: "Comprar", en: "Buy"), s.BuyChosenCrystals, ButtonStyle.Primary, 200, HubIcons.Coin, atEnd: true);
        // Focus starts on the buy button, so Enter right after the dialog opens confirms the
        // purchase.
        dialog.Overlay.AddComponent(new FocusOnShow { target = buy });
        // BuyCrystal passes this node to Send as the indicator of its purchase.
        s.crystalsBusy = UiKit.BusyIndicator(dialog.Card, "crystalsBusy");
    }

    /// <summary>The power-up confirmation: what a purchase gives and costs, buy and cancel.</summary>
    private static void BuildPowerUpConfirmation(HubContent content, ShopPanel s)
    {
        // There is a single power-up offer, so unlike the crystal question this dialog's texts are
        // complete once built and opening it only shows the overlay.
        var dialog = content.Dialog("objScreenPowerUpsBuy", Text(pt: "Comprar power-ups", en: "Buy power-ups"));
        s.objScreenPowerUpsBuy = dialog.Overlay;
        var body = UiKit.Body(dialog.Card);
        var price = body.Strip(56, 12);
        price.CentreAcross = true;
        price.Put(new DrawNode("Bolt", (p, n) => HubIcons.Bolt(p, n.LocalRect)), price.Take(48, 48));
        price.Text("PowerUpsOffer", Text(pt: $"+{ShopCatalogue.PowerUpCharges} cargas", en: $"+{ShopCatalogue.PowerUpCharges} charges"),
            width: 200, size: Theme.TitleSize, color: Theme.Warning);
        body.Text("PowerUpsPrice", Text(
            pt: $"Cada carga soma {WireValues.ForceLevel(ShopCatalogue.PowerUpBonus)} níveis de força a uma luta. Preço: {Number(ShopCatalogue.PowerUpCrystals)} cristais.",
            en: $"Each charge adds {WireValues.ForceLevel(ShopCatalogue.PowerUpBonus)} force levels to one fight. Price: {Number(ShopCatalogue.PowerUpCrystals)} crystals."),
            height: 56, size: Theme.SmallSize).Wrap = true;
        var answers = LayoutCursor.Row(dialog.Card, body.TakeEnd(Theme.ButtonHeight), 16);
        // The option 0 hides the dialog; any other value, such as the 1 of the shop's button,
        // shows it.
        answers.Button("CloseBuyPowerUps", Text(pt: "Cancelar", en: "Cancel"), () => s.OpenAndCloseBuyPowerUps(0), width: 160, atEnd: true);
        var buy = answers.Button("BuyPowerUps", Text(pt: "Comprar", en: "Buy"), s.BuyPowerUps, ButtonStyle.Primary, 200, HubIcons.Gem, atEnd: true);
        dialog.Overlay.AddComponent(new FocusOnShow { target = buy });
        s.powerUpsBusy = UiKit.BusyIndicator(dialog.Card, "powerUpsBusy");
    }

    /// <summary>
    /// Invariant digits without group separators, so one string serves both languages: 1500 reads
    /// "1500".
    /// </summary>
    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
