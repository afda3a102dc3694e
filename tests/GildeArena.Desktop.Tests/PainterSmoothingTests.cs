using System.Numerics;
using GildeArena.Platform;
using Color = GildeArena.Platform.Color;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// The painter's own edge smoothing, in a window without multisampling (as on a software renderer): round
/// shapes and polygons have pixels between the shape's colour and the background along their edges, solid
/// insides and untouched outsides.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PainterSmoothingTests
{
    private static readonly Color Ink = Color.FromHex(0xF2B33D), Ground = Color.FromHex(0x14161F);

    // Each shape and the box it must stay in.
    private static readonly (string Shape, Action<IPainter> Draw, RectF Box)[] Shapes =
    [
        ("circle", p => p.FillCircle(new Vector2(200, 200), 60.5f, Ink), new RectF(140, 140, 121, 121)),
        ("rounded card", p => p.FillRoundedRect(new RectF(100.5f, 100.5f, 300, 160), 24, Ink), new RectF(100, 100, 301, 161)),
        ("ring", p => p.StrokeCircle(new Vector2(200, 200), 60, 6, Ink), new RectF(137, 137, 127, 127)),
        ("turned line", p => p.Line(new Vector2(100, 120), new Vector2(380, 300), 9, Ink), new RectF(96, 116, 288, 188)),
        ("triangle", p => p.FillPolygon([new Vector2(100, 300), new Vector2(300, 80), new Vector2(380, 320)], Ink), new RectF(100, 80, 280, 240)),
    ];

    [WindowFact]
    public void EdgesAreSmoothedWithoutMultisampling()
    {
        WindowSupport.Require();
        // One window for every shape.
        using var window = Pixels.PainterWindow();
        foreach (var (shape, draw, box) in Shapes)
        {
            var picture = Pixels.Drawn(window, Ground, draw);

            var all = new RectF(0, 0, picture.Width, picture.Height);
            int ink = picture.Count(all, Ink, 2), ground = picture.Count(all, Ground, 2);
            int between = picture.Width * picture.Height - ink - ground;
            Assert.True(ink > 500, $"{shape}: the shape is not drawn ({ink} pixels of its colour).");
            // Every edge pixel lies between the two colours; a hard edge would leave none of them.
            Assert.True(between > 40, $"{shape}: only {between} pixels between the shape's colour and the ground: the edges are hard.");
            // Nothing is drawn away from the shape (a pixel of smoothing around its box aside).
            var near = box.Inset(-2);
            int groundOutside = ground - picture.Count(near, Ground, 2);
            int drawnOutside = picture.Width * picture.Height - (int)(near.Width * near.Height) - groundOutside;
            Assert.True(drawnOutside == 0, $"{shape}: {drawnOutside} pixels are drawn outside the shape's box.");
        }

        // Triangles are what meshes are made of: two that share an edge leave no seam along it.
        var square = Pixels.Drawn(window, Ground, p =>
        {
            p.FillTriangle(new Vector2(100.3f, 100.7f), new Vector2(300.6f, 100.7f), new Vector2(100.3f, 301.2f), Ink);
            p.FillTriangle(new Vector2(300.6f, 100.7f), new Vector2(300.6f, 301.2f), new Vector2(100.3f, 301.2f), Ink);
        });
        var inside = new RectF(104, 104, 192, 192);
        Assert.Equal((int)(inside.Width * inside.Height), square.Count(inside, Ink, 2));
    }
}
