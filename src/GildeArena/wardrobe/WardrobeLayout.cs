/*
 * Builds the wardrobe's node tree in one pass and hands the parts that change later to the
 * WardrobePanel and to a single Character. Build splits the body into a fixed-width list column
 * and a preview that takes the rest, then calls the three helpers. The same Character runs through
 * them all: its methods answer the buttons, and BuildPreview attaches it to the preview figure's
 * view. Sizes come from layout cursors that are used up as they go, so the order of the Take calls
 * decides where things land.
 */
using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Wardrobe;

/// <summary>
/// The wardrobe's panel: the kind tabs over the rows of their clothes and, under them, the offer to buy a
/// cloth the player lacks; at the right the large preview figure on its stand with the cloth's name; the web
/// site in the title strip; the buy confirmation over the panel.
/// </summary>
internal static class WardrobeLayout
{
    public const float RowHeight = 46;
    /// <summary>
    /// Width of a cloth row alone; the column is wider by ClothRowInset on both sides.
    /// </summary>
    private const float ListWidth = 520;

    public static void Build(HubContent content, WardrobePanel w)
    {
        var wardrobe = w.marketCoinsScreen = content.Panel("marketCoinsScreen", Text(pt: "Guarda-roupa", en: "Wardrobe"));
        // Made before any node holds it, because the title button already needs its OpenSite;
        // BuildPreview attaches this same instance later.
        var character = new Character { mainScreen = w.Hub };
        UiKit.TitleRow(wardrobe).Button("OpenSite", Text(pt: "Site do jogo", en: "Game web site"), character.OpenSite, width: 230, icon: HubIcons.Globe, atEnd: true);

        var columns = LayoutCursor.Row(wardrobe, UiKit.Body(wardrobe).TakeRest(), 24);
        var left = LayoutCursor.Column(wardrobe, columns.Take(ListWidth + 2 * WardrobePanel.ClothRowInset), 12);

        var tabs = left.Strip(Theme.ButtonHeight, 8);
        float tab = tabs.Share(ClothCatalogue.Kinds.Length);
        // Each pass has its own kind, so every tab's handler keeps the kind it was made for.
        foreach (var (kind, pt, en) in ClothCatalogue.Kinds)
            tabs.Button(ClothRows.TabName(kind), Text(pt: pt, en: en), () => w.UpdateCloths(kind), width: tab).PressSound = SoundCue.Tab;

        w.clotherCell = ClothRows.Template(ListWidth);
        // The longest kind sets the list's height, so switching tabs moves nothing below it. This
        // reads allClothers, which must be filled before Build runs. Four clothes take three
        // steps, one RowHeight and the two insets.
        int most = ClothCatalogue.Kinds.Max(k => w.allClothers.Count(e => e.clothType == k.Kind));
        w.clothersView = left.Put(new Node("clothersView"), left.Take(WardrobePanel.ClothRowStep * (most - 1) + RowHeight + 2 * WardrobePanel.ClothRowInset));
        w.clothersView.AddComponent(new ClothRowWatcher { wardrobe = w });

        w.objClothsLock = BuildLock(left, w, character);
        BuildPreview(wardrobe, columns.TakeRest(), w, character);
        BuildConfirmation(content, w, character);
        w.clothBusy = UiKit.BusyIndicator(wardrobe, "clothBusy");
    }

    /// <summary>The offer to buy: what the cloth costs and the button that asks to confirm.</summary>
    private static Panel BuildLock(LayoutCursor left, WardrobePanel w, Character character)
    {
        // Cut from the column's bottom end, so the offer stays there whatever height the list
        // took. Of its 124 units, the 12 above and below leave 100 for the text and the button
        // line.
        var slot = left.TakeEnd(124);
        var offer = left.Put(new Panel("objClothsLock", PanelStyle.Header), slot);
        var inside = LayoutCursor.Column(offer, new RectF(Theme.PanelPadding, 12, slot.Width - 2 * Theme.PanelPadding, slot.Height - 24), 8);
        inside.Text("LockTitle", Text(pt: "Você ainda não tem esta roupa", en: "You do not own this cloth yet"), height: 28, color: Theme.TextSecondary);
        var line = inside.Strip(Theme.ButtonHeight, 8);
        line.CentreAcross = true;
        line.Put(new DrawNode("Coin", (p, n) => HubIcons.Coin(p, n.LocalRect)), line.Take(28, 28));
        w.textPriceCloth = line.Text("textPriceCloth", width: 160, size: Theme.HeaderSize, color: Theme.Accent);
        line.Button("BuyCloth", Text(pt: "Comprar", en: "Buy"), character.OpenScreen, ButtonStyle.Primary, 200, HubIcons.Coin, atEnd: true);
        // Starts hidden; the caller keeps the returned panel in objClothsLock to reach it later.
        offer.Hide();
        return offer;
    }

