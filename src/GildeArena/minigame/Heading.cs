using System.Numerics;

namespace GildeArena.MiniGame;

/// <summary>Helpers for headings: degrees clockwise on screen from "up" (the world's forward).</summary>
public static class Heading
{
    public const float Rad2Deg = 57.29578f;

    public static Vector2 Forward(float degrees)
    {
        float r = degrees / Rad2Deg;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    /// <summary>The heading that looks along a (non-zero) direction.</summary>
    public static float Of(Vector2 direction) => MathF.Atan2(direction.X, -direction.Y) * Rad2Deg;

    /// <summary>Signed shortest turn from one heading to another, in (-180, 180].</summary>
    public static float Delta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>Turns toward a target heading by at most <paramref name="maxDegrees"/>, never past it.</summary>
    public static float TurnToward(float current, float target, float maxDegrees)
    {
        float d = Delta(current, target);
        if (MathF.Abs(d) <= maxDegrees) return Normalize(current + d);
        return Normalize(current + MathF.CopySign(maxDegrees, d));
    }

    public static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}
