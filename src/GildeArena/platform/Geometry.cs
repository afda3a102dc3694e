using System.Numerics;

namespace GildeArena.Platform;

/// <summary>An RGBA colour, 8 bits a channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color FromHex(uint rgb, float opacity = 1f) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)Math.Clamp(MathF.Round(opacity * 255f), 0, 255));

    public Color WithAlpha(float opacity) => this with { A = (byte)Math.Clamp(MathF.Round(A * opacity), 0, 255) };

    /// <summary>Moves every channel towards white (amount &gt; 0) or black (amount &lt; 0).</summary>
    public Color Shade(float amount)
    {
        static byte Mix(byte c, float t) => t >= 0
            ? (byte)Math.Clamp(c + (255 - c) * t, 0, 255)
            : (byte)Math.Clamp(c * (1 + t), 0, 255);
        return new Color(Mix(R, amount), Mix(G, amount), Mix(B, amount), A);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);
}

/// <summary>An axis-aligned rectangle in reference units.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    public RectF Inset(float d) => new(X + d, Y + d, Math.Max(0, Width - 2 * d), Math.Max(0, Height - 2 * d));
    /// <summary>A rectangle of the given size with the same centre as this one.</summary>
    public RectF Centred(float width, float height) => new(X + (Width - width) / 2, Y + (Height - height) / 2, width, height);

    /// <summary>The upright box around this rectangle's four corners after the transform (turns widen it).</summary>
    public RectF Transform(Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(X, Y), m);
        var b = Vector2.Transform(new Vector2(Right, Y), m);
        var c = Vector2.Transform(new Vector2(Right, Bottom), m);
        var d = Vector2.Transform(new Vector2(X, Bottom), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public RectF Intersect(RectF o)
    {
        float x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        float r = Math.Min(Right, o.Right), b = Math.Min(Bottom, o.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    /// <summary>Whether the rectangle covers no area.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The box around both rectangles; an empty one adds nothing.</summary>
    public RectF Union(RectF o)
    {
        if (o.IsEmpty) return this;
        if (IsEmpty) return o;
        float x = MathF.Min(X, o.X), y = MathF.Min(Y, o.Y);
        return new RectF(x, y, MathF.Max(Right, o.Right) - x, MathF.Max(Bottom, o.Bottom) - y);
    }
}

public enum TextAlign { Left, Center, Right }
