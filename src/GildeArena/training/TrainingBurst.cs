using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Training;

/// <summary>
/// The burst that plays over the figure when a training ends: a golden ring opens round the chest, sparks
/// fly up and out, and the last frame is empty, so nothing stays behind.
/// </summary>
internal static class TrainingBurst
{
    public const int Frames = 9;

    public static Action<IPainter, RectF> Frame(int index) => index >= Frames - 1 ? Empty : (p, r) => Draw(p, r, (index + 1) / (float)(Frames - 1));

    private static void Empty(IPainter p, RectF r) { }

    private static void Draw(IPainter p, RectF r, float t)
    {
        var centre = new Vector2(r.Center.X, r.Y + r.Height * 0.42f);
        float size = r.Height * 0.5f;
        float fade = 1 - t;
        p.StrokeCircle(centre, size * (0.2f + 0.6f * Ease.Out(t)), 6 * fade + 1, Theme.Accent.WithAlpha(0.85f * fade));
        for (int i = 0; i < 10; i++)
        {
            float angle = i * MathF.Tau / 10 + 0.3f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var at = centre + dir * size * (0.25f + 0.75f * Ease.Out(t)) - new Vector2(0, size * 0.3f * t);
            p.FillCircle(at, 7 * fade + 2, (i % 2 == 0 ? Theme.Accent : Theme.Text).WithAlpha(fade));
        }
    }
}
