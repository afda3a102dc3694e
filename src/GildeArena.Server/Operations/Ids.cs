using System.Security.Cryptography;

namespace GildeArena.Server.Operations;

/// <summary>Random public ids and codes: upper-case letters and digits, without the look-alikes 0, O, 1 and I.</summary>
public static class Ids
{
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string New(int length) => RandomNumberGenerator.GetString(Alphabet, length);

    public static string NewPlayerId() => "P" + New(7);
    public static string NewRoomId() => "R" + New(9);
    /// <summary>The id of a fight that is no room or attack of its own (a hit on the boss).</summary>
    public static string NewFightId() => "F" + New(9);
    public static string NewCode() => New(6);
}
