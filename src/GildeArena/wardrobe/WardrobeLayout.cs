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
    private const float ListWidth = 520;

    public static void Build(HubContent content, MainScreen m)
    {
        var wardrobe = m.marketCoinsScreen = content.Panel("marketCoinsScreen", Text("Guarda-roupa", "Wardrobe"));
        var character = new Character { mainScreen = m };
        UiKit.TitleRow(wardrobe).Button("OpenSite", Text("Site do jogo", "Game web site"), character.OpenSite, width: 230, icon: HubIcons.Globe, atEnd: true);

        var columns = LayoutCursor.Row(wardrobe, UiKit.Body(wardrobe).TakeRest(), 24);
        var left = LayoutCursor.Column(wardrobe, columns.Take(ListWidth + 2 * MainScreen.ClothRowInset), 12);

        var tabs = left.Strip(Theme.ButtonHeight, 8);
        float tab = tabs.Share(ClothCatalogue.Kinds.Length);
        foreach (var (kind, pt, en) in ClothCatalogue.Kinds)
            tabs.Button(ClothRows.TabName(kind), Text(pt, en), () => m.UpdateCloths(kind), width: tab);

        m.clotherCell = ClothRows.Template(ListWidth);
        int most = ClothCatalogue.Kinds.Max(k => m.allClothers.Count(e => e.clothType == k.Kind));
        m.clothersView = left.Put(new Node("clothersView"), left.Take(MainScreen.ClothRowStep * (most - 1) + RowHeight + 2 * MainScreen.ClothRowInset));
        m.clothersView.AddComponent(new ClothRowWatcher { mainScreen = m });

        m.objClothsLock = BuildLock(left, m, character);
        BuildPreview(wardrobe, columns.TakeRest(), m, character);
        BuildConfirmation(content, m, character);
        m.clothBusy = UiKit.BusyIndicator(wardrobe, "clothBusy");
    }

    /// <summary>The offer to buy: what the cloth costs and the button that asks to confirm.</summary>
    private static Panel BuildLock(LayoutCursor left, MainScreen m, Character character)
    {
        var slot = left.TakeEnd(124);
        var offer = left.Put(new Panel("objClothsLock", PanelStyle.Header), slot);
        var inside = LayoutCursor.Column(offer, new RectF(Theme.PanelPadding, 12, slot.Width - 2 * Theme.PanelPadding, slot.Height - 24), 8);
        inside.Text("LockTitle", Text("Você ainda não tem esta roupa", "You do not own this cloth yet"), height: 28, color: Theme.TextSecondary);
        var line = inside.Strip(Theme.ButtonHeight, 8);
        line.CentreAcross = true;
        line.Put(new DrawNode("Coin", (p, n) => HubIcons.Coin(p, n.LocalRect)), line.Take(28, 28));
        m.textPriceCloth = line.Text("textPriceCloth", width: 160, size: Theme.HeaderSize, color: Theme.Accent);
        line.Button("BuyCloth", Text("Comprar", "Buy"), character.OpenScreen, ButtonStyle.Primary, 200, HubIcons.Coin, atEnd: true);
        offer.Hide();
        return offer;
    }

    /// <summary>The large preview: the figure on its lit stand, the name of the cloth it wears under it.</summary>
    private static void BuildPreview(Node wardrobe, RectF area, MainScreen m, Character character)
    {
        var column = LayoutCursor.Column(wardrobe, area, 4);
        var nameSlot = column.TakeEnd(34);
        var stage = column.TakeRest();
        wardrobe.Add(new DrawNode("PreviewBackdrop", (p, n) => Backdrop(p, n.LocalRect)) { Position = stage.Min, Size = stage.Size });
        var preview = column.Put(new FigureView("characterClothers") { Tag = MainScreen.CharacterItemTag, ViewBottom = -0.1f, ViewTop = 0.86f }, stage);
        character.objRoot = preview.World.Add(new Node("objRoot"));
        character.clothName = column.Put(new Label("PreviewClothName") { FontSize = Theme.HeaderSize, Align = TextAlign.Center }, nameSlot);
        m.characterClothers = preview.AddComponent(character);
    }

    /// <summary>The buy confirmation over the panel: the price and the two answers.</summary>
    private static void BuildConfirmation(HubContent content, MainScreen m, Character character)
    {
        var dialog = content.Dialog("objClothScreenConfirm", Text("Comprar roupa", "Buy this cloth"));
        var body = UiKit.Body(dialog.Card);
        body.Text("ConfirmText", Text("Comprar esta roupa por", "Buy this cloth for"), height: 30, color: Theme.TextSecondary);
        var price = body.Strip(48, 10);
        price.CentreAcross = true;
        price.Put(new DrawNode("Coin", (p, n) => HubIcons.Coin(p, n.LocalRect)), price.Take(36, 36));
        m.clotherPriceText = price.Text("clotherPriceText", width: 200, size: Theme.TitleSize, color: Theme.Accent);
        var answers = body.Skip(body.Free.Height - Theme.ButtonHeight - body.Gap).Strip(Theme.ButtonHeight, 16);
        var buy = answers.Button("BuyClothConfirm", Text("Comprar", "Buy"), character.BuyClothConfirm, ButtonStyle.Primary, 240, HubIcons.Coin);
        answers.Button("BackToClothChoose", Text("Voltar", "Back"), character.BackToClothChoose, width: 240, atEnd: true);
        dialog.Overlay.AddComponent(new FocusOnShow { target = buy });
        character.objClothScreenConfirm = dialog.Overlay;
    }

    private static void Backdrop(IPainter p, RectF r)
    {
        p.FillRoundedRect(r, Theme.PanelRadius, Color.FromHex(0x1A1E2C));
        var c = new Vector2(r.Center.X, r.Bottom - r.Height * 0.14f);
        p.FillTriangle(new Vector2(c.X - 40, r.Y), new Vector2(c.X + 40, r.Y), new Vector2(c.X + 150, c.Y), Theme.Accent.WithAlpha(0.035f));
        p.FillTriangle(new Vector2(c.X - 40, r.Y), new Vector2(c.X + 150, c.Y), new Vector2(c.X - 150, c.Y), Theme.Accent.WithAlpha(0.05f));
        p.StrokeRoundedRect(r, Theme.PanelRadius, 1, Theme.PanelBorder);
    }
}

