using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Tests.Platform;

/// <summary>What the progress bar paints over its fill stays inside the fill's rounded shape, however short the fill.</summary>
public class ProgressSliderTests
{
    private const float Width = 600, Height = 30;

    /// <summary>Keeps the accent fill, the shapes drawn after it and the clip they were drawn under.</summary>
    private sealed class ShapePainter : SilentPainter
    {
        public RectF? Fill;
        public readonly List<(RectF Box, float Radius)> Over = [];
        public readonly List<RectF> Clips = [];
        public override void FillRoundedRect(RectF r, float radius, Color c)
        {
            if (c == Theme.Accent) Fill = r;
            else if (Fill is not null) Over.Add((r, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2)));
        }
        public override void PushClip(RectF r) => Clips.Add(r);
    }

    /// <summary>Whether a point lies inside the pill (a rectangle whose ends are half circles).</summary>
    private static bool InPill(RectF pill, Vector2 point)
    {
        float r = pill.Height / 2;
        var nearest = new Vector2(Math.Clamp(point.X, pill.X + r, pill.Right - r), pill.Y + r);
        return Vector2.Distance(point, nearest) <= r + 0.01f;
    }

    /// <summary>Points around a rounded rectangle's outline: its corner arcs.</summary>
    private static IEnumerable<Vector2> Outline(RectF box, float radius)
    {
        foreach (var (cx, cy, from) in new[] { (box.X + radius, box.Y + radius, 180f), (box.Right - radius, box.Y + radius, 270f),
                     (box.Right - radius, box.Bottom - radius, 0f), (box.X + radius, box.Bottom - radius, 90f) })
            for (int i = 0; i <= 8; i++)
            {
                float a = (from + i * 90 / 8f) * MathF.PI / 180;
                yield return new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
            }
    }

    [Theory]
    [InlineData(0.01f)]   // shorter than the bar is high: the fill is a disc
    [InlineData(0.07f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_shine_and_the_stripes_stay_inside_the_fill(float filled)
    {
        var bar = new ProgressSlider("Bar", 0, 1) { Size = new Vector2(Width, Height), Value = filled };
        var painter = new ShapePainter();
        bar.Draw(painter);

        var fill = Assert.NotNull(painter.Fill);
        Assert.NotEmpty(painter.Over);
        foreach (var (box, radius) in painter.Over)
            Assert.All(Outline(box, radius), point => Assert.True(InPill(fill, point), $"The shine reaches {point} outside the fill {fill}."));
        foreach (var clip in painter.Clips)
            Assert.All(new[] { clip.Min, new Vector2(clip.Right, clip.Y), new Vector2(clip.Right, clip.Bottom), new Vector2(clip.X, clip.Bottom) },
                corner => Assert.True(InPill(fill, corner), $"The stripes may reach {corner} outside the fill {fill}."));
    }
}
