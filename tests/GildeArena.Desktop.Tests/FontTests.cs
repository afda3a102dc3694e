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
        WindowSupport.OpenHiddenWindow(320, 160, "font test");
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

    [WindowFact]
    public void LettersOutsideLatin1AreFetchedFromFallbackFontsAndOnlyALetterNoFontHasIsABox()
    {
        WindowSupport.Require();
        WindowSupport.OpenHiddenWindow(320, 160, "font test");
        try
        {
            var log = new RecordingLog();
            using var font = GameFont.Load(log);
            using var painter = new RaylibPainter(font);
            var target = Raylib.LoadRenderTexture(600, 160);
            try
            {
                const string Name = "José Ação ";
                var latin = Ink(painter, target, Name);
                Assert.False(font.HasGlyph('日'));
                // The Latin part was batched with the old atlas when the new letters rebuilt it: it still draws whole.
                var whole = Ink(painter, target, Name, "日本");
                Assert.True(font.HasGlyph('日') && font.HasGlyph('本'), "The Japanese letters were not found in any installed font.");
                float end = 4 + font.Measure(Name, Size).X;
                Assert.True(latin.SetEquals(whole.Where(p => p.X < end)), "The text drawn before the atlas grew was lost or changed.");

                var sun = Ink(painter, target, "日");
                var book = Ink(painter, target, "本");
                var question = Ink(painter, target, "?");
                // U+10FFFD, a private letter that no font gives a shape: the box, not a question mark and not nothing.
                const string Unknown = "\U0010FFFD";
                Assert.Null(FontFallbacks.Ask(GameFont.FamilyName, log).For(0x10FFFD));
                var box = Ink(painter, target, Unknown);
                Assert.False(font.HasGlyph(0x10FFFD));
                Assert.True(box.Count > 100, "A letter no font has draws nothing.");
                foreach (var (a, b, what) in new[] { (sun, book, "日 and 本"), (sun, box, "日 and the box"), (box, question, "the box and '?'") })
                    Assert.True(a.Except(b).Count() > 50, $"{what} look alike.");
                Assert.Equal(box.Count, Ink(painter, target, "\U0010FFFE").Count);
                // Cyrillic comes from the system font itself.
                Assert.True(Ink(painter, target, "Жизнь").Count > 200 && font.HasGlyph('Ж'));
            }
            finally { Raylib.UnloadRenderTexture(target); }
        }
        finally { Raylib.CloseWindow(); }
    }

    private static char Bare(char letter) =>
        letter.ToString().Normalize(NormalizationForm.FormD)[0];

    /// <summary>The lit pixels of texts drawn one after another from (4, 4) at <see cref="Size"/>, white on black, in one batch.</summary>
    private static unsafe HashSet<(int X, int Y)> Ink(RaylibPainter painter, RenderTexture2D target, params string[] texts)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        painter.Begin();
        var at = new Vector2(4, 4);
        foreach (var text in texts)
        {
            painter.DrawText(text, at, Size, GildeArena.Platform.Color.White);
            at.X += painter.MeasureText(text, Size).X;
        }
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