/// <summary>
/// The rows of the kind tab: each shows its cloth's picture, its name and its price, or that the player owns
/// or wears it; a click chooses it. The chosen row is outlined.
/// </summary>
internal static class ClothRows
{
    public static string TabName(string kind) => "ClothTab_" + kind;
    public static string RowName(int id) => "ClothRow" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The row every tab's rows are copied from: a button with its picture, name, mark, coin and outline.</summary>
    public static Button Template(float width)
    {
        var row = new Button("clotherCell", "", ButtonStyle.Secondary) { Size = new Vector2(width, WardrobeLayout.RowHeight) };
        var line = new LayoutCursor(row, new RectF(6, 0, width - 18, WardrobeLayout.RowHeight), true, 10) { CentreAcross = true };
        line.Put(new DrawNode("Icon"), line.Take(40, 40));
        // The price stands right after its coin; "worn" and "owned" take the coin's place.
        var mark = line.TakeEnd(96);
        line.Gap = 6;
        var coin = line.TakeEnd(22, 22);
        line.Gap = 10;
        line.Put(new Label("Name"), line.TakeRest());
        line.Put(new DrawNode("Coin", (p, n) => HubIcons.Coin(p, n.LocalRect)), coin);
        line.Put(new Label("Mark"), mark);
        row.Add(new DrawNode("Chosen", (p, n) => p.StrokeRoundedRect(n.LocalRect, Theme.ButtonRadius, 2, Theme.Accent)) { Size = row.Size });
        return row;
    }

    /// <summary>Writes an entry into a fresh row and binds its click to the choice of the cloth.</summary>
    public static void Fill(MainScreen m, Node row, ClotherScreen entry)
    {
        row.Name = RowName(entry.Id);
        var id = entry.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ((DrawNode)row.Find("Icon")!).OnDraw = (p, n) => entry.clothIcon(p, n.LocalRect);
        ((Label)row.Find("Name")!).Text = entry.Name(Messages.Language.IsPortuguese(Api.NetworkControls.currentPlayer));
        ((Button)row).OnClick.Add(() => m.SetCloth(id));
    }

    /// <summary>
    /// The marks of every row from the player's list: worn, owned or the price; the tab shown is marked on
    /// its button, and the chosen cloth's row is outlined.
    /// </summary>
    public static void Mark(MainScreen m)
    {
        var list = Api.NetworkControls.currentPlayer?.clothListJSON;
        bool pt = Messages.Language.IsPortuguese(Api.NetworkControls.currentPlayer);
        // During a preview the list wears the previewed cloth: the one really worn is the last owned one worn.
        if (ClothList.WornIsOwned(list)) m.wornClothId = ClothList.Worn(list);
        foreach (var row in m.clothersView.Children)
        {
            if (!row.Name.StartsWith("ClothRow", StringComparison.Ordinal)) continue;
            var id = row.Name["ClothRow".Length..];
            var entry = ClothCatalogue.Find(m.allClothers, int.Parse(id, System.Globalization.CultureInfo.InvariantCulture))!;
            var mark = (Label)row.Find("Mark")!;
            bool owned = ClothList.IsOwned(list, id);
            row.Find("Coin")!.SetActive(!owned);
            if (id == m.wornClothId && owned)
            {
                mark.Text = pt ? "Em uso" : "Worn";
                mark.Color = Theme.Success;
            }
            else if (owned)
            {
                mark.Text = pt ? "Comprada" : "Owned";
                mark.Color = Theme.TextSecondary;
            }
            else
            {
                mark.Text = entry.clothPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
                mark.Color = Theme.Accent;
            }
            row.Find("Chosen")!.SetActive(id == MainScreen.clothIdSetter);
        }
        foreach (var (kind, _, _) in ClothCatalogue.Kinds)
            if (m.marketCoinsScreen.FindDeep(TabName(kind)) is Button tab)
                tab.Style = kind == m.clothTypeShown ? ButtonStyle.Primary : ButtonStyle.Secondary;
    }
}

/// <summary>
/// Shows the rows of the tab last chosen whenever the wardrobe opens (in the player's language), and marks
/// them again whenever the player's cloth list changes (a purchase, a preview, a refresh).
/// </summary>
internal sealed class ClothRowWatcher : Component
{
    public MainScreen mainScreen = null!;
    private string? _seen;

    protected internal override void Activated()
    {
        mainScreen.UpdateCloths(mainScreen.clothTypeShown);
        _seen = Api.NetworkControls.currentPlayer?.clothListJSON;
    }

    protected internal override void Frame(float dt)
    {
        var list = Api.NetworkControls.currentPlayer?.clothListJSON;
        if (list == _seen) return;
        _seen = list;
        ClothRows.Mark(mainScreen);
    }
}
