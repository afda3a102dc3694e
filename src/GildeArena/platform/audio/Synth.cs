namespace GildeArena.Platform;

/// <summary>
/// Sound recipes made in code: tones with envelopes, pitch sweeps and shaped noise, as mono samples in -1..1
/// at <see cref="Rate"/>. Pure functions of their arguments, so every sound comes out the same on every run.
/// </summary>
public static class Synth
{
    public const int Rate = 22050;

    public static float[] Click()
    {
        var s = new float[(int)(Rate * 0.05f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(2 * MathF.PI * 1200 * t) * MathF.Exp(-t * 90) * 0.5f;
        }
        return s;
    }

    /// <summary>Notes one after another, each a bell-like tone.</summary>
    public static float[] Notes(float noteSeconds, params float[] frequencies)
    {
        int per = (int)(Rate * noteSeconds);
        int tail = (int)(Rate * 0.25f);
        var s = new float[per * frequencies.Length + tail];
        for (int n = 0; n < frequencies.Length; n++)
        {
            for (int i = 0; i < per + tail && n * per + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1, t * 200) * MathF.Exp(-t * 9);
                s[n * per + i] += (MathF.Sin(2 * MathF.PI * frequencies[n] * t) + 0.3f * MathF.Sin(4 * MathF.PI * frequencies[n] * t)) * env * 0.3f;
            }
        }
        return s;
    }

    /// <summary>A low drop in pitch: a step, a landing.</summary>
    public static float[] Thump(float seconds, float frequency)
    {
        var s = new float[(int)(Rate * seconds)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            phase += 2 * MathF.PI * frequency * (1 - 0.5f * t / seconds) / Rate;
            s[i] = MathF.Sin(phase) * MathF.Exp(-t * 18) * 0.7f;
        }
        return s;
    }

    /// <summary>Noise that rumbles and dies away: explosions.</summary>
    public static float[] Noise(float seconds, float loudness)
    {
        var s = new float[(int)(Rate * seconds)];
        uint state = 0x9E3779B9;
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float white = NextNoise(ref state);
            low += (white - low) * 0.08f;
            float t = i / (float)Rate;
            s[i] = Math.Clamp(low * 3f * MathF.Exp(-t * 5f / seconds) * loudness, -1f, 1f);
        }
        return s;
    }

    /// <summary>One second of a low engine drone that loops without a seam (whole cycles of every part).</summary>
    public static float[] Hum()
    {
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float wobble = 1 + 0.15f * MathF.Sin(2 * MathF.PI * 6 * t);
            s[i] = (0.5f * MathF.Sin(2 * MathF.PI * 55 * t) + 0.3f * MathF.Sin(2 * MathF.PI * 110 * t) + 0.12f * MathF.Sin(2 * MathF.PI * 165 * t)) * wobble * 0.35f;
        }
        return s;
    }

    /// <summary>Filtered noise rising and falling: a rope drop.</summary>
    public static float[] Whoosh(float seconds)
    {
        var s = Noise(seconds, 0.5f);
        for (int i = 0; i < s.Length; i++) s[i] *= MathF.Sin(MathF.PI * i / s.Length);
        return s;
    }

    /// <summary>The frequency of a note by its MIDI number (69 is the A at 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>The next value of a xorshift noise source in -1..1.</summary>
    internal static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFF) / 32768f - 1f;
    }
}

/// <summary>The colour of a tone: the mix of harmonics it is drawn with.</summary>
public enum Voice
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>A bell or glass: the tone with a bright partial that dies faster.</summary>
    Bell,
    /// <summary>A brass-like tone: odd and even harmonics, softened.</summary>
    Brass,
    /// <summary>A hollow, woody tone: odd harmonics only.</summary>
    Reed,
    /// <summary>A warm pad: a tone and its octave, a little detuned.</summary>
    Pad,
}

/// <summary>
/// A sound put together from notes, sweeps and noise on a timeline. A looping track wraps what runs past its
/// end round to its start, so the loop has no seam; a one-shot track cuts it off.
/// </summary>
public sealed class SoundTrack
{
    private readonly float[] _s;
    private readonly bool _loop;
    private uint _noise = 0x2545F491;

