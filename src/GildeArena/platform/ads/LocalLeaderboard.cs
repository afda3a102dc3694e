/*
 * Keeps the top scores as one comma-separated string under a single settings key; nothing is
 * cached, so every read parses the stored text and every report rewrites it.
 */
using System.Globalization;

namespace GildeArena.Platform.Ads;

/// <summary>The leaderboard stand-in: the device keeps its own best scores, highest first.</summary>
public sealed class LocalLeaderboard(ISettingsStore settings, string key = "LEADERBOARD", int size = 10)
{
    public IReadOnlyList<int> Best => Read();

    public void ReportScore(int score)
    {
        var list = Read();
        list.Add(score);
        list.Sort(static (a, b) => b.CompareTo(a));
        // With size 10, an eleventh score drops the lowest, which can be the one just added.
        if (list.Count > size) list.RemoveRange(size, list.Count - size);
        settings.SetString(key, string.Join(",", list));
    }

    private List<int> Read()
    {
        var list = new List<int>();
        foreach (var part in settings.GetString(key).Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) list.Add(v);
        return list;
    }
}
