using System.Numerics;
using System.Text;
using GildeArena.Platform;
using Raylib_cs;

namespace GildeArena.Desktop.Tests;

/// <summary>The game's font drawn into an off-screen texture of a hidden window of this process.</summary>
[Collection("Window")]
public sealed class FontTests
{
    private const float Size = 60;
    private const string Letters = "áàâãçéêíóôõúÁÀÂÃÇÉÊÍÓÔÕÚ";

    [WindowFact]
    public void EveryPortugueseLetterDrawsItsOwnGlyphFromTheSystemFont()
    {
        WindowSupport.Require();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 160, "font test");
        try
        {
            using var font = GameFont.Load(new RecordingLog());
            Assert.True(font.IsTrueType, "fontconfig found no TrueType font; the built-in one stands in.");
            using var painter = new RaylibPainter(font);
            var target = Raylib.LoadRenderTexture(400, 160);
            try
            {
                foreach (var letter in Letters)
                {
                    Assert.True(font.HasGlyph(letter), $"The font has no glyph for '{letter}'.");
                    var bare = Bare(letter);
                    var withAccent = Ink(painter, target, letter.ToString());
                    var without = Ink(painter, target, bare.ToString());
                    Assert.True(withAccent.Count > 50, $"'{letter}' drew nothing.");
                    // The accent adds ink the bare letter does not have (a cedilla below, a mark above).
                    int extra = withAccent.Except(without).Count();
                    Assert.True(extra > 20, $"'{letter}' looks like '{bare}': {extra} pixels differ.");
                }
                // Measuring agrees with drawing: the drawn ink of a line lies inside its measured box.
                var line = "ção ÁÉÍÓÚ";
                var size = font.Measure(line, Size);
                var ink = Ink(painter, target, line);
                Assert.True(ink.Max(p => p.X) <= 4 + size.X + 2 && ink.Max(p => p.Y) <= 4 + size.Y + 2,
                    $"The text draws outside its measured box {size}.");
                Assert.True(ink.Min(p => p.Y) >= 4, "The accents of capitals rise above the line box.");
            }
            finally { Raylib.UnloadRenderTexture(target); }
        }
        finally { Raylib.CloseWindow(); }
    }

    private static char Bare(char letter) =>
        letter.ToString().Normalize(NormalizationForm.FormD)[0];

    /// <summary>The lit pixels of a text drawn at (4, 4) at <see cref="Size"/>, white on black.</summary>
    private static unsafe HashSet<(int X, int Y)> Ink(RaylibPainter painter, RenderTexture2D target, string text)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        painter.Begin();
        painter.DrawText(text, new Vector2(4, 4), Size, GildeArena.Platform.Color.White);
        painter.End();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var lit = new HashSet<(int, int)>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (Raylib.GetImageColor(image, x, y).R > 128) lit.Add((x, image.Height - 1 - y)); // render textures are stored upside down
        Raylib.UnloadImage(image);
        return lit;
    }
}
