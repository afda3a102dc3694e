using System.Diagnostics;
using System.Numerics;
using GildeArena.Platform;
using Raylib_cs;
using PColor = GildeArena.Platform.Color;
using RColor = Raylib_cs.Color;

namespace GildeArena.Desktop;

/// <summary>
/// The font of every text: the system's TrueType font (fontconfig's "DejaVu Sans") rasterised with every
/// Latin-1 letter at <see cref="Theme.FontRasterSize"/> and drawn with bilinear filtering, or raylib's own
/// font when none is found. Measuring and drawing walk the same glyph table, so layouts wrap and place
/// carets exactly where the text lands, and neither allocates.
/// </summary>
public sealed unsafe class GameFont : ITextMeasurer, IDisposable
{
    public const string FamilyName = "DejaVu Sans";
    /// <summary>A solid glyph whose middle serves as the white texel of shapes, so shapes and text share one batch.</summary>
    private const int FullBlock = 0x2588;
    /// <summary>A solid disk: smooth round corners and dots drawn as one textured quad each.</summary>
    private const int Disk = 0x25CF;
    private static readonly int[] Extras = ['•', '—', FullBlock, Disk];

    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = [];
    private readonly float[] _advance;
    private readonly int _fallback;
    private readonly float _spacingPerSize;
    private readonly bool _owned;

    private GameFont(Font font, bool owned, string? file)
    {
        Font = font;
        _owned = owned;
        File = file;
        // raylib's own font is drawn with a gap of a tenth of the size between letters; a TrueType font with none.
        _spacingPerSize = owned ? 0f : 0.1f;
        _advance = new float[font.GlyphCount];
        Array.Fill(_latin, -1);
        int question = -1;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if (g.Value is >= 0 and < 256) _latin[g.Value] = i;
            else _others[g.Value] = i;
            if (g.Value == '?') question = i;
        }
        _fallback = question >= 0 ? question : 0;
    }

    public Font Font { get; }

    /// <summary>Where the solid disk lies in the font's texture; null when the font has none.</summary>
    public Rectangle? DiskSource { get; private set; }
    /// <summary>The TrueType file in use; null when raylib's own font stands in.</summary>
    public string? File { get; }
    public bool IsTrueType => File is not null;

    /// <summary>The codepoints the TrueType font is rasterised with: 32..255, the bullet, the dash, the block and the disk.</summary>
    public static int[] Codepoints() => [.. Enumerable.Range(32, 256 - 32), .. Extras];

    /// <summary>Loads the system font (needs an open window); falls back to raylib's font.</summary>
    public static GameFont Load(IDebugLog log)
    {
        var file = FindSystemFont(log);
        if (file is not null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(file, (int)Theme.FontRasterSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                var loaded = new GameFont(font, owned: true, file);
                loaded.ShareTextureWithShapes();
                log.Log($"Font: {file} at {Theme.FontRasterSize} px, {font.GlyphCount} glyphs.");
                return loaded;
            }
            log.Warn($"The font {file} could not be loaded; using the built-in font.");
        }
        return BuiltIn();
    }

    /// <summary>raylib's built-in font (drawn when no system font is found).</summary>
    public static GameFont BuiltIn() => new(Raylib.GetFontDefault(), owned: false, file: null);

    /// <summary>Asks fontconfig for the font file; null when fontconfig is missing or names no usable file.</summary>
    public static string? FindSystemFont(IDebugLog log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(FamilyName);
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) process.Kill();
            if (output.Length > 0 && System.IO.File.Exists(output) &&
                (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return output;
            log.Warn($"fontconfig named no TrueType file for {FamilyName} ('{output}').");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn($"fontconfig is not available ({e.Message}); using the built-in font.");
        }
        return null;
    }

    /// <summary>The glyph drawn for a character; a '?' for letters the font lacks.</summary>
    public int GlyphIndex(int codepoint)
    {
        int i = codepoint is >= 0 and < 256 ? _latin[codepoint] : _others.GetValueOrDefault(codepoint, -1);
        return i >= 0 ? i : _fallback;
    }

    /// <summary>Whether the font has its own glyph for the character (not the '?' stand-in).</summary>
    public bool HasGlyph(int codepoint) =>
        (codepoint is >= 0 and < 256 ? _latin[codepoint] : _others.GetValueOrDefault(codepoint, -1)) >= 0;

    public Vector2 Measure(string text, float size)
    {
        float scale = size / Font.BaseSize, spacing = size * _spacingPerSize, width = 0;
        int drawn = 0;
        foreach (var ch in text)
        {
            if (ch < ' ') continue;
            width += _advance[GlyphIndex(ch)] * scale + spacing;
            drawn++;
        }
        if (drawn > 0) width -= spacing;
        return new Vector2(width, size * Theme.LineHeight);
    }

    /// <summary>Draws one line whose line box (<see cref="Theme.LineHeight"/> × size) starts at <paramref name="topLeft"/>.</summary>
    public void Draw(string text, Vector2 topLeft, float size, RColor tint)
    {
        float scale = size / Font.BaseSize, spacing = size * _spacingPerSize;
        float x = topLeft.X, y = topLeft.Y + size * (Theme.LineHeight - 1f) / 2f;
        float pad = Font.GlyphPadding;
        foreach (var ch in text)
        {
            if (ch < ' ') continue;
            int i = GlyphIndex(ch);
            if (ch != ' ')
            {
                var g = Font.Glyphs[i];
                var rec = Font.Recs[i];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (g.OffsetX - pad) * scale, y + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(Font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += _advance[i] * scale + spacing;
        }
    }

    public static RColor ToRaylib(PColor c, float opacity) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(opacity, 0f, 1f)));

    private void ShareTextureWithShapes()
    {
        if (!HasGlyph(FullBlock)) return;
        var rec = Font.Recs[GlyphIndex(FullBlock)];
        if (rec.Width < 8 || rec.Height < 8) return;
        Raylib.SetShapesTexture(Font.Texture, new Rectangle(rec.X + rec.Width / 2 - 1, rec.Y + rec.Height / 2 - 1, 2, 2));
        // The disk only helps while it shares the texture of the other shapes.
        if (HasGlyph(Disk)) DiskSource = Font.Recs[GlyphIndex(Disk)];
    }

    public void Dispose()
    {
        if (!_owned) return;
        // Shapes go back to raylib's own white texel before the atlas goes away.
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        Raylib.UnloadFont(Font);
    }
}
