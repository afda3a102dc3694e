namespace GildeArena.MiniGame;

/// <summary>Small sound recipes: tones with envelopes and shaped noise, as mono samples.</summary>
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
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = (state & 0xFFFF) / 32768f - 1f;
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
}
