namespace GildeArena.Server.Wire;

/// <summary>
/// The query of one request as the client writes it: pairs joined by "&amp;&amp;" (so empty pairs lie between the
/// real ones), values percent-encoded, a "+" standing for a blank. Pairs keep their order because the first
/// named key is the switch that picks the operation.
/// </summary>
public sealed class WireQuery
{
    private readonly List<KeyValuePair<string, string>> pairs;

    private WireQuery(List<KeyValuePair<string, string>> pairs) => this.pairs = pairs;

    public static WireQuery Parse(string? rawQuery)
    {
        var list = new List<KeyValuePair<string, string>>();
        var text = rawQuery ?? "";
        if (text.StartsWith('?')) text = text[1..];
        foreach (var part in text.Split('&'))
        {
            if (part.Length == 0) continue;
            var eq = part.IndexOf('=');
            var key = Decode(eq < 0 ? part : part[..eq]);
            var value = eq < 0 ? "" : Decode(part[(eq + 1)..]);
            if (key.Length > 0) list.Add(new(key, value));
        }
        return new WireQuery(list);
    }

    private static string Decode(string component) => Uri.UnescapeDataString(component.Replace('+', ' '));

    /// <summary>The first named key, or null when the query holds none.</summary>
    public string? SwitchKey => pairs.Count == 0 ? null : pairs[0].Key;

    public IEnumerable<string> Keys => pairs.Select(p => p.Key);

    /// <summary>The value of the first pair with this key (letter case ignored), or null when there is none.</summary>
    public string? this[string key]
    {
        get
        {
            foreach (var pair in pairs)
                if (string.Equals(pair.Key, key, StringComparison.OrdinalIgnoreCase)) return pair.Value;
            return null;
        }
    }
}
