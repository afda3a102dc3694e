using System.Globalization;
using System.Numerics;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// The rows of the kind tab: each shows its cloth's picture, its name and its price, or that the player owns
/// or wears it; a click chooses it. The chosen row is outlined.
/// </summary>
internal static class ClothRows
{
    public static string TabName(string kind) => "ClothTab_" + kind;
    public static string RowName(int id) => "ClothRow" + id.ToString(CultureInfo.InvariantCulture);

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
    public static void Fill(WardrobePanel w, Node row, ClotherScreen entry)
    {
        row.Name = RowName(entry.Id);
        var id = entry.Id.ToString(CultureInfo.InvariantCulture);
        ((DrawNode)row.Find("Icon")!).OnDraw = (p, n) => entry.clothIcon(p, n.LocalRect);
        ((Label)row.Find("Name")!).Text = entry.Name(Language.IsPortuguese(NetworkControls.currentPlayer));
        ((Button)row).OnClick.Add(() => w.SetCloth(id));
    }

    /// <summary>
    /// The marks of every row from the player's list: worn, owned or the price; the tab shown is marked on
    /// its button, and the chosen cloth's row is outlined.
    /// </summary>
    public static void Mark(WardrobePanel w)
    {
        var list = NetworkControls.currentPlayer?.clothListJSON;
        bool pt = Language.IsPortuguese(NetworkControls.currentPlayer);
        // During a preview the list wears the previewed cloth: the one really worn is the last owned one worn.
        if (ClothList.WornIsOwned(list)) w.wornClothId = ClothList.Worn(list);
        foreach (var row in w.clothersView.Children)
        {
            if (!row.Name.StartsWith("ClothRow", StringComparison.Ordinal)) continue;
            var id = row.Name["ClothRow".Length..];
            var entry = ClothCatalogue.Find(w.allClothers, int.Parse(id, CultureInfo.InvariantCulture))!;
            var mark = (Label)row.Find("Mark")!;
            bool owned = ClothList.IsOwned(list, id);
            row.Find("Coin")!.SetActive(!owned);
            if (id == w.wornClothId && owned)
            {
                mark.Text = Language.Pick(pt, pt: "Em uso", en: "Worn");
                mark.Color = Theme.Success;
            }
            else if (owned)
            {
                mark.Text = Language.Pick(pt, pt: "Comprada", en: "Owned");
                mark.Color = Theme.TextSecondary;
            }
            else
            {
                mark.Text = entry.clothPrice.ToString(CultureInfo.InvariantCulture);
                mark.Color = Theme.Accent;
            }
            row.Find("Chosen")!.SetActive(id == WardrobePanel.clothIdSetter);
        }
        foreach (var (kind, _, _) in ClothCatalogue.Kinds)
            if (w.marketCoinsScreen.FindDeep(TabName(kind)) is Button tab)
                tab.Style = kind == w.clothTypeShown ? ButtonStyle.Primary : ButtonStyle.Secondary;
    }
}
