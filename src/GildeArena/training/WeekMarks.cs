using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Training;

/// <summary>The pictures of the week marks: a day without a mark, a day trained, a day missed.</summary>
internal static class WeekMarks
{
    public static void None(IPainter p, RectF r)
    {
        var c = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.42f;
        p.FillCircle(c, radius, Theme.FieldFill);
        p.StrokeCircle(c, radius, 2, Theme.PanelBorder);
        p.FillCircle(c, radius * 0.16f, Theme.TextDisabled);
    }

    public static void Trained(IPainter p, RectF r)
    {
        var c = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.42f;
        p.FillCircle(c, radius, Theme.Success);
        p.StrokeCircle(c, radius, 2, Theme.Success.Shade(0.25f));
        float w = radius * 0.22f;
        var corner = c + new Vector2(-radius * 0.12f, radius * 0.38f);
        p.Line(c + new Vector2(-radius * 0.5f, 0), corner, w, Theme.Text);
        p.Line(corner, c + new Vector2(radius * 0.52f, -radius * 0.42f), w, Theme.Text);
        p.FillCircle(corner, w / 2, Theme.Text);
    }

    public static void Missed(IPainter p, RectF r)
    {
        var c = r.Center;
        float radius = MathF.Min(r.Width, r.Height) * 0.42f;
        p.FillCircle(c, radius, Theme.Danger);
        p.StrokeCircle(c, radius, 2, Theme.Danger.Shade(0.25f));
        float arm = radius * 0.42f, w = radius * 0.22f;
        p.Line(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), w, Theme.Text);
        p.Line(c + new Vector2(arm, -arm), c + new Vector2(-arm, arm), w, Theme.Text);
    }
}
