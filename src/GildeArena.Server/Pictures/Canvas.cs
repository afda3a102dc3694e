using System.Numerics;

namespace GildeArena.Server.Pictures;

/// <summary>
/// A picture painted shape by shape. A shape is its signed distance to each pixel's centre (negative inside);
/// a pixel within half a pixel of the edge is painted by the share of it the shape covers, so edges come out
/// smooth at any size.
/// </summary>
public sealed class Canvas
{
    // Premultiplied colour, so painting over translucent pixels needs no division.
    private readonly Vector4[] _pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints the shape within the box; <paramref name="colour"/> gives each pixel's straight RGBA (0 to 1).</summary>
    public void Fill(float left, float top, float right, float bottom, Func<Vector2, float> distance, Func<Vector2, Vector4> colour)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(left) - 1), x1 = Math.Min(Width, (int)MathF.Ceiling(right) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(top) - 1), y1 = Math.Min(Height, (int)MathF.Ceiling(bottom) + 1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - distance(p), 0, 1);
                if (cover <= 0) continue;
                var c = colour(p);
                float a = c.W * cover;
                ref var d = ref _pixels[y * Width + x];
                d = new Vector4(c.X * a, c.Y * a, c.Z * a, a) + d * (1 - a);
            }
    }

    /// <summary>As <see cref="Fill(float, float, float, float, Func{Vector2, float}, Func{Vector2, Vector4})"/> with one colour.</summary>
    public void Fill(float left, float top, float right, float bottom, Func<Vector2, float> distance, Vector4 colour) =>
        Fill(left, top, right, bottom, distance, _ => colour);

    /// <summary>The pixels as 8-bit RGBA with straight alpha, rows top to bottom.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            float a = p.W;
            var straight = a > 0 ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            bytes[i * 4] = Byte(straight.X);
            bytes[i * 4 + 1] = Byte(straight.Y);
            bytes[i * 4 + 2] = Byte(straight.Z);
            bytes[i * 4 + 3] = Byte(a);
        }
        return bytes;
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    // ---------------------------------------------------------------- distances

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>An ellipse's distance, close enough near its edge for smoothing (exact for a circle).</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, float rx, float ry)
    {
        var q = (p - centre) / new Vector2(rx, ry);
        return (q.Length() - 1) * MathF.Min(rx, ry);
    }

    /// <summary>A box with round corners, given by its centre and half its size.</summary>
    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A convex or star-shaped polygon: the distance to its nearest side, negative inside.</summary>
    public static float Polygon(Vector2 p, IReadOnlyList<Vector2> corners)
    {
        float nearest = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = corners.Count - 1; i < corners.Count; j = i++)
        {
            Vector2 a = corners[j], b = corners[i], side = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, side) / side.LengthSquared(), 0, 1);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + side * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * side.X) inside = !inside;
        }
        return inside ? -nearest : nearest;
    }

    /// <summary>A straight colour from a hex value and an opacity.</summary>
    public static Vector4 Rgb(uint hex, float alpha = 1) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, alpha);

    /// <summary>The colour made lighter (amount above 0) or darker (below 0).</summary>
    public static Vector4 Shade(Vector4 c, float amount)
    {
        var rgb = new Vector3(c.X, c.Y, c.Z);
        rgb = amount >= 0 ? Vector3.Lerp(rgb, Vector3.One, amount) : rgb * (1 + amount);
        return new Vector4(rgb, c.W);
    }
}
