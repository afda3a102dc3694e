using System.Numerics;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// A row of an open room: its label (child 0), the enter button (child 1), the premium mark (child 2, shown
/// for a premium room) and the creator's force level (child 3, empty where the label tells it).
/// </summary>
internal readonly record struct OpenRoomRow(Label Room, Button Enter, DrawNode Premium, Label Level)
{
    /// <summary>Rows narrower than this take narrower level and enter columns.</summary>
    private const float NarrowRow = 600;

    /// <summary>The row every open-room row is copied from.</summary>
    public static Node Template(float width, string name = "battleCell")
    {
        var (row, line) = ListRow.Begin(name, width, 12);
        // A row of half a panel (the battles home, which lists no premium rooms) keeps its room for the creator's
        // name: "LVL 30" and "Enter" need no more than this.
        bool narrow = width < NarrowRow;
        var enter = line.TakeEnd(narrow ? 100 : 140, Theme.ButtonHeight);
        var level = line.TakeEnd(narrow ? 60 : 130);
        var mark = narrow ? default : line.Take(30, 30);
        line.Put(new Label("Text"), line.TakeRest());
        var enterText = Text(pt: "Entrar", en: "Enter");
        enterText.KeptOn(line.Put(new Button("Enter", enterText.Shown, ButtonStyle.Primary), enter));
        line.Put(new DrawNode("Premium", (p, n) => PremiumMark(p, n.LocalRect)), mark).Hide();
        line.Put(new Label("Level") { Color = Theme.TextSecondary, Align = TextAlign.Right }, level);
        return row;
    }

    /// <summary>The parts of a row copied from the template.</summary>
    public static OpenRoomRow Of(Node row) =>
        new((Label)row.GetChild(0), (Button)row.GetChild(1), (DrawNode)row.GetChild(2), (Label)row.GetChild(3));

    /// <summary>The mark of a premium room: a gold crown.</summary>
    private static void PremiumMark(IPainter p, RectF r)
    {
        float w = r.Width, h = r.Height;
        var gold = Theme.Accent;
        p.FillRect(new RectF(r.X + w * 0.14f, r.Y + h * 0.62f, w * 0.72f, h * 0.16f), gold.Shade(-0.2f));
        p.FillTriangle(new Vector2(r.X + w * 0.14f, r.Y + h * 0.64f), new Vector2(r.X + w * 0.1f, r.Y + h * 0.26f), new Vector2(r.X + w * 0.38f, r.Y + h * 0.64f), gold);
        p.FillTriangle(new Vector2(r.X + w * 0.3f, r.Y + h * 0.64f), new Vector2(r.X + w * 0.5f, r.Y + h * 0.16f), new Vector2(r.X + w * 0.7f, r.Y + h * 0.64f), gold);
        p.FillTriangle(new Vector2(r.X + w * 0.62f, r.Y + h * 0.64f), new Vector2(r.X + w * 0.9f, r.Y + h * 0.26f), new Vector2(r.X + w * 0.86f, r.Y + h * 0.64f), gold);
        p.FillCircle(new Vector2(r.X + w * 0.5f, r.Y + h * 0.14f), w * 0.07f, gold.Shade(0.3f));
    }
}
