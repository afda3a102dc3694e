using System.Text;

namespace GildeArena.Server.Wire;

/// <summary>
/// The query of one request as the client writes it: pairs joined by "&amp;&amp;" (so empty pairs lie between the
/// real ones), values percent-encoded, a "+" standing for a blank. Pairs keep their order because the first
/// named key is the switch that picks the operation.
/// </summary>
public sealed class WireQuery
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly List<KeyValuePair<string, string>> pairs;

    private WireQuery(List<KeyValuePair<string, string>> pairs) => this.pairs = pairs;

    /// <summary>Reads the query; refuses it with a 400 when an escape is broken or the bytes are not UTF-8 text.</summary>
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

    /// <summary>
    /// Percent-decodes one component strictly. A lenient decoder keeps "%FF" or "%zz" as typed, and the text
    /// that reaches the rules is then not what the sender meant; here every "%" must start two hex digits and
    /// the bytes must form UTF-8 text, without the null character (which no value means and a database may
    /// not be able to keep).
    /// </summary>
    private static string Decode(string component)
    {
        var text = component.Replace('+', ' ');
        if (text.IndexOf('%') < 0) return text;
        try
        {
            var bytes = new List<byte>(text.Length);
            var from = 0;
            for (var at = text.IndexOf('%'); at >= 0; at = text.IndexOf('%', from))
            {
                // Letters outside ASCII arrive already read as text; they go back to their bytes around the escapes.
                bytes.AddRange(StrictUtf8.GetBytes(text[from..at]));
                if (at + 2 >= text.Length || !Uri.IsHexDigit(text[at + 1]) || !Uri.IsHexDigit(text[at + 2]))
                    throw new Refusal(400, Say.BadQueryText);
                bytes.Add(Convert.ToByte(text.Substring(at + 1, 2), 16));
                from = at + 3;
            }
            bytes.AddRange(StrictUtf8.GetBytes(text[from..]));
            if (bytes.Contains(0)) throw new Refusal(400, Say.BadQueryText);
            return StrictUtf8.GetString([.. bytes]);
        }
        catch (Exception e) when (e is EncoderFallbackException or DecoderFallbackException)
        {
            throw new Refusal(400, Say.BadQueryText);
        }
    }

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
