using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;

namespace GildeArena.Tournament;

/// <summary>A winner row of the tournament: the medal (child 0) and the label (child 1) with the winner and the level.</summary>
internal readonly record struct WinnerRow(DrawNode Medal, Label Winner)
{
    /// <summary>The row every winner row is copied from.</summary>
    public static Panel Template(float width)
    {
        var row = new Panel("cell_Tournament", PanelStyle.None) { Size = new Vector2(width, 36) };
        row.Add(new DrawNode("Medal", (p, n) => HubIcons.Medal(p, n.LocalRect, HubIcons.Gold)) { Position = new Vector2(6, 4), Size = new Vector2(28, 28) });
        row.Add(new Label("Winner") { Position = new Vector2(44, 0), Size = new Vector2(row.Size.X - 50, 36) });
        return row;
    }

    /// <summary>The parts of a row copied from the template.</summary>
    public static WinnerRow Of(Node row) => new((DrawNode)row.GetChild(0), (Label)row.GetChild(1));
}
