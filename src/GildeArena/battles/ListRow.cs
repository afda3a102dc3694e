using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Battles;

/// <summary>The start of every row template of the battle panels' lists.</summary>
internal static class ListRow
{
    /// <summary>
    /// A plain row of the list's row height, and the line its parts are laid along: from the panel's padding
    /// to clear of the scroll bar, each part centred across the row, <paramref name="gap"/> apart.
    /// </summary>
    public static (Panel Row, LayoutCursor Line) Begin(string name, float width, float gap)
    {
        var row = new Panel(name, PanelStyle.None) { Size = new Vector2(width, Theme.RowHeight) };
        var line = new LayoutCursor(row, new RectF(Theme.PanelPadding, 0, width - Theme.PanelPadding - 20, Theme.RowHeight), true, gap) { CentreAcross = true };
        return (row, line);
    }
}
