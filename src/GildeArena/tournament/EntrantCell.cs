using System.Numerics;
using GildeArena.Platform;
using GildeArena.Wardrobe;

namespace GildeArena.Tournament;

/// <summary>One player who entered the tournament: the figure (child 0) over the name (child 1).</summary>
internal readonly record struct EntrantCell(DressedFigure Figure, Label Name)
{
    public const float Width = 112, Height = 120;

    /// <summary>The cell every entrant's cell is copied from.</summary>
    public static Node Template()
    {
        var cell = new Node("cell_TournamentPlayer") { Size = new Vector2(Width, Height) };
        cell.Add(new DressedFigure("Figure", FigureModelKind.Preview) { Position = new Vector2((Width - 72) / 2, 4), Size = new Vector2(72, 84) });
        cell.Add(new Label("Name") { Position = new Vector2(0, 90), Size = new Vector2(Width, 26), FontSize = Theme.SmallSize, Align = TextAlign.Center });
        return cell;
    }

    /// <summary>The parts of a cell copied from the template.</summary>
    public static EntrantCell Of(Node cell) => new((DressedFigure)cell.GetChild(0), (Label)cell.GetChild(1));
}
