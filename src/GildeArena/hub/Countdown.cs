using System.Globalization;

namespace GildeArena.Hub;

/// <summary>The two ways the hub shows a number of seconds.</summary>
public enum CountdownForm
{
    /// <summary>Hours of the day, minutes and seconds: whole days are not shown (1 d 1 h 1 min 1 s is 01:01:01).</summary>
    Short,
    /// <summary>Days (at least two digits), hours, minutes and seconds (1 d 1 h 1 min 1 s is 01:01:01:01).</summary>
    Long,
}

public static class Countdown
{
    /// <summary>The seconds as a countdown; fractions of a second are dropped and the sign is not shown.</summary>
    public static string Format(double seconds, CountdownForm form)
    {
        var span = ToSpan(seconds);
        return form == CountdownForm.Short
            ? span.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture)
            : span.ToString(@"dd\:hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    private static TimeSpan ToSpan(double seconds)
    {
        if (double.IsNaN(seconds)) return TimeSpan.Zero;
        // A date far away (an unreadable date read as the earliest one) must not overflow the span.
        double whole = Math.Clamp(Math.Truncate(seconds), -MaxSeconds, MaxSeconds);
        return TimeSpan.FromSeconds(whole);
    }

    private static readonly double MaxSeconds = Math.Floor(TimeSpan.MaxValue.TotalSeconds) - 1;
}

/// <summary>
/// One countdown label's text, built again only when the shown second changes, so a label written every
/// frame does not make a new string every frame.
/// </summary>
public sealed class CountdownText(CountdownForm form)
{
    private double _second = double.NaN;
    private string _text = "";

    public string For(double seconds)
    {
        double second = Math.Truncate(seconds);
        if (second != _second)
        {
            _second = second;
            _text = Countdown.Format(seconds, form);
        }
        return _text;
    }
}
