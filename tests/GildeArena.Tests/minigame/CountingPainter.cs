/*
 * Lets a scene be rendered without a screen while tests look at what was asked for. Shapes,
 * pictures and texts add to one running total, and a text is also stored with a box built from the
 * current Transform and an estimated size. Clips are accepted without effect, so content outside a
 * clip still counts.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Tests.MiniGame;

/// <summary>A painter that only counts what it is asked to draw, and keeps the texts with their canvas boxes.</summary>
public sealed class CountingPainter : IPainter
{
    public int Calls;
    public List<(string Text, RectF Box)> Texts { get; } = [];
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;
    public float Opacity { get; set; } = 1;
    public void FillRect(RectF r, Color c) => Calls++;
    public void FillRoundedRect(RectF r, float radius, Color c) => Calls++;
    public void StrokeRoundedRect(RectF r, float radius, float thickness, Color c) => Calls++;
    public void FillVerticalGradient(RectF r, Color top, Color bottom) => Calls++;
    public void FillCircle(Vector2 center, float radius, Color c) => Calls++;
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color c) => Calls++;
    public void Arc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color c) => Calls++;
    public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c) => Calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color c) => Calls++;
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Calls++;
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c)
    {
        Calls++;
        // Only the corner goes through Transform; width and height stay in the text's own units,
        // so a scaling transform moves the box without resizing it.
        var at = Vector2.Transform(topLeft, Transform);
        var measured = MeasureText(text, size);
        Texts.Add((text.ToString(), new RectF(at.X, at.Y, measured.X, measured.Y)));
    }
    /// <summary>
    /// A fixed estimate that needs no font and gives the same result everywhere: ten characters at
    /// size 20 measure 110 by 26.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size * 1.3f);
    public void DrawPicture(Picture picture, RectF dest, Color tint) => Calls++;
    public void PushClip(RectF r) { }
    public void PopClip() { }
}
