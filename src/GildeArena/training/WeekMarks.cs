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

    public static void Trained(IPainter p, RectF r) => Marks.Check(p, r, Theme.Success);

    public static void Missed(IPainter p, RectF r) => Marks.Cross(p, r, Theme.Danger);
}
