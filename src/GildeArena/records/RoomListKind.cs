namespace GildeArena.Records;

/// <summary>
/// The kinds of open rooms a room list asks for: the number the client puts after "getbattles=". These are
/// the list's own numbers, not those the server stores its rooms' kinds by.
/// </summary>
public static class RoomListKind
{
    /// <summary>Normal rooms of any level.</summary>
    public const int Normal = 0;
    /// <summary>Normal rooms of a level like the player's: the client sends the player's force in its place.</summary>
    public const int SimilarLevel = 1;
    public const int Lucky = 2;
    public const int Loot = 4;
}
