using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// A painter that draws nothing and only finds the target pixels a drawing would touch: the box of every
/// shape's corners under the transform, within the clips it is drawn under, widened by a pixel for smoothed edges. The retained renderer asks it
/// where a live node is about to draw, so that only that part of a kept frame is drawn again.
/// </summary>
public sealed class BoundsPainter(ITextMeasurer text) : IPainter
{
    private Vector2 _min = new(float.MaxValue), _max = new(float.MinValue);
    // The shape being measured, and the clips it is drawn under (target pixels, each within the one before).
    private Vector2 _shapeMin, _shapeMax;
    private readonly List<RectF> _clips = new(8);

    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;
    public float Opacity { get; set; } = 1f;

    /// <summary>What was touched since the last call, in whole target pixels (empty when nothing), and starts again.</summary>
    public RectF Take()
    {
        var r = _min.X > _max.X ? default
            : new RectF(MathF.Floor(_min.X) - 1, MathF.Floor(_min.Y) - 1, MathF.Ceiling(_max.X) - MathF.Floor(_min.X) + 2, MathF.Ceiling(_max.Y) - MathF.Floor(_min.Y) + 2);
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        return r;
    }

    private void BeginShape()
    {
        _shapeMin = new Vector2(float.MaxValue);
        _shapeMax = new Vector2(float.MinValue);
    }

    private void Point(Vector2 local)
    {
        var p = Vector2.Transform(local, Transform);
        _shapeMin = Vector2.Min(_shapeMin, p);
        _shapeMax = Vector2.Max(_shapeMax, p);
    }

    /// <summary>Counts the shape in, as far as the clip lets it draw.</summary>
    private void EndShape()
    {
        var (min, max) = (_shapeMin, _shapeMax);
        if (_clips.Count > 0)
        {
            var clip = _clips[^1];
            min = Vector2.Max(min, clip.Min);
            max = Vector2.Min(max, new Vector2(clip.Right, clip.Bottom));
            if (min.X >= max.X || min.Y >= max.Y) return;
        }
        _min = Vector2.Min(_min, min);
        _max = Vector2.Max(_max, max);
    }

    private void Box(RectF r)
    {
        BeginShape();
        Point(new Vector2(r.X, r.Y));
        Point(new Vector2(r.Right, r.Y));
        Point(new Vector2(r.X, r.Bottom));
        Point(new Vector2(r.Right, r.Bottom));
        EndShape();
    }

    private void Disc(Vector2 centre, float radius) => Box(new RectF(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius));

    public void FillRect(RectF r, Color c) => Box(r);
    public void FillRoundedRect(RectF r, float radius, Color c) => Box(r);
    public void StrokeRoundedRect(RectF r, float radius, float thickness, Color c) => Box(r);
    public void FillVerticalGradient(RectF r, Color top, Color bottom) => Box(r);
    public void FillCircle(Vector2 center, float radius, Color c) => Disc(center, radius);
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color c) => Disc(center, radius + thickness / 2);
    public void Arc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color c) => Disc(center, radius + thickness / 2);
    public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c) => Disc(center, radius);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        BeginShape();
        Point(a);
        Point(b);
        Point(c);
        EndShape();
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color c)
    {
        BeginShape();
        foreach (var p in points) Point(p);
        EndShape();
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        float r = thickness / 2;
        BeginShape();
        Point(a - new Vector2(r));
        Point(a + new Vector2(r));
        Point(b - new Vector2(r));
        Point(b + new Vector2(r));
        EndShape();
    }

    public void DrawText(ReadOnlySpan<char> text1, Vector2 topLeft, float size, Color c)
    {
        var m = MeasureText(text1, size);
        // Glyphs may reach a little past their advance box.
        Box(new RectF(topLeft.X - size * 0.2f, topLeft.Y, m.X + size * 0.4f, m.Y));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text1, float size) => text.Measure(text1, size);
    public float TextScale => text.TextScale;
    public void DrawPicture(Picture picture, RectF dest, Color tint) => Box(dest);
    public void PushClip(RectF r)
    {
        var box = r.Transform(Transform);
        _clips.Add(_clips.Count > 0 ? box.Intersect(_clips[^1]) : box);
    }

    public void PopClip() => _clips.RemoveAt(_clips.Count - 1);
}
