using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// A row of one of the player's own waiting rooms: icon (child 0), caption (1), a note (2), coin (3), the bet
/// (4), the remove button (5), and a holder (6) whose first child marks the row while its removal runs.
/// </summary>
internal readonly record struct OwnRoomRow(Label Bet, Button Remove, Node Removing)
{
    /// <summary>The row every own-room row is copied from.</summary>
    public static Node Template(float width)
    {
        var (row, line) = ListRow.Begin("battleCellCreated", width, 12);
        line.Put(new DrawNode("Icon", (p, _) => HubIcons.Swords(p, new RectF(0, 0, 30, 30))), line.Take(30, 30));
        line.Text("Caption", Text(pt: "Sala aberta", en: "Open room"), 180);
        line.Text("Waiting", Text(pt: "à espera de um adversário", en: "waiting for an opponent"), 300, size: Theme.SmallSize, color: Theme.TextSecondary);
        line.Put(new DrawNode("Coin", (p, _) => HubIcons.Coin(p, new RectF(0, 0, 28, 28))), line.Take(28, 28));
        line.Text("Bet", width: 160, color: Theme.Accent);
        var remove = line.Button("Remove", Text(pt: "Remover", en: "Remove"), null, ButtonStyle.Danger, 140, atEnd: true);
        var holder = row.Add(new Node("Marker") { Position = remove.Position, Size = remove.Size });
        holder.Add(new Spinner("Removing") { Size = remove.Size, Dim = false }).Hide();
        return row;
    }

    /// <summary>The parts of a row copied from the template.</summary>
    public static OwnRoomRow Of(Node row) => new((Label)row.GetChild(4), (Button)row.GetChild(5), row.GetChild(6).GetChild(0));
}
