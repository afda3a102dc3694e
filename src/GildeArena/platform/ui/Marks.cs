using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// The marks of a result, so it is told by its shape as well as its colour: a tick in a disc for a win (or a day
/// trained), a cross in a disc for a loss (or a day missed).
/// </summary>
public static class Marks
{
    public static void Check(IPainter p, RectF r, Color fill)
    {
        var (c, radius) = Disc(p, r, fill);
        float w = radius * 0.22f;
        var corner = c + new Vector2(-radius * 0.12f, radius * 0.38f);
        p.Line(c + new Vector2(-radius * 0.5f, 0), corner, w, Theme.Text);
        p.Line(corner, c + new Vector2(radius * 0.52f, -radius * 0.42f), w, Theme.Text);
        p.FillCircle(corner, w / 2, Theme.Text);
    }

    public static void Cross(IPainter p, RectF r, Color fill)
    {
        var (c, radius) = Disc(p, r, fill);
        float arm = radius * 0.42f, w = radius * 0.22f;
        p.Line(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), w, Theme.Text);
        p.Line(c + new Vector2(arm, -arm), c + new Vector2(-arm, arm), w, Theme.Text);
    }

    /// <summary>An equals sign in a disc: neither side won.</summary>
    public static void Even(IPainter p, RectF r, Color fill)
    {
        var (c, radius) = Disc(p, r, fill);
        float arm = radius * 0.45f, w = radius * 0.2f;
        p.Line(c + new Vector2(-arm, -radius * 0.2f), c + new Vector2(arm, -radius * 0.2f), w, Theme.Text);
        p.Line(c + new Vector2(-arm, radius * 0.2f), c + new Vector2(arm, radius * 0.2f), w, Theme.Text);
    }

    private static (Vector2 Centre, float Radius) Disc(IPainter p, RectF r, Color fill)
    {
        var c = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.42f;
        p.FillCircle(c, radius, fill);
        p.StrokeCircle(c, radius, 2, fill.Shade(0.25f));
        return (c, radius);
    }
}
