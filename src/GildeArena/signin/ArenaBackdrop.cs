using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.SignIn;

/// <summary>
/// The arena drawn behind the sign-in form: a night sky, the stands full of spectators, a sand floor with
/// two fighters, torches on pillars, pennants across the top and two sweeping spotlights. Everything is
/// drawn from shapes; the crowd is placed by a fixed hash so it stays the same from frame to frame. The
/// still parts and the moving lights (twinkling stars, flickering flames, swaying spotlights) are two nodes,
/// so the still arena is drawn once and kept while only the lights are drawn every frame.
/// </summary>
public static class ArenaBackdrop
{
    private const int EllipsePoints = 56;
    private static readonly Color Wall = Color.FromHex(0x191D2B);
    private static readonly Color[] Tiers = [Color.FromHex(0x232A3E), Color.FromHex(0x1F2536), Color.FromHex(0x283049), Color.FromHex(0x222838)];
    private static readonly Color[] Crowd =
        [Color.FromHex(0x8E5A4B), Color.FromHex(0x4B6C8E), Color.FromHex(0xA58A4A), Color.FromHex(0x6E4B8E), Color.FromHex(0x4B8E72), Color.FromHex(0x9AA0B5)];
    private static readonly Color SandOuter = Color.FromHex(0x4A3D2A);
    private static readonly Color SandInner = Color.FromHex(0x6A5638);
    private static readonly Color Silhouette = Color.FromHex(0x0E1017);
    private static readonly Color Stone = Color.FromHex(0x2E3448);

    /// <summary>Adds the arena under the root: its still part, then its live lights over it.</summary>
    public static void Build(Node root)
    {
        root.Add(new DrawNode("Arena", DrawStill) { Size = root.Size });
        root.Add(new DrawNode("ArenaLights", DrawLights) { Size = root.Size, Live = true });
    }

    public static void DrawStill(IPainter p, DrawNode n)
    {
        float w = n.Size.X, h = n.Size.Y;
        Stands(p, w, h);
        Floor(p, w, h);
        Fighter(p, new Vector2(w * 0.27f, h * 0.86f), 1, Theme.Accent);
        Fighter(p, new Vector2(w * 0.73f, h * 0.86f), -1, Theme.Crystals);
        Pillar(p, new Vector2(w * 0.09f, h * 0.42f));
        Pillar(p, new Vector2(w * 0.91f, h * 0.42f));
        Pennants(p, w);
    }

    /// <summary>What moves with the clock; none of it overlaps the still part's later shapes, so it lies on top.</summary>
    public static void DrawLights(IPainter p, DrawNode n)
    {
        float w = n.Size.X, h = n.Size.Y;
        // With reduced motion the lights stand still.
        float t = n.Host is { ReducedMotion: false } host ? (float)host.UnscaledTime : 0;
        Stars(p, w, h, t);
        Flame(p, new Vector2(w * 0.09f, h * 0.42f), t, 0f);
        Flame(p, new Vector2(w * 0.91f, h * 0.42f), t, 1.7f);
        Spotlights(p, w, h, t);
    }

    private static void Stars(IPainter p, float w, float h, float t)
    {
        for (int i = 0; i < 70; i++)
        {
            float x = Hash(i, 1) * w, y = Hash(i, 2) * h * 0.32f;
            float twinkle = 0.35f + 0.35f * MathF.Sin(t * (0.8f + Hash(i, 3) * 1.6f) + i);
            p.FillCircle(new Vector2(x, y), 0.8f + Hash(i, 4) * 1.2f, Color.White.WithAlpha(twinkle));
        }
    }

    private static void Stands(IPainter p, float w, float h)
    {
        var c = new Vector2(w / 2, h * 0.86f);
        Ellipse(p, c, w * 0.62f, h * 0.50f, Wall);
        // Tiers from the back row to the front, each a lighter or darker band.
        float[] rx = [0.58f, 0.54f, 0.50f, 0.47f];
        float[] ry = [0.46f, 0.41f, 0.36f, 0.32f];
        for (int tier = 0; tier < rx.Length; tier++)
        {
            Ellipse(p, c, w * rx[tier], h * ry[tier], Tiers[tier]);
            if (tier == rx.Length - 1) break;
            // Spectators along the middle of the band, on the far side (the upper half on screen).
            float mx = w * (rx[tier] + rx[tier + 1]) / 2, my = h * (ry[tier] + ry[tier + 1]) / 2;
            int count = 90 - tier * 12;
            for (int i = 0; i < count; i++)
            {
                float a = MathF.PI * (1.02f + 0.96f * (i + Hash(i, tier + 10) * 0.6f) / count);
                var at = c + new Vector2(MathF.Cos(a) * mx, MathF.Sin(a) * my);
                var colour = Crowd[(int)(Hash(i, tier + 20) * Crowd.Length) % Crowd.Length];
                p.FillCircle(at + new Vector2(0, 5), 5.5f, colour.Shade(-0.35f));
                p.FillCircle(at, 3.6f, colour);
            }
        }
    }

    private static void Floor(IPainter p, float w, float h)
    {
        var c = new Vector2(w / 2, h * 0.90f);
        Ellipse(p, c, w * 0.44f, h * 0.24f, SandOuter);
        Ellipse(p, c, w * 0.41f, h * 0.21f, SandInner);
        Ellipse(p, c, w * 0.12f, h * 0.06f, Theme.Accent.WithAlpha(0.18f));
        Ellipse(p, c, w * 0.105f, h * 0.048f, SandInner);
    }

