using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// A target of the attack list: its label (child 0), a hooded portrait (child 1), a note that name and force
/// stay hidden (child 2) and the attack button (child 3).
/// </summary>
internal readonly record struct TargetRow(Label Target, Button Attack)
{
    /// <summary>The row every target row is copied from.</summary>
    public static Node Template(float width)
    {
        var (row, line) = ListRow.Begin("cellAttack", width, 14);
        var portrait = line.Take(38, 38);
        var text = line.Take(180);
        var note = line.Take(420);
        var attack = Text(pt: "Atacar", en: "Attack");
        line.Put(new Label("Text") { FontSize = Theme.BodySize }, text);
        line.Put(new DrawNode("Hooded", (p, n) => Hooded(p, n.LocalRect)), portrait);
        Text(pt: "Nome e força ocultos até você pagar para ver", en: "Name and force hidden until you pay to see")
            .KeptOn(line.Put(new Label("Hidden") { Color = Theme.TextSecondary, FontSize = Theme.SmallSize }, note));
        attack.KeptOn(line.Put(new Button("Attack", attack.Shown, ButtonStyle.Danger) { Icon = HubIcons.Crosshair }, line.TakeEnd(160, Theme.ButtonHeight)));
        return row;
    }

    /// <summary>The parts of a row copied from the template.</summary>
    public static TargetRow Of(Node row) => new((Label)row.GetChild(0), (Button)row.GetChild(3));

    /// <summary>An anonymous fighter: a hooded head and shoulders in shadow on a disc, with a question mark.</summary>
    private static void Hooded(IPainter p, RectF r)
    {
        var c = r.Center;
        float s = r.Width;
        p.FillCircle(c, s / 2, Theme.PanelHeader);
        var shade = Theme.Background;
        p.FillSector(new Vector2(c.X, r.Y + s * 0.98f), s * 0.36f, 180, 360, shade);
        p.FillCircle(new Vector2(c.X, r.Y + s * 0.42f), s * 0.22f, shade);
        p.FillTriangle(new Vector2(c.X - s * 0.2f, r.Y + s * 0.5f), new Vector2(c.X, r.Y + s * 0.08f), new Vector2(c.X + s * 0.2f, r.Y + s * 0.5f), shade);
        var mark = p.MeasureText("?", s * 0.36f);
        p.DrawText("?", new Vector2(c.X - mark.X / 2, r.Y + s * 0.42f - mark.Y / 2), s * 0.36f, Theme.Accent);
        p.StrokeCircle(c, s / 2 - 1, 2, Theme.PanelBorder);
    }
}