    /// <summary>The large preview: the figure on its lit stand, the name of the cloth it wears under it.</summary>
    private static void BuildPreview(Node wardrobe, RectF area, WardrobePanel w, Character character)
    {
        var column = LayoutCursor.Column(wardrobe, area, 4);
        // The name's strip must be taken before TakeRest, which would leave nothing for it.
        var nameSlot = column.TakeEnd(34);
        var stage = column.TakeRest();
        wardrobe.Add(new DrawNode("PreviewBackdrop", (p, n) => Backdrop(p, n.LocalRect)) { Position = stage.Min, Size = stage.Size });
        // Shows 0.96 m of height: a stage 480 high gives 500 units per metre, with the floor 50
        // above the bottom edge.
        var preview = column.Put(new FigureView("characterClothers") { Tag = WardrobePanel.CharacterItemTag, ViewBottom = -0.1f, ViewTop = 0.86f }, stage);
        character.objRoot = preview.World.Add(new Node("objRoot"));
        character.clothName = column.Put(new Label("PreviewClothName") { FontSize = Theme.HeaderSize, Align = TextAlign.Center }, nameSlot);
        // Attached only after objRoot and clothName are set, so both are there from its first
        // moment on the node.
        w.characterClothers = preview.AddComponent(character);
    }

    /// <summary>The buy confirmation over the panel: the price and the two answers.</summary>
    private static void BuildConfirmation(HubContent content, WardrobePanel w, Character character)
    {
        var dialog = content.Dialog("objClothScreenConfirm", Text(pt: "Comprar roupa", en: "Buy this cloth"));
        var body = UiKit.Body(dialog.Card);
        body.Text("ConfirmText", Text(pt: "Comprar esta roupa por", en: "Buy this cloth for"), height: 30, color: Theme.TextSecondary);
        var price = body.Strip(48, 10);
        price.CentreAcross = true;
        price.Put(new DrawNode("Coin", (p, n) => HubIcons.Coin(p, n.LocalRect)), price.Take(36, 36));
        w.clotherPriceText = price.Text("clotherPriceText", width: 200, size: Theme.TitleSize, color: Theme.Accent);
        // Skips all the free height but one button and one gap, which puts the answers at the
        // card's foot: with 200 free, a button of 50 and a gap of 10, it skips 140.
        var answers = body.Skip(body.Free.Height - Theme.ButtonHeight - body.Gap).Strip(Theme.ButtonHeight, 16);
        var buy = answers.Button("BuyClothConfirm", Text(pt: "Comprar", en: "Buy"), character.BuyClothConfirm, ButtonStyle.Primary, 240, HubIcons.Coin);
        answers.Button("BackToClothChoose", Text(pt: "Voltar", en: "Back"), character.BackToClothChoose, width: 240, atEnd: true);
        dialog.Overlay.AddComponent(new FocusOnShow { target = buy });
        character.objClothScreenConfirm = dialog.Overlay;
    }

    /// <summary>
    /// The two triangles share a diagonal and together make one beam, 80 wide at the top and 300 at
    /// its foot, 14% of the height above the bottom. Their unequal alphas make one half slightly
    /// brighter.
    /// </summary>
    private static void Backdrop(IPainter p, RectF r)
    {
        p.FillRoundedRect(r, Theme.PanelRadius, Color.FromHex(0x1A1E2C));
        var c = new Vector2(r.Center.X, r.Bottom - r.Height * 0.14f);
        p.FillTriangle(new Vector2(c.X - 40, r.Y), new Vector2(c.X + 40, r.Y), new Vector2(c.X + 150, c.Y), Theme.Accent.WithAlpha(0.035f));
        p.FillTriangle(new Vector2(c.X - 40, r.Y), new Vector2(c.X + 150, c.Y), new Vector2(c.X - 150, c.Y), Theme.Accent.WithAlpha(0.05f));
        p.StrokeRoundedRect(r, Theme.PanelRadius, 1, Theme.PanelBorder);
    }
}
