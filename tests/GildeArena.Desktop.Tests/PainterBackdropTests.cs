using System.Numerics;
using GildeArena.Platform;
using Color = GildeArena.Platform.Color;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// A backdrop drawn without blending must give the very pixels of the blended gradient, cover what was drawn
/// before it, and leave blending on for what comes after; a translucent one still blends.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PainterBackdropTests
{
    private static readonly Color Top = Color.FromHex(0x6FB6EA), Bottom = Color.FromHex(0x3E82C9), Ground = Color.FromHex(0x14161F), Red = Color.FromHex(0xE5534B);
    private static readonly RectF Whole = new(0, 0, 1280, 720);

    [WindowFact]
    public void AnOpaqueBackdropIsTheGradientOverWhateverWasUnderItAndLaterShapesStillBlend()
    {
        WindowSupport.Require();
        using var window = Pixels.PainterWindow();
        Pixels Draw(Action<IPainter> draw) => Pixels.Drawn(window, Ground, draw);
        var half = Red.WithAlpha(0.5f);
        var blended = Draw(p =>
        {
            p.FillVerticalGradient(Whole, Top, Bottom);
            p.FillCircle(new Vector2(640, 360), 100, half);
        });
        var backdrop = Draw(p =>
        {
            p.FillRect(new RectF(100, 100, 400, 300), Red);
            p.FillBackdrop(Whole, Top, Bottom);
            p.FillCircle(new Vector2(640, 360), 100, half);
        });
        int differing = 0;
        for (int y = 0; y < blended.Height; y++)
            for (int x = 0; x < blended.Width; x++)
                if (blended[x, y] != backdrop[x, y]) differing++;
        Assert.Equal(0, differing);
        // The circle over it lies between its colour and the sky: blending came back on after the backdrop.
        var centre = backdrop[640, 360];
        Assert.InRange(centre.R, 0x80, 0xD0);
        Assert.InRange(centre.B, 0x70, 0xC0);

        var translucent = Draw(p =>
        {
            p.FillRect(new RectF(100, 100, 400, 300), Red);
            p.FillBackdrop(Whole, Top.WithAlpha(0.5f), Bottom.WithAlpha(0.5f));
        });
        // Half of the red shows through a half-transparent backdrop, and the plain ground beside it.
        Assert.True(translucent[300, 250].R > translucent[800, 250].R + 40, $"{translucent[300, 250]} against {translucent[800, 250]}");
    }
}