    private static void Fighter(IPainter p, Vector2 feet, int facing, Color rim)
    {
        float f = facing;
        // Legs in a fighting stance, body, head, shield and a raised sword, as dark shapes with a coloured edge.
        var hip = feet + new Vector2(-1 * f, -46);
        p.Line(hip, hip + new Vector2(-8 * f, 24), 9, Silhouette);
        p.Line(hip + new Vector2(-8 * f, 24), feet + new Vector2(-18 * f, 0), 8, Silhouette);
        p.Line(hip, hip + new Vector2(10 * f, 22), 9, Silhouette);
        p.Line(hip + new Vector2(10 * f, 22), feet + new Vector2(14 * f, 0), 8, Silhouette);
        p.FillRect(new RectF(feet.X - 24 * (f > 0 ? 1 : 0) + (f > 0 ? 0 : 10), feet.Y - 4, 14, 5), Silhouette);
        p.FillRect(new RectF(feet.X + (f > 0 ? 10 : -24), feet.Y - 4, 14, 5), Silhouette);
        Span<Vector2> body =
        [
            feet + new Vector2(-14 * f, -44), feet + new Vector2(12 * f, -44),
            feet + new Vector2(16 * f, -86), feet + new Vector2(-16 * f, -86),
        ];
        // Same turning sense as the ellipses, whichever way the fighter faces.
        if (facing > 0) body.Reverse();
        p.FillPolygon(body, Silhouette);
        p.FillCircle(feet + new Vector2(0, -100), 13, Silhouette);
        p.StrokeCircle(feet + new Vector2(0, -100), 13, 1.5f, rim.WithAlpha(0.6f));
        p.FillCircle(feet + new Vector2(-20 * f, -66), 16, Silhouette);
        p.StrokeCircle(feet + new Vector2(-20 * f, -66), 16, 2f, rim.WithAlpha(0.7f));
        var hand = feet + new Vector2(18 * f, -80);
        p.Line(feet + new Vector2(10 * f, -82), hand, 6, Silhouette);
        p.Line(hand, hand + new Vector2(34 * f, -44), 3, Color.FromHex(0xC9CFDD));
        p.Line(hand + new Vector2(-6 * f, 3), hand + new Vector2(8 * f, -6), 4, rim);
    }

    private static void Pillar(IPainter p, Vector2 top)
    {
        p.FillRect(new RectF(top.X - 22, top.Y, 44, 260), Stone);
        p.FillRect(new RectF(top.X - 30, top.Y - 10, 60, 14), Stone.Shade(0.12f));
        p.FillRect(new RectF(top.X - 22, top.Y + 4, 8, 256), Stone.Shade(0.08f));
        var bowl = top + new Vector2(0, -16);
        p.FillPolygon([bowl + new Vector2(-20, -6), bowl + new Vector2(20, -6), bowl + new Vector2(0, 10)], Stone.Shade(-0.2f));
    }

    private static void Flame(IPainter p, Vector2 top, float t, float phase)
    {
        var bowl = top + new Vector2(0, -16);
        float flicker = 0.8f + 0.2f * MathF.Sin(t * 9 + phase) * MathF.Sin(t * 5.3f + phase * 2);
        var flame = bowl + new Vector2(0, -14);
        p.FillCircle(flame, 70 * flicker, Theme.Warning.WithAlpha(0.07f));
        p.FillCircle(flame, 36 * flicker, Theme.Warning.WithAlpha(0.12f));
        p.FillPolygon([flame + new Vector2(-13, 8), flame + new Vector2(13, 8), flame + new Vector2(2 * MathF.Sin(t * 7 + phase), -30 * flicker)], Theme.Warning);
        p.FillPolygon([flame + new Vector2(-7, 8), flame + new Vector2(7, 8), flame + new Vector2(MathF.Sin(t * 11 + phase), -17 * flicker)], Theme.Accent.Shade(0.4f));
    }

    private static void Pennants(IPainter p, float w)
    {
        const int count = 24;
        Vector2 Rope(float x) => new(x, 18 + 26 * MathF.Sin(MathF.PI * x / w));
        for (int i = 0; i < count; i++)
        {
            float x0 = w * i / count, x1 = w * (i + 1) / count;
            var a = Rope(x0);
            var b = Rope(x1);
            p.Line(a, b, 2, Theme.PanelBorder);
            var tip = (a + b) / 2 + new Vector2(0, 26);
            p.FillPolygon([a + new Vector2(4, 0), b - new Vector2(4, 0), tip], (i % 2 == 0 ? Theme.Accent : Theme.Crystals).WithAlpha(0.8f));
        }
    }

    private static void Spotlights(IPainter p, float w, float h, float t)
    {
        var beam = Color.White.WithAlpha(0.045f);
        for (int side = 0; side < 2; side++)
        {
            float sway = MathF.Sin(t * 0.35f + side * 2.1f) * w * 0.08f;
            var from = new Vector2(side == 0 ? w * 0.04f : w * 0.96f, 0);
            var aim = new Vector2(w * (side == 0 ? 0.62f : 0.38f) + sway, h * 0.9f);
            p.FillPolygon([from + new Vector2(-10, 0), aim + new Vector2(-110, 0), aim + new Vector2(110, 0)], beam);
        }
    }

    private static void Ellipse(IPainter p, Vector2 c, float rx, float ry, Color colour)
    {
        Span<Vector2> points = stackalloc Vector2[EllipsePoints];
        for (int i = 0; i < EllipsePoints; i++)
        {
            float a = MathF.Tau * i / EllipsePoints;
            points[i] = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        p.FillPolygon(points, colour);
    }

    /// <summary>A fixed pseudo-random value in [0, 1) for an index and a stream.</summary>
    private static float Hash(int i, int stream)
    {
        uint x = (uint)(i * 374761393 + stream * 668265263);
        x = (x ^ (x >> 13)) * 1274126177u;
        x ^= x >> 16;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }
}
