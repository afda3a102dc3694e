using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The elapsed play time of the run, and the texts it is shown in.</summary>
public sealed class Timer : Component
{
    public static Timer? instance { get => HostSession.Current.Single<Timer>(); private set => HostSession.Current.SetSingle(value); }

    public float timer;
    public Label? text;

    protected internal override void Created()
    {
        instance = this;
        text = node as Label;
    }

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Started()
    {
        timer = 0;
        StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            // Only flight counts: a sponsor card or a pause over the game holds the clock, whatever the time scale.
            if (GameManager.instance is { InPlay: true }) timer += Host.DeltaTime;
        }
    }

    public void ResetTimer() => timer = 0;

    /// <summary>Seconds as text in one of the known formats; any other format gives "error".</summary>
    public static string FloatToTime(float toConvert, string format)
    {
        int m = (int)MathF.Floor(toConvert / 60f);
        int s = (int)MathF.Floor(toConvert) % 60;
        return format switch
        {
            "0:00.0" => Format("{0:0}:{1:00}.{2:0}", m, s, Fraction(toConvert, 10)),
            "0:00.00" => Format("{0:0}:{1:00}.{2:00}", m, s, Fraction(toConvert, 100)),
            "0:00.000" => Format("{0:0}:{1:00}.{2:000}", m, s, Fraction(toConvert, 1000)),
            "#0:00.0" => Format("{0:#0}:{1:00}.{2:0}", m, s, Fraction(toConvert, 10)),
            "#0:00.00" => Format("{0:#0}:{1:00}.{2:00}", m, s, Fraction(toConvert, 100)),
            "#0:00.000" => Format("{0:#0}:{1:00}.{2:000}", m, s, Fraction(toConvert, 1000)),
            "#0:00" => Format("{0:#0}:{1:00}", m, s, 0),
            "#00:00" => Format("{0:#00}:{1:00}", m, s, 0),
            "00.0" => Format("{0:00}:{1:0}", s, Fraction(toConvert, 10), 0),
            "00.00" => Format("{0:00}:{1:00}", s, Fraction(toConvert, 100), 0),
            "00.000" => Format("{0:00}:{1:000}", s, Fraction(toConvert, 1000), 0),
            "#0.0" => Format("{0:#0}:{1:0}", s, Fraction(toConvert, 10), 0),
            "#00.000" => Format("{0:#00}:{1:000}", s, Fraction(toConvert, 1000), 0),
            _ => "error",
        };
    }

    private static int Fraction(float t, int k) => (int)MathF.Floor(t * k % k);

    // Parsed once per pattern and formatted without boxing: the bar's clock turns over every second of a run.
    private static readonly ConcurrentDictionary<string, CompositeFormat> Patterns = new();

    private static string Format(string pattern, int a, int b, int c) =>
        string.Format(CultureInfo.InvariantCulture, Patterns.GetOrAdd(pattern, static p => CompositeFormat.Parse(p)), a, b, c);
}
