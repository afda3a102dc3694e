using GildeArena.Hub;
using GildeArena.Platform;

namespace GildeArena.Battles;

/// <summary>A fight of the history: the sentence (child 0) and a badge of how it went (child 1).</summary>
internal readonly record struct HistoryRow(Label Sentence, DrawNode Badge)
{
    /// <summary>The row every history row is copied from.</summary>
    public static Node Template(float width)
    {
        var (row, line) = ListRow.Begin("cellHistoric", width, 14);
        var badge = line.Take(36, 36);
        line.Put(new Label("Text"), line.TakeRest());
        line.Put(new DrawNode("Badge"), badge);
        return row;
    }

    /// <summary>The parts of a row copied from the template.</summary>
    public static HistoryRow Of(Node row) => new((Label)row.GetChild(0), (DrawNode)row.GetChild(1));

    /// <summary>The badge of a fight of the history: a crosshair for an attack, a shield for a defence, on the outcome's colour.</summary>
    public static Action<IPainter, DrawNode> BadgeOf(CombatRules.HistoryKind kind) => Badges[(int)kind];

    private static readonly Action<IPainter, DrawNode>[] Badges =
        [.. Enum.GetValues<CombatRules.HistoryKind>().Select(kind => (Action<IPainter, DrawNode>)((p, n) => DrawBadge(p, n.LocalRect, kind)))];

    private static void DrawBadge(IPainter p, RectF r, CombatRules.HistoryKind kind)
    {
        var (colour, attack) = kind switch
        {
            CombatRules.HistoryKind.AttackWon => (Theme.Success, true),
            CombatRules.HistoryKind.AttackLost => (Theme.Danger, true),
            CombatRules.HistoryKind.AttackDrawn => (Theme.TextDisabled, true),
            CombatRules.HistoryKind.DefenceWon => (Theme.Success, false),
            CombatRules.HistoryKind.DefenceLost => (Theme.Danger, false),
            CombatRules.HistoryKind.DefenceDrawn => (Theme.TextDisabled, false),
            _ => (Theme.PanelHeader, false),
        };
        p.FillCircle(r.Center, r.Width / 2, colour.Shade(-0.45f));
        p.StrokeCircle(r.Center, r.Width / 2 - 1, 2, colour);
        var inner = new RectF(r.X + r.Width * 0.2f, r.Y + r.Height * 0.2f, r.Width * 0.6f, r.Height * 0.6f);
        if (attack) HubIcons.Swords(p, inner);
        else HubIcons.Shield(p, inner);
    }
}
