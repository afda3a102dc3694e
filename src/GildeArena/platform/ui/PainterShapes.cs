using System.Numerics;

namespace GildeArena.Platform;

/// <summary>Shapes drawn from the painter's own ones.</summary>
public static class PainterShapes
{
    /// <summary>
    /// The size to ask for one line of text so that the player's larger text (<see cref="IPainter.TextScale"/>) grows
    /// only where there is room for it: as wide as <paramref name="width"/> and its letters as tall as
    /// <paramref name="height"/> at most (either ignored when 0), but never smaller than the theme's size.
    /// </summary>
    public static float FitTextSize(this IPainter p, ReadOnlySpan<char> text, float size, float width, float height = 0)
    {
        float scale = p.TextScale;
        if (scale <= 1f) return size;
        float fit = size;
        if (width > 0 && p.MeasureText(text, size).X is var measured && measured > width) fit = size * width / measured;
        if (height > 0) fit = MathF.Min(fit, height / scale);
        return MathF.Max(fit, size / scale);
    }

    /// <summary>
    /// Covers the corners of a square outside its inscribed circle with a colour: the painter clips to
    /// rectangles only, so a picture kept inside a round frame is covered where it reaches past the circle
    /// with the colour the frame stands on.
    /// </summary>
    public static void FillOutsideCircle(this IPainter p, RectF square, Color around)
    {
        var c = square.Center;
        float radius = MathF.Min(square.Width, square.Height) / 2;
        const int steps = 12;
        Span<(Vector2 Corner, float From)> corners =
        [
            (new Vector2(square.X, square.Y), 180f), (new Vector2(square.Right, square.Y), 270f),
            (new Vector2(square.Right, square.Bottom), 0f), (new Vector2(square.X, square.Bottom), 90f),
        ];
        foreach (var (corner, from) in corners)
            for (int i = 0; i < steps; i++)
            {
                float a = (from + 90f * i / steps) * MathF.PI / 180, b = (from + 90f * (i + 1) / steps) * MathF.PI / 180;
                p.FillTriangle(corner, c + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), c + radius * new Vector2(MathF.Cos(b), MathF.Sin(b)), around);
            }
    }
}
