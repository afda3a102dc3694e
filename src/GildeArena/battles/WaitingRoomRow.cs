using GildeArena.Hub;
using GildeArena.Platform;

namespace GildeArena.Battles;

/// <summary>
/// A room of the player's that waits for an opponent, on the battles home: its kind's icon (child 0), the bet
/// (child 1), the kind (child 2) and how long it has waited (child 3).
/// </summary>
internal readonly record struct WaitingRoomRow(DrawNode Icon, Label Bet, Label Kind, Label Waited)
{
    /// <summary>The row every waiting-room row is copied from.</summary>
    public static Node Template(float width)
    {
        var (row, line) = ListRow.Begin("homeRoomCell", width, 10);
        line.Put(new DrawNode("Icon"), line.Take(30, 30));
        line.Text("Bet", width: 130, color: Theme.Accent);
        line.Text("Kind", width: 130, size: Theme.SmallSize, color: Theme.TextSecondary);
        line.Text("Waited", width: line.Free.Width, align: TextAlign.Right);
        return row;
    }

    public static WaitingRoomRow Of(Node row) => new((DrawNode)row.GetChild(0), (Label)row.GetChild(1), (Label)row.GetChild(2), (Label)row.GetChild(3));

    /// <summary>The icon of a normal room and of a lucky one.</summary>
    public static readonly Action<IPainter, DrawNode> NormalIcon = (p, n) => HubIcons.Swords(p, n.LocalRect),
        LuckyIcon = (p, n) => HubIcons.Clover(p, n.LocalRect);
}
