using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Battles;

/// <summary>
/// The ground the fights are drawn on: a wall of stands under a dusky sky, a sand floor with its ring, two
/// banners, and (drawn live over it) the torches' flicker and the sparks of each blow. The still part uses a
/// fixed layout only, so it looks the same every frame.
/// </summary>
public static class ArenaScene
{
    private static readonly Color SkyTop = Color.FromHex(0x0F1220);
    private static readonly Color SkyBottom = Color.FromHex(0x262B45);
    private static readonly Color Wall = Color.FromHex(0x1B2031);
    private static readonly Color WallLip = Color.FromHex(0x343B52);
    private static readonly Color[] Crowd =
        [Color.FromHex(0x6E4B44), Color.FromHex(0x3F5A78), Color.FromHex(0x8A7442), Color.FromHex(0x5C4378), Color.FromHex(0x3F7861)];
    private static readonly Color SandFar = Color.FromHex(0x5A4930);
    /// <summary>The sand of the ring, nearest the onlooker.</summary>
    public static readonly Color SandNear = Color.FromHex(0x7A6342);
    private static readonly Color Ring = Color.FromHex(0x8E7550);
    private static readonly Color Flame = Color.FromHex(0xF2A33D);
    private static readonly Color FlameCore = Color.FromHex(0xFFE6A6);

    /// <summary>The share of the stage's height where the fighters stand.</summary>
    public const float FloorLine = 0.80f;

    /// <summary>The still part: sky, stands with the crowd, floor, ring and banners.</summary>
    public static void DrawGround(IPainter p, DrawNode n)
    {
        float w = n.Size.X, h = n.Size.Y;
        p.FillVerticalGradient(new RectF(0, 0, w, h * 0.55f), SkyTop, SkyBottom);
        // The wall of stands: three tiers, a row of heads on each.
        float top = h * 0.18f;
        for (int tier = 0; tier < 3; tier++)
        {
            float y = top + tier * h * 0.1f;
            p.FillRect(new RectF(0, y, w, h * 0.1f + 2), Wall.Shade(-0.12f * tier));
            p.FillRect(new RectF(0, y, w, 3), WallLip);
            int heads = 44 - tier * 4;
            float step = w / heads;
            for (int i = 0; i < heads; i++)
            {
                float x = (i + 0.5f + (Hash(i, tier) - 0.5f) * 0.5f) * step;
                var c = Crowd[(int)(Hash(i, tier + 7) * Crowd.Length) % Crowd.Length];
                p.FillRoundedRect(new RectF(x - 7, y + h * 0.05f, 14, h * 0.05f), 5, c.Shade(-0.3f));
                p.FillCircle(new Vector2(x, y + h * 0.04f), 5, c);
            }
        }
        float wallFoot = top + 3 * h * 0.1f;
        p.FillRect(new RectF(0, wallFoot - 4, w, 8), WallLip);
        p.FillVerticalGradient(new RectF(0, wallFoot + 4, w, h - wallFoot - 4), SandFar, SandNear);
        // The ring the fighters meet in.
        Ellipse(p, new Vector2(w / 2, h * FloorLine), w * 0.36f, h * 0.09f, Ring);
        Ellipse(p, new Vector2(w / 2, h * FloorLine), w * 0.35f, h * 0.08f, SandNear.Shade(0.06f));
        // The two sides' colours flank the fight clock.
        Banner(p, new Vector2(w * 0.42f, top - 6), Theme.Accent);
        Banner(p, new Vector2(w * 0.58f, top - 6), Theme.Crystals);
    }

    /// <summary>Two torches on the wall, flickering with the stage's time <paramref name="t"/> in seconds.</summary>
    public static void DrawTorches(IPainter p, DrawNode n, float t)
    {
        float w = n.Size.X, h = n.Size.Y;
        // With reduced motion the lights stand still.
        if (n.Host is { ReducedMotion: true }) t = 0;
        Torch(p, new Vector2(w * 0.07f, h * 0.34f), t);
        Torch(p, new Vector2(w * 0.93f, h * 0.34f), t + 1.3f);
    }

    private static void Torch(IPainter p, Vector2 at, float t)
    {
        float flicker = 0.85f + 0.15f * MathF.Sin(t * 9f) * MathF.Sin(t * 5.3f + 1);
        p.FillCircle(at - new Vector2(0, 16), 34 * flicker, Flame.WithAlpha(0.16f));
        p.FillRect(new RectF(at.X - 4, at.Y, 8, 40), WallLip.Shade(0.1f));
        p.FillTriangle(at + new Vector2(-10, 2), at + new Vector2(10, 2), at + new Vector2(0, -30 * flicker), Flame);
        p.FillTriangle(at + new Vector2(-5, 2), at + new Vector2(5, 2), at + new Vector2(0, -16 * flicker), FlameCore);
    }

    private static void Banner(IPainter p, Vector2 at, Color c)
    {
        p.FillRect(new RectF(at.X - 30, at.Y - 70, 60, 62), c.Shade(-0.2f));
        p.FillTriangle(at + new Vector2(-30, -8), at + new Vector2(30, -8), at + new Vector2(0, 14), c.Shade(-0.2f));
        p.FillRect(new RectF(at.X - 36, at.Y - 74, 72, 6), WallLip.Shade(0.2f));
        p.FillCircle(at + new Vector2(0, -40), 12, c);
    }

    private static void Ellipse(IPainter p, Vector2 c, float rx, float ry, Color colour)
    {
        Span<Vector2> points = stackalloc Vector2[40];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * MathF.Tau / points.Length;
            points[i] = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        p.FillPolygon(points, colour);
    }

    private static float Hash(int i, int salt)
    {
        uint x = (uint)(i * 374761393 + salt * 668265263);
        x = (x ^ (x >> 13)) * 1274126177;
        return ((x ^ (x >> 16)) & 0xFFFF) / 65535f;
    }
}