    public SoundTrack(float seconds, bool loop = false)
    {
        _s = new float[Math.Max(1, (int)MathF.Round(seconds * Synth.Rate))];
        _loop = loop;
    }

    public float Seconds => _s.Length / (float)Synth.Rate;

    private void Add(int index, float value)
    {
        if (_loop) index %= _s.Length;
        else if (index >= _s.Length) return;
        _s[index] += value;
    }

    /// <summary>
    /// A note at <paramref name="at"/> seconds: it rises over <paramref name="attack"/>, dies away at
    /// <paramref name="decay"/> per second, and ends smoothly after <paramref name="seconds"/>.
    /// </summary>
    public SoundTrack Tone(float at, float seconds, float frequency, Voice voice, float gain, float attack = 0.005f, float decay = 4f) =>
        Sweep(at, seconds, frequency, frequency, voice, gain, attack, decay);

    /// <summary>A note whose pitch glides from one frequency to another over its length.</summary>
    public SoundTrack Sweep(float at, float seconds, float from, float to, Voice voice, float gain, float attack = 0.005f, float decay = 4f)
    {
        int start = (int)(at * Synth.Rate), length = (int)(seconds * Synth.Rate);
        int release = Math.Min(length / 2, (int)(0.02f * Synth.Rate));
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Synth.Rate;
            float k = length > 1 ? i / (float)(length - 1) : 0;
            float f = from == to ? from : from * MathF.Pow(to / from, k);
            phase += 2 * Math.PI * f / Synth.Rate;
            float env = MathF.Min(1, t / MathF.Max(attack, 1e-4f)) * MathF.Exp(-t * decay);
            if (i > length - release) env *= (length - i) / (float)release;
            Add(start + i, Wave(voice, phase, t) * env * gain);
        }
        return this;
    }

    /// <summary>
    /// Noise at <paramref name="at"/> seconds, smoothed by <paramref name="smooth"/> (0 keeps it bright as a hiss, near
    /// 1 makes it a low rumble), dying away at <paramref name="decay"/> per second.
    /// </summary>
    public SoundTrack Noise(float at, float seconds, float gain, float smooth = 0.5f, float decay = 10f, float attack = 0.002f)
    {
        int start = (int)(at * Synth.Rate), length = (int)(seconds * Synth.Rate);
        int release = Math.Min(length / 2, (int)(0.01f * Synth.Rate));
        float low = 0, keep = Math.Clamp(smooth, 0, 0.99f);
        // A smoothed noise is quieter than a bright one: it is brought back to about the same loudness.
        float lift = 1 / MathF.Sqrt(1 - keep);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Synth.Rate;
            low += (Synth.NextNoise(ref _noise) - low) * (1 - keep);
            float env = MathF.Min(1, t / attack) * MathF.Exp(-t * decay);
            if (i > length - release) env *= (length - i) / (float)release;
            Add(start + i, low * lift * env * gain);
        }
        return this;
    }

    private static float Wave(Voice voice, double phase, float t)
    {
        float p = (float)(phase % (2 * Math.PI));
        return voice switch
        {
            Voice.Bell => MathF.Sin(p) + 0.45f * MathF.Exp(-t * 6) * MathF.Sin(2.76f * p),
            Voice.Brass => 0.7f * MathF.Sin(p) + 0.35f * MathF.Sin(2 * p) + 0.2f * MathF.Sin(3 * p) + 0.1f * MathF.Sin(4 * p),
            Voice.Reed => 0.8f * MathF.Sin(p) + 0.27f * MathF.Sin(3 * p) + 0.16f * MathF.Sin(5 * p),
            Voice.Pad => 0.6f * MathF.Sin(p) + 0.3f * MathF.Sin(2.004f * p) + 0.15f * MathF.Sin(0.998f * p + 1),
            _ => MathF.Sin(p),
        };
    }

    /// <summary>The samples, kept within -1..1.</summary>
    public float[] Samples()
    {
        for (int i = 0; i < _s.Length; i++) _s[i] = Math.Clamp(_s[i], -1f, 1f);
        return _s;
    }
}
