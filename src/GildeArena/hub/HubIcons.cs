/*
 * Draws the hub's icons as layered fills and strokes sent to a painter. At turns fractions of the
 * given square into points and S turns a fraction into a length; y grows downwards. Later shapes
 * cover earlier ones, so the order of calls within a method is part of the picture. Apart from
 * Medal, which also needs a metal, the drawing methods fit Action<IPainter, RectF>, so the header
 * can hand them to its chips as they stand. Holes and notches are painted in Theme.Panel rather
 * than left empty, so they blend in only on a background of that colour.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Hub;

/// <summary>The hub's icons, drawn from shapes into a square so they scale with the window.</summary>
public static class HubIcons
{
    /// <summary>
    /// Fractions run from the top left corner: in a rectangle at (10, 20) of 28 by 28, (0.5, 0.25)
    /// gives (24, 27).
    /// </summary>
    private static Vector2 At(RectF r, float x, float y) => new(r.X + r.Width * x, r.Y + r.Height * y);
    /// <summary>
    /// Lengths scale by the width alone, also where callers use them for heights and vertical
    /// offsets, while At scales y by the height. The parts therefore meet as intended only in a
    /// square.
    /// </summary>
    private static float S(RectF r, float f) => r.Width * f;

    public static void Coin(IPainter p, RectF r)
    {
        // The rim is what the smaller disc leaves of the larger one, 0.46 - 0.38 = 0.08 of the
        // width. The bar's offsets are half its sides, which centres it.
        var c = r.Center;
        p.FillCircle(c, S(r, 0.46f), Theme.Accent.Shade(-0.25f));
        p.FillCircle(c, S(r, 0.38f), Theme.Accent);
        p.FillRect(new RectF(c.X - S(r, 0.06f), c.Y - S(r, 0.2f), S(r, 0.12f), S(r, 0.4f)), Theme.Accent.Shade(-0.3f));
    }

    public static void Gem(IPainter p, RectF r)
    {
        // The corners go round the outline in order, and the crown's lower edge at 0.38 is also
        // the top edge of the triangle below it.
        Span<Vector2> top = [At(r, 0.2f, 0.38f), At(r, 0.32f, 0.16f), At(r, 0.68f, 0.16f), At(r, 0.8f, 0.38f)];
        p.FillPolygon(top, Theme.Crystals.Shade(0.3f));
        p.FillTriangle(At(r, 0.2f, 0.38f), At(r, 0.8f, 0.38f), At(r, 0.5f, 0.9f), Theme.Crystals);
        // Repaints the right half of the lower triangle in another shade to suggest a facet, so it
        // has to come after the full triangle.
        p.FillTriangle(At(r, 0.5f, 0.38f), At(r, 0.8f, 0.38f), At(r, 0.5f, 0.9f), Theme.Crystals.Shade(-0.25f));
    }

    public static void Trophy(IPainter p, RectF r)
    {
        var gold = Theme.Accent;
        // With y downwards, 0 to 180 degrees is the lower half of the circle, which makes the
        // bowl. It reaches 0.22 + 0.3 = 0.52, so the stem starting at 0.5 overlaps it and leaves
        // no seam.
        p.FillSector(At(r, 0.5f, 0.22f), S(r, 0.3f), 0, 180, gold);
        p.FillRect(new RectF(r.X + S(r, 0.2f), r.Y + S(r, 0.12f), S(r, 0.6f), S(r, 0.12f)), gold);
        p.StrokeCircle(At(r, 0.2f, 0.3f), S(r, 0.1f), S(r, 0.05f), gold);
        p.StrokeCircle(At(r, 0.8f, 0.3f), S(r, 0.1f), S(r, 0.05f), gold);
        p.FillRect(new RectF(r.X + S(r, 0.45f), r.Y + S(r, 0.5f), S(r, 0.1f), S(r, 0.22f)), gold);
        p.FillRoundedRect(new RectF(r.X + S(r, 0.28f), r.Y + S(r, 0.72f), S(r, 0.44f), S(r, 0.14f)), S(r, 0.04f), gold.Shade(-0.2f));
    }

    public static void Swords(IPainter p, RectF r)
    {
        float w = S(r, 0.09f);
        p.Line(At(r, 0.18f, 0.18f), At(r, 0.82f, 0.82f), w, Theme.Text);
        p.Line(At(r, 0.82f, 0.18f), At(r, 0.18f, 0.82f), w, Theme.Text);
        // Each guard crosses its blade at a right angle: this one's middle, (0.7, 0.7), lies on
        // the first diagonal, and the next one's, (0.3, 0.7), on the second.
        p.Line(At(r, 0.6f, 0.8f), At(r, 0.8f, 0.6f), w, Theme.Accent);
        p.Line(At(r, 0.4f, 0.8f), At(r, 0.2f, 0.6f), w, Theme.Accent);
    }

    public static void Dumbbell(IPainter p, RectF r)
    {
        // The bar and both plates are centred on 0.5 in height, and the plates are drawn later to
        // cover the bar's ends.
        p.FillRect(new RectF(r.X + S(r, 0.2f), r.Y + S(r, 0.46f), S(r, 0.6f), S(r, 0.08f)), Theme.TextSecondary);
        p.FillRoundedRect(new RectF(r.X + S(r, 0.1f), r.Y + S(r, 0.28f), S(r, 0.16f), S(r, 0.44f)), S(r, 0.04f), Theme.Text);
        p.FillRoundedRect(new RectF(r.X + S(r, 0.74f), r.Y + S(r, 0.28f), S(r, 0.16f), S(r, 0.44f)), S(r, 0.04f), Theme.Text);
    }

    public static void Crosshair(IPainter p, RectF r)
    {
        var c = r.Center;
        p.StrokeCircle(c, S(r, 0.32f), S(r, 0.07f), Theme.Danger);
        // The four ticks run through the ring, whose radius is 0.32, and stop at 0.34 and 0.66,
        // which keeps the middle open for aiming.
        p.Line(At(r, 0.5f, 0.06f), At(r, 0.5f, 0.34f), S(r, 0.07f), Theme.Danger);
        p.Line(At(r, 0.5f, 0.66f), At(r, 0.5f, 0.94f), S(r, 0.07f), Theme.Danger);
        p.Line(At(r, 0.06f, 0.5f), At(r, 0.34f, 0.5f), S(r, 0.07f), Theme.Danger);
        p.Line(At(r, 0.66f, 0.5f), At(r, 0.94f, 0.5f), S(r, 0.07f), Theme.Danger);
    }

    public static void Skull(IPainter p, RectF r)
    {
        p.FillCircle(At(r, 0.5f, 0.42f), S(r, 0.34f), Theme.Text);
        p.FillRoundedRect(new RectF(r.X + S(r, 0.3f), r.Y + S(r, 0.6f), S(r, 0.4f), S(r, 0.26f)), S(r, 0.06f), Theme.Text);
        // The eye sockets are panel-coloured discs, so they must follow the head.
        p.FillCircle(At(r, 0.37f, 0.44f), S(r, 0.09f), Theme.Panel);
        p.FillCircle(At(r, 0.63f, 0.44f), S(r, 0.09f), Theme.Panel);
    }

    public static void Wheel(IPainter p, RectF r)
    {
        var c = r.Center;
        float radius = S(r, 0.44f);
        // Eight sectors of 45 degrees close the circle. The count has to be even for the colours
        // to alternate all the way round: sector 7 is Crystals and meets sector 0, which is
        // Accent.
        for (int i = 0; i < 8; i++)
            p.FillSector(c, radius, i * 45, i * 45 + 45, (i & 1) == 0 ? Theme.Accent : Theme.Crystals);
        p.FillCircle(c, S(r, 0.1f), Theme.Text);
    }

    public static void Shirt(IPainter p, RectF r)
    {
        var c = Theme.Success;
        p.FillRect(new RectF(r.X + S(r, 0.28f), r.Y + S(r, 0.16f), S(r, 0.44f), S(r, 0.72f)), c);
        // The sleeves start at 0.3 and 0.7, slightly inside the body's edges at 0.28 and 0.72, so
        // no gap shows at the shoulders.
        p.FillTriangle(At(r, 0.3f, 0.16f), At(r, 0.06f, 0.38f), At(r, 0.3f, 0.5f), c);
        p.FillTriangle(At(r, 0.7f, 0.16f), At(r, 0.94f, 0.38f), At(r, 0.7f, 0.5f), c);
        // The neckline is a lower half disc in the panel colour, painted over the body's top edge.
        p.FillSector(At(r, 0.5f, 0.16f), S(r, 0.1f), 0, 180, Theme.Panel);
    }

    public static void Friends(IPainter p, RectF r)
    {
        p.FillCircle(At(r, 0.34f, 0.32f), S(r, 0.14f), Theme.TextSecondary);
        // 180 to 360 degrees is the upper half of the circle, used as shoulders. This figure is
        // drawn first so that the other stands in front of it.
        p.FillSector(At(r, 0.34f, 0.8f), S(r, 0.26f), 180, 360, Theme.TextSecondary);
        p.FillCircle(At(r, 0.64f, 0.3f), S(r, 0.15f), Theme.Text);
        p.FillSector(At(r, 0.64f, 0.84f), S(r, 0.28f), 180, 360, Theme.Text);
    }

    public static void Podium(IPainter p, RectF r)
    {
        // The three blocks differ in height but share a base line at 0.88, such as 0.3 + 0.58
        // here. Changing a block's top means changing its height by the same amount.
        p.FillRect(new RectF(r.X + S(r, 0.36f), r.Y + S(r, 0.3f), S(r, 0.28f), S(r, 0.58f)), Theme.Accent);
        p.FillRect(new RectF(r.X + S(r, 0.08f), r.Y + S(r, 0.5f), S(r, 0.28f), S(r, 0.38f)), Theme.TextSecondary);
        p.FillRect(new RectF(r.X + S(r, 0.64f), r.Y + S(r, 0.62f), S(r, 0.28f), S(r, 0.26f)), Theme.Warning.Shade(-0.3f));
    }

    public static void Plane(IPainter p, RectF r)
    {
        p.FillTriangle(At(r, 0.92f, 0.5f), At(r, 0.1f, 0.38f), At(r, 0.1f, 0.62f), Theme.Text);
        // The two wings mirror each other about y = 0.5 and share the edge along it; the tail fin
        // has no such twin.
        p.FillTriangle(At(r, 0.62f, 0.5f), At(r, 0.36f, 0.08f), At(r, 0.3f, 0.5f), Theme.Crystals);
        p.FillTriangle(At(r, 0.62f, 0.5f), At(r, 0.3f, 0.5f), At(r, 0.36f, 0.92f), Theme.Crystals);
        p.FillTriangle(At(r, 0.22f, 0.5f), At(r, 0.06f, 0.24f), At(r, 0.1f, 0.5f), Theme.Crystals);
    }

    public static void Dots(IPainter p, RectF r)
    {
        // The centres fall at 0.2, 0.5 and 0.8 of the width.
        for (int i = 0; i < 3; i++) p.FillCircle(At(r, 0.2f + 0.3f * i, 0.5f), S(r, 0.09f), Theme.Text);
    }

    public static void Shield(IPainter p, RectF r)
    {
        p.FillRect(new RectF(r.X + S(r, 0.18f), r.Y + S(r, 0.1f), S(r, 0.64f), S(r, 0.4f)), Theme.Crystals.Shade(-0.2f));
        p.FillTriangle(At(r, 0.18f, 0.5f), At(r, 0.82f, 0.5f), At(r, 0.5f, 0.92f), Theme.Crystals.Shade(-0.2f));
        // The stripe ends at 0.76, where the narrowing point is still about 0.24 wide, so its 0.08
        // stays within the shield.
        p.FillRect(new RectF(r.X + S(r, 0.46f), r.Y + S(r, 0.16f), S(r, 0.08f), S(r, 0.6f)), Theme.Text);
    }

    public static void Bolt(IPainter p, RectF r)
    {
        // The two triangles are each other's half turn about the centre, and they overlap there to
        // read as one zigzag.
        p.FillTriangle(At(r, 0.6f, 0.06f), At(r, 0.24f, 0.56f), At(r, 0.54f, 0.52f), Theme.Warning);
        p.FillTriangle(At(r, 0.46f, 0.48f), At(r, 0.76f, 0.44f), At(r, 0.4f, 0.94f), Theme.Warning);
    }

    public static void Gear(IPainter p, RectF r)
    {
        var c = r.Center;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tooth starts at 0.2, inside the 0.3 disc drawn next, so only the part from 0.3
            // to 0.44 shows and its inner end is hidden.
            p.Line(c + d * S(r, 0.2f), c + d * S(r, 0.44f), S(r, 0.14f), Theme.TextSecondary);
        }
        p.FillCircle(c, S(r, 0.3f), Theme.TextSecondary);
        p.FillCircle(c, S(r, 0.12f), Theme.Panel);
    }

    public static void Clock(IPainter p, RectF r)
    {
        var c = r.Center;
        p.StrokeCircle(c, S(r, 0.4f), S(r, 0.07f), Theme.Text);
        p.Line(c, At(r, 0.5f, 0.22f), S(r, 0.07f), Theme.Text);
        p.Line(c, At(r, 0.7f, 0.58f), S(r, 0.07f), Theme.Accent);
    }

    public static void Door(IPainter p, RectF r)
    {
        p.StrokeRoundedRect(new RectF(r.X + S(r, 0.14f), r.Y + S(r, 0.1f), S(r, 0.44f), S(r, 0.8f)), S(r, 0.04f), S(r, 0.07f), Theme.TextSecondary);
        // The arrow starts inside the door frame and crosses its right side at 0.58, so it reads
        // as leaving.
        p.Line(At(r, 0.42f, 0.5f), At(r, 0.9f, 0.5f), S(r, 0.08f), Theme.Danger);
        p.FillTriangle(At(r, 0.94f, 0.5f), At(r, 0.74f, 0.34f), At(r, 0.74f, 0.66f), Theme.Danger);
    }

    public static void Globe(IPainter p, RectF r)
    {
        var c = r.Center;
        p.StrokeCircle(c, S(r, 0.4f), S(r, 0.06f), Theme.Crystals);
        p.Line(At(r, 0.1f, 0.5f), At(r, 0.9f, 0.5f), S(r, 0.05f), Theme.Crystals);
        p.Line(At(r, 0.5f, 0.1f), At(r, 0.5f, 0.9f), S(r, 0.05f), Theme.Crystals);
    }

    public static void Ticket(IPainter p, RectF r)
    {
        p.FillRoundedRect(new RectF(r.X + S(r, 0.08f), r.Y + S(r, 0.26f), S(r, 0.84f), S(r, 0.48f)), S(r, 0.06f), Theme.Accent);
        // Centred on the ticket's side edges, these discs bite a half-round notch out of each end.
        p.FillCircle(At(r, 0.08f, 0.5f), S(r, 0.08f), Theme.Panel);
        p.FillCircle(At(r, 0.92f, 0.5f), S(r, 0.08f), Theme.Panel);
    }

    public static void Clover(IPainter p, RectF r)
    {
        // Neighbouring leaves lie about 0.28 apart, less than two radii (0.34), so they join; the
        // stem starts inside the lowest leaf.
        p.FillCircle(At(r, 0.5f, 0.3f), S(r, 0.17f), Theme.Success);
        p.FillCircle(At(r, 0.3f, 0.5f), S(r, 0.17f), Theme.Success);
        p.FillCircle(At(r, 0.7f, 0.5f), S(r, 0.17f), Theme.Success);
        p.FillCircle(At(r, 0.5f, 0.7f), S(r, 0.17f), Theme.Success);
        p.Line(At(r, 0.5f, 0.7f), At(r, 0.64f, 0.96f), S(r, 0.06f), Theme.Success);
    }

    public static void Pause(IPainter p, RectF r)
    {
        p.FillRoundedRect(new RectF(r.X + S(r, 0.24f), r.Y + S(r, 0.18f), S(r, 0.18f), S(r, 0.64f)), S(r, 0.04f), Theme.Text);
        p.FillRoundedRect(new RectF(r.X + S(r, 0.58f), r.Y + S(r, 0.18f), S(r, 0.18f), S(r, 0.64f)), S(r, 0.04f), Theme.Text);
    }

    public static void Play(IPainter p, RectF r) =>
        p.FillTriangle(At(r, 0.28f, 0.16f), At(r, 0.28f, 0.84f), At(r, 0.84f, 0.5f), Theme.Text);

    /// <summary>A step forward: a bar after a point.</summary>
    public static void StepForward(IPainter p, RectF r)
    {
        p.FillTriangle(At(r, 0.2f, 0.2f), At(r, 0.2f, 0.8f), At(r, 0.62f, 0.5f), Theme.Text);
        p.FillRect(new RectF(r.X + S(r, 0.66f), r.Y + S(r, 0.2f), S(r, 0.12f), S(r, 0.6f)), Theme.Text);
    }

    /// <summary>A step back: a bar before a point.</summary>
    public static void StepBack(IPainter p, RectF r)
    {
        // The shapes are StepForward's mirrored left to right, each x becoming 1 - x: the tip at
        // 0.62 moves to 0.38. A change to one belongs in the other too.
        p.FillTriangle(At(r, 0.8f, 0.2f), At(r, 0.8f, 0.8f), At(r, 0.38f, 0.5f), Theme.Text);
        p.FillRect(new RectF(r.X + S(r, 0.22f), r.Y + S(r, 0.2f), S(r, 0.12f), S(r, 0.6f)), Theme.Text);
    }

    /// <summary>Watching again: an arrow turning back on itself round a point of play.</summary>
    public static void Replay(IPainter p, RectF r)
    {
        var c = r.Center;
        float radius = S(r, 0.34f);
        // The arc takes degrees but MathF takes radians. The 290 here has to match the arc's end
        // angle, or the head comes loose from it.
        const float end = 290 * MathF.PI / 180;
        p.Arc(c, radius, 10, 290, S(r, 0.08f), Theme.Accent);
        // The arrow's head at the arc's end, pointing the way it turns.
        var tip = c + new Vector2(MathF.Cos(end), MathF.Sin(end)) * radius;
        // This is the derivative of (cos, sin), the direction of growing angle. At 290 degrees it
        // is about (0.94, 0.34), to the right and slightly down, while across points outwards from
        // the centre.
        var along = new Vector2(-MathF.Sin(end), MathF.Cos(end));
        var across = new Vector2(MathF.Cos(end), MathF.Sin(end));
        p.FillTriangle(tip + along * S(r, 0.16f), tip + across * S(r, 0.13f), tip - across * S(r, 0.13f), Theme.Accent);
        p.FillTriangle(At(r, 0.42f, 0.36f), At(r, 0.42f, 0.64f), At(r, 0.64f, 0.5f), Theme.Text);
    }

    /// <summary>The shirt colours an avatar picks from by its worn cloth; made once, not on every draw.</summary>
    /// <summary>The metals of the medals of ranks 1, 2 and 3.</summary>
    public static readonly Color Gold = Theme.Accent, Silver = Color.FromHex(0xC9CED8), Bronze = Color.FromHex(0xC8844E);

    /// <summary>A medal on its ribbon, in the given metal.</summary>
    public static void Medal(IPainter p, RectF r, Color metal)
    {
        var ribbon = Theme.Danger.Shade(-0.15f);
        // The ribbon's two tails cross and come first, so the disc, whose top is at 0.64 - 0.34 =
        // 0.3, hides their tips at 0.5.
        p.FillTriangle(At(r, 0.18f, 0), At(r, 0.42f, 0), At(r, 0.58f, 0.5f), ribbon);
        p.FillTriangle(At(r, 0.82f, 0), At(r, 0.58f, 0), At(r, 0.42f, 0.5f), ribbon.Shade(-0.2f));
        var centre = At(r, 0.5f, 0.64f);
        p.FillCircle(centre, S(r, 0.34f), metal.Shade(-0.3f));
        p.FillCircle(centre, S(r, 0.28f), metal);
        p.StrokeCircle(centre, S(r, 0.19f), S(r, 0.04f), metal.Shade(0.25f));
    }

    /// <summary>Three sliders at different settings: the game's settings.</summary>
    public static void Sliders(IPainter p, RectF r)
    {
        float w = S(r, 0.07f);
        (float Y, float Knob)[] rows = [(0.25f, 0.65f), (0.5f, 0.3f), (0.75f, 0.55f)];
        // A row's knob is drawn after its track to sit on top. With a radius of 0.1 and rows 0.25
        // apart, knobs stay clear of the neighbouring tracks.
        foreach (var (y, knob) in rows)
        {
            p.Line(At(r, 0.12f, y), At(r, 0.88f, y), w, Theme.TextSecondary);
            p.FillCircle(At(r, knob, y), S(r, 0.1f), Theme.Accent);
        }
    }

    /// <summary>A keyboard: the keys page.</summary>
    public static void Keyboard(IPainter p, RectF r)
    {
        // Five keys at steps of 0.16 run from 0.12 to 0.86, within the body's 0.04 to 0.96.
        p.FillRoundedRect(new RectF(r.X + S(r, 0.04f), r.Y + S(r, 0.24f), S(r, 0.92f), S(r, 0.52f)), S(r, 0.08f), Theme.TextSecondary);
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < 5; k++)
                p.FillRect(new RectF(r.X + S(r, 0.12f + k * 0.16f), r.Y + S(r, 0.32f + row * 0.14f), S(r, 0.1f), S(r, 0.09f)), Theme.Panel);
        // The long key is centred, from 0.26 to 0.74, below the second row, which ends at 0.55.
        p.FillRect(new RectF(r.X + S(r, 0.26f), r.Y + S(r, 0.61f), S(r, 0.48f), S(r, 0.08f)), Theme.Panel);
    }
}
