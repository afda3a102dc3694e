using GildeArena.Records;

namespace GildeArena.Server.Wire;

/// <summary>
/// A sentence in both of the game's languages; Portuguese for a player whose nationality selects it. Written
/// Portuguese first with named words, <c>new Text(pt: "...", en: "...")</c>, as the client writes its own.
/// </summary>
public sealed record Text
{
    public Text(string pt, string en)
    {
        Pt = pt;
        En = en;
    }

    public string Pt { get; }
    public string En { get; }

    public string For(string? nationality, params object[] args)
    {
        var pattern = WireValues.IsPortuguese(nationality) ? Pt : En;
        return args.Length == 0 ? pattern : string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, args);
    }
}

/// <summary>A refusal of the request: its status and its sentence. Thrown inside a rule, it undoes the transaction.</summary>
public sealed class Refusal(int status, Text text, params object[] args) : Exception(text.En)
{
    public int Status { get; } = status;
    public Text Sentence { get; } = text;
    public object[] Args { get; } = args;

    /// <summary>For a refusal that passes with time: the seconds to wait.</summary>
    public int? RetryAfterSeconds { get; init; }
}
