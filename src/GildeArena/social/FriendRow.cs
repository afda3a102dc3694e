using System.Numerics;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Social;

/// <summary>A row of the friend list or of a ranking, read through the parts the template gives it.</summary>
internal readonly record struct FriendRow(Label Name, DrawNode Medal, PlayerPortrait Figure, Button Remove, Label Value, Label Position, Label Level)
{
    /// <summary>
    /// A friend or ranking row: name (child 0), medal (child 1, hidden), figure (child 2), remove button
    /// (child 3), value (child 4), position (child 5) and force level (child 6). The remove button keeps the
    /// reader's language; a ranking hides it, so its long lists run no component per row.
    /// </summary>
    public static Node Template(float width)
    {
        var row = new Panel("cellFriends", PanelStyle.None) { Size = new Vector2(width, Theme.RowHeight) };
        var line = new LayoutCursor(row, new RectF(8, 0, width - 16, Theme.RowHeight), true, 10) { CentreAcross = true };
        var place = line.Take(44);
        var figure = line.Take(42, 42);
        var name = line.Take(320);
        var level = line.Take(150);
        var remove = line.TakeEnd(130, Theme.ButtonHeight);
        var value = line.TakeEnd(240);

        line.Put(new Label("Name") { FontSize = Theme.BodySize }, name);
        line.Put(new DrawNode("Medal"), place with { X = place.X + 4, Width = 36, Y = (Theme.RowHeight - 36) / 2, Height = 36 }).Hide();
        line.Put(new PlayerPortrait("Figure"), figure);
        Text(pt: "Remover", en: "Remove").KeptOn(line.Put(new Button("Remove", "Remove", ButtonStyle.Danger) { FontSize = Theme.SmallSize }, remove));
        line.Put(new Label("Value") { Color = Theme.Accent, Align = TextAlign.Right }, value);
        line.Put(new Label("Position") { Color = Theme.TextSecondary, Align = TextAlign.Center }, place);
        line.Put(new Label("Level") { Color = Theme.TextSecondary, FontSize = Theme.SmallSize }, level);
        return row;
    }

    /// <summary>The parts of a row copied from the template, in the template's order of children.</summary>
    public static FriendRow Of(Node row) => new((Label)row.GetChild(0), (DrawNode)row.GetChild(1), (PlayerPortrait)row.GetChild(2),
        (Button)row.GetChild(3), (Label)row.GetChild(4), (Label)row.GetChild(5), (Label)row.GetChild(6));
}
