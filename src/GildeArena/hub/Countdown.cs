using GildeArena.Platform;

namespace GildeArena.Hub;

/// <summary>The two ways the hub shows a number of seconds.</summary>
public enum CountdownForm
{
    /// <summary>Hours of the day, minutes and seconds: whole days are not shown (1 d 1 h 1 min 1 s is 01:01:01).</summary>
    Short,
    /// <summary>
    /// Whole days in words, then hours, minutes and seconds (1 d 1 h 1 min 1 s is "1 day 01:01:01" or "1 dia
    /// 01:01:01"); under a day, hours, minutes and seconds alone. Four pairs of digits ("01:23:38:55") read as a
    /// clock with one pair too many.
    /// </summary>
    Long,
}

public static class Countdown
{
    /// <summary>The most characters a countdown takes: eight digits of days, the longest day word and three pairs.</summary>
    public const int MaxLength = 22;

    /// <summary>
    /// The seconds as a countdown; fractions of a second are dropped and the sign is not shown. The long form
    /// names its days in the language asked for.
    /// </summary>
    public static string Format(double seconds, CountdownForm form, bool portuguese = false)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Write(seconds, form, portuguese, text)]);
    }

    /// <summary>Writes the countdown of <see cref="Format"/> into the span (at least <see cref="MaxLength"/> long); gives its length.</summary>
    private static int Write(double seconds, CountdownForm form, bool portuguese, Span<char> into)
    {
        long total = WholeSeconds(seconds);
        int n = 0;
        long days = total / 86400;
        if (form == CountdownForm.Long && days > 0)
        {
            n = DigitText.Length(days, 1);
            DigitText.Fill(into[..n], days);
            var word = portuguese ? days == 1 ? " dia " : " dias " : days == 1 ? " day " : " days ";
            word.CopyTo(into[n..]);
            n += word.Length;
        }
        DigitText.Fill(into.Slice(n, 2), total / 3600 % 24);
        into[n + 2] = ':';
        DigitText.Fill(into.Slice(n + 3, 2), total / 60 % 60);
        into[n + 5] = ':';
        DigitText.Fill(into.Slice(n + 6, 2), total % 60);
        return n + 8;
    }

    /// <summary>
    /// Writes the countdown, with the words around it, into the label's own buffer: a label written every frame
    /// makes no string, and changes only when the shown second or the words do.
    /// </summary>
    public static void Show(Label label, double seconds, CountdownForm form, string lead = "", string tail = "", bool portuguese = false)
    {
        int need = lead.Length + MaxLength + tail.Length;
        Span<char> text = need <= 256 ? stackalloc char[256] : new char[need];
        lead.CopyTo(text);
        int n = lead.Length;
        n += Write(seconds, form, portuguese, text[n..]);
        tail.CopyTo(text[n..]);
        n += tail.Length;
        label.ShowText(text[..n]);
    }

    private static long WholeSeconds(double seconds)
    {
        if (double.IsNaN(seconds)) return 0;
        // A date far away (an unreadable date read as the earliest one) must not overflow the span of days.
        return (long)Math.Abs(Math.Clamp(Math.Truncate(seconds), -MaxSeconds, MaxSeconds));
    }

    private static readonly double MaxSeconds = Math.Floor(TimeSpan.MaxValue.TotalSeconds) - 1;
}
