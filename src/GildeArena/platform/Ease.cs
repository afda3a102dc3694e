namespace GildeArena.Platform;

/// <summary>
/// Easing curves for motion that runs at the frame rate: each maps a progress 0..1 (clamped) to an eased
/// 0..1, so an animation is a function of the time since it began rather than of frame counts.
/// </summary>
public static class Ease
{
    public static float Clamp01(float t) => t <= 0 ? 0 : t >= 1 ? 1 : t;

    /// <summary>The progress of <paramref name="t"/> through the span from <paramref name="start"/> lasting <paramref name="length"/>.</summary>
    public static float Span(float t, float start, float length) => length <= 0 ? (t >= start ? 1 : 0) : Clamp01((t - start) / length);

    public static float In(float t)
    {
        t = Clamp01(t);
        return t * t;
    }

    public static float Out(float t)
    {
        t = 1 - Clamp01(t);
        return 1 - t * t;
    }

    /// <summary>Slow at both ends (smoothstep).</summary>
    public static float InOut(float t)
    {
        t = Clamp01(t);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Overshoots a little and settles back, like a thing snapping into place.</summary>
    public static float OutBack(float t)
    {
        const float s = 1.70158f;
        t = Clamp01(t) - 1;
        return 1 + t * t * ((s + 1) * t + s);
    }

    /// <summary>Falls in and bounces twice, smaller each time, like a body hitting the floor.</summary>
    public static float OutBounce(float t)
    {
        t = Clamp01(t);
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5 / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }

    /// <summary>0 → 1 → 0 over the span: a rise and a return, eased both ways.</summary>
    public static float Pulse(float t)
    {
        t = Clamp01(t);
        return InOut(t < 0.5f ? t * 2 : 2 - t * 2);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
