using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Battles;

/// <summary>
/// One list of open rooms: the panel it lies on, its bet bounds, its rows, the kind of room it shows
/// (<see cref="RoomListKind"/>) and the rooms its rows stand for, row i for room i.
/// </summary>
internal sealed record OpenRoomList(Node Panel, InputField Lower, InputField Upper, ScrollList Rows, bool Loot)
{
    public int Kind { get; set; }
    public List<Battle> Rooms { get; set; } = [];
}
