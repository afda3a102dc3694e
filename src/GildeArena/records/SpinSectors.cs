using System.Globalization;

namespace GildeArena.Records;

/// <summary>
/// The lucky spin as the client and the server both read it: the server answers with the sector it drew,
/// "1" to "8", and sector n pays n × 2 crystals, as the client's announcement ("You won n X 2 crystals")
/// says. The wheel prints these prizes and the server pays them, so the two cannot disagree.
/// </summary>
public static class SpinSectors
{
    public const int Count = 8;
    public const int CrystalsPerSector = 2;

    /// <summary>The crystals a sector pays.</summary>
    public static long Crystals(int sector) => (long)sector * CrystalsPerSector;

    /// <summary>A sector's answer text: its number in decimal.</summary>
    public static string Answer(int sector) => sector.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads an answer of exactly "1" to "8"; anything else (blanks, signs, "08") is no sector.</summary>
    public static bool TryRead(string? answer, out int sector)
    {
        sector = answer is { Length: 1 } && answer[0] is >= '1' and <= '8' ? answer[0] - '0' : 0;
        return sector != 0;
    }
}
