using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using GildeArena.Platform;

namespace GildeArena.Desktop;

/// <summary>
/// Where a letter that the game's own font lacks can be found: fontconfig's fallback order for the game's
/// family (the family itself first, then each font that adds letters), with the letters each one holds.
/// Asked once, when the first such letter turns up.
/// </summary>
public sealed class FontFallbacks
{
    public sealed record Face(string File, int Index, (int First, int Last)[] Ranges)
    {
        public bool Has(int codepoint)
        {
            int lo = 0, hi = Ranges.Length - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (codepoint < Ranges[mid].First) hi = mid - 1;
                else if (codepoint > Ranges[mid].Last) lo = mid + 1;
                else return true;
            }
            return false;
        }
    }

    private readonly IReadOnlyList<Face> _faces;

    public FontFallbacks(IReadOnlyList<Face> faces) => _faces = faces;

    /// <summary>The first face in fallback order that has the letter; null when no installed font has it.</summary>
    public Face? For(int codepoint)
    {
        foreach (var face in _faces)
            if (face.Has(codepoint)) return face;
        return null;
    }

    /// <summary>Asks fontconfig for the fallback order of a family; an empty order when fontconfig cannot answer.</summary>
    public static FontFallbacks Ask(string family, IDebugLog log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-s", "-f", "%{file}\t%{index}\t%{charset}\n", family }) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(10_000)) process.Kill();
            return new FontFallbacks(Parse(output));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn($"fontconfig is not available ({e.Message}); letters outside the game's font are drawn as boxes.");
            return new FontFallbacks([]);
        }
    }

    /// <summary>
    /// Reads lines of "file, face index, letter ranges" (ranges in hexadecimal, "20-7e a0 ..."), keeping the
    /// outline fonts that raylib can read.
    /// </summary>
    public static IReadOnlyList<Face> Parse(string output)
    {
        var faces = new List<Face>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length < 3 || !IsOutlineFont(parts[0]) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int index)) continue;
            var ranges = new List<(int, int)>();
            foreach (var token in parts[2].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var ends = token.Split('-');
                if (!int.TryParse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int first)) continue;
                int last = first;
                if (ends.Length > 1 && !int.TryParse(ends[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out last)) continue;
                ranges.Add((first, last));
            }
            ranges.Sort();
            if (ranges.Count > 0) faces.Add(new Face(parts[0], index, [.. ranges]));
        }
        return faces;
    }

    private static bool IsOutlineFont(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ||
        file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otc", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The bytes of one face as a font file of its own. raylib reads a file's first face only, so a face of a
    /// collection (.ttc) gets its table directory moved to the front; the tables stay where they are, since
    /// their offsets count from the start of the file.
    /// </summary>
    public static byte[] FaceBytes(byte[] file, int index)
    {
        if (file.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(file) != 0x74746366) // "ttcf"
            return index == 0 ? file : throw new InvalidDataException("A face index past 0 of a file that is not a collection.");
        uint faces = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(8));
        if (index < 0 || index >= faces || 12 + 4 * (long)faces > file.Length) throw new InvalidDataException("The collection has no such face.");
        long directory = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + 4 * index));
        if (directory + 12 > file.Length) throw new InvalidDataException("The face's table directory lies outside the file.");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan((int)directory + 4));
        int length = 12 + 16 * tables;
        if (directory + length > file.Length) throw new InvalidDataException("The face's table directory lies outside the file.");
        for (int t = 0; t < tables; t++)
            if (BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan((int)directory + 12 + 16 * t + 8)) < length)
                throw new InvalidDataException("A table of the face lies where its directory would go.");
        var face = (byte[])file.Clone();
        Array.Copy(file, directory, face, 0, length);
        return face;
    }
}
