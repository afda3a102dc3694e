using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// What a node may draw with. The desktop program implements it over the window; tests and benchmarks
/// can implement it to record or count. All coordinates are in the node's local space: the renderer sets
/// <see cref="Transform"/> to the node's world transform before it calls <see cref="Node.Draw"/>.
/// </summary>
public interface IPainter
{
    /// <summary>Local-to-canvas transform applied to everything drawn next.</summary>
    Matrix3x2 Transform { get; set; }

    /// <summary>Multiplies the alpha of everything drawn next (0..1).</summary>
    float Opacity { get; set; }

    void FillRect(RectF r, Color c);
    void FillRoundedRect(RectF r, float radius, Color c);
    void StrokeRoundedRect(RectF r, float radius, float thickness, Color c);
    void FillVerticalGradient(RectF r, Color top, Color bottom);
    /// <summary>
    /// A vertical gradient that covers what lies under it, such as a sky behind a whole scene: with opaque
    /// colours a painter may write it without blending, which a software rasteriser does more cheaply (it
    /// neither reads the pixels under it nor keeps what was drawn there before). Translucent colours (or opacity) blend as <see cref="FillVerticalGradient"/> does.
    /// </summary>
    void FillBackdrop(RectF r, Color top, Color bottom) => FillVerticalGradient(r, top, bottom);
    void FillCircle(Vector2 center, float radius, Color c);
    void StrokeCircle(Vector2 center, float radius, float thickness, Color c);
    /// <summary>An arc band between two angles in degrees, clockwise from the positive x axis.</summary>
    void Arc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color c);
    /// <summary>A filled pie slice between two angles in degrees.</summary>
    void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>A convex polygon, points in order.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color c);
    void Line(Vector2 a, Vector2 b, float thickness, Color c);
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c);
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);
    /// <summary>How much larger than the size asked for text is drawn and measured: the player's text size.</summary>
    float TextScale => 1f;
    void DrawPicture(Picture picture, RectF dest, Color tint);
    /// <summary>Clips later drawing to a rectangle of the current local space; clips nest.</summary>
    void PushClip(RectF r);
    void PopClip();
}

/// <summary>Measures text the way the renderer will draw it, so layouts can wrap and place carets.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, float size);

    /// <summary>How much larger than the size asked for text is measured (and drawn): the player's text size.</summary>
    float TextScale => 1f;
}

/// <summary>A fixed-advance estimate for hosts without a font (headless tests).</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size * Theme.LineHeight);
}

/// <summary>
/// An encoded picture (PNG/JPEG bytes) with a slot where a renderer keeps its decoded texture.
/// </summary>
public sealed class Picture
{
    public Picture(byte[] encoded, string formatHint = ".png")
    {
        Encoded = encoded;
        FormatHint = formatHint;
    }

    public byte[] Encoded { get; }
    public string FormatHint { get; }
    /// <summary>Renderer-owned decoded form (e.g. a GPU texture); null until first drawn.</summary>
    public object? RendererData { get; set; }
}

/// <summary>
/// A painter that can keep pictures of what it drew: layers the size of its target, drawn once and put back
/// on later frames. The retained renderer uses them so that an unchanged screen is not drawn again.
/// </summary>
public interface ILayerPainter : IPainter
{
    /// <summary>Starts drawing into layer <paramref name="slot"/> (cleared); everything goes there until <see cref="EndLayer"/>.</summary>
    void BeginLayer(int slot);
    /// <summary>
    /// Starts drawing layer <paramref name="slot"/> again within <paramref name="part"/> (target pixels) only: that
    /// part is cleared and everything drawn until <see cref="EndLayer"/> is clipped to it; the rest of the layer stays.
    /// </summary>
    void MendLayer(int slot, RectF part);
    /// <summary>Ends the layer and gives the target pixels that its drawing touched (empty when nothing).</summary>
    RectF EndLayer();
    /// <summary>Puts a layer's pixels within <paramref name="bounds"/> back onto the target.</summary>
    void DrawLayer(int slot, RectF bounds);
    /// <summary>Frees the layers from this slot on.</summary>
    void ReleaseLayers(int fromSlot);
    /// <summary>Fills the target within the current clip with a colour, replacing what was there.</summary>
    void Clear(Color c);
}
