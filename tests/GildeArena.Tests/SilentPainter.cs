/*
 * Serves as a base for painters in tests: the drawing and clip calls are empty virtual methods, so
 * a subclass records just the calls it overrides, while text measuring still returns a plausible
 * size for layout code to work with.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Tests;

/// <summary>A painter that draws nothing: a test overrides only the calls it looks at.</summary>
public abstract class SilentPainter : IPainter
{
    /// <summary>
    /// Stored but never applied: an override receives coordinates as the caller gave them and has
    /// to apply Transform itself if it needs final positions.
    /// </summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;
    public float Opacity { get; set; } = 1;
    public virtual void FillRect(RectF r, Color c) { }
    public virtual void FillRoundedRect(RectF r, float radius, Color c) { }
    public virtual void StrokeRoundedRect(RectF r, float radius, float thickness, Color c) { }
    public virtual void FillVerticalGradient(RectF r, Color top, Color bottom) { }
    public virtual void FillCircle(Vector2 center, float radius, Color c) { }
    public virtual void StrokeCircle(Vector2 center, float radius, float thickness, Color c) { }
    public virtual void Arc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color c) { }
    public virtual void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c) { }
    public virtual void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public virtual void FillPolygon(ReadOnlySpan<Vector2> points, Color c) { }
    public virtual void Line(Vector2 a, Vector2 b, float thickness, Color c) { }
    public virtual void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c) { }
    /// <summary>
    /// Works from the length alone, without a font: 10 characters at size 20 measure 10 * 20 * 0.55
    /// = 110 wide. Empty text is 0 wide but still one line high.
    /// </summary>
    public virtual Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size * Theme.LineHeight);
    public virtual void DrawPicture(Picture picture, RectF dest, Color tint) { }
    public virtual void PushClip(RectF r) { }
    public virtual void PopClip() { }
}
