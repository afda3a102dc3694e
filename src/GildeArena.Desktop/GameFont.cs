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
/// font when none is found. Measuring (here) and drawing (<see cref="RaylibPainter.DrawText"/>) walk the same
/// glyph table, so layouts wrap and place carets exactly where the text lands, and neither allocates.
/// The atlas also holds the shapes' texels (the middle of a solid block, a solid disk), so shapes and text
/// share one texture and one batch.
/// </summary>
public sealed unsafe class GameFont : ITextMeasurer, IDisposable
{
    public const string FamilyName = "DejaVu Sans";
    /// <summary>A solid glyph whose middle serves as the white texel of shapes.</summary>
    private const int FullBlock = 0x2588;
    /// <summary>A solid disk: smooth round corners and dots drawn as one textured quad each.</summary>
    private const int Disk = 0x25CF;
    private static readonly int[] Extras = ['•', '—', FullBlock, Disk];

    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = [];
    private readonly float[] _advance;
    private readonly GlyphQuad[] _quads;
    private readonly int _fallback;
    private readonly bool _owned;

    private GameFont(Font font, bool owned, string? file)
    {
        Font = font;
        _owned = owned;
        File = file;
        // raylib's own font is drawn with a gap of a tenth of the size between letters; a TrueType font with none.
        SpacingPerSize = owned ? 0f : 0.1f;
        _advance = new float[font.GlyphCount];
        _quads = new GlyphQuad[font.GlyphCount];
        var atlas = new Vector2(font.Texture.Width, font.Texture.Height);
        float pad = font.GlyphPadding;
        Array.Fill(_latin, -1);
        int question = -1;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : rec.Width;
            // The glyph's padded cell, so the bilinear filter fades its edges inside the quad.
            var size = new Vector2(rec.Width + 2 * pad, rec.Height + 2 * pad);
            var uv = new Vector2(rec.X - pad, rec.Y - pad) / atlas;
            _quads[i] = new GlyphQuad(new Vector2(g.OffsetX - pad, g.OffsetY - pad), size, uv, uv + size / atlas);
            if (g.Value is >= 0 and < 256) _latin[g.Value] = i;
            else _others[g.Value] = i;
            if (g.Value == '?') question = i;
        }
        _fallback = question >= 0 ? question : 0;
        ShapesTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        WhiteUv = new Vector2(0.5f);
        if (!owned || !HasGlyph(FullBlock)) return;
        var block = font.Recs[GlyphIndex(FullBlock)];
        if (block.Width < 8 || block.Height < 8) return;
        ShapesTexture = font.Texture;
        WhiteUv = new Vector2(block.X + block.Width / 2, block.Y + block.Height / 2) / atlas;
        if (!HasGlyph(Disk)) return;
        var disk = font.Recs[GlyphIndex(Disk)];
        DiskUv = (new Vector2(disk.X, disk.Y) / atlas, new Vector2(disk.X + disk.Width, disk.Y + disk.Height) / atlas);
    }

    /// <summary>Where a glyph's quad lies from the pen (in font pixels at <see cref="Font.BaseSize"/>) and in the atlas.</summary>
    public readonly record struct GlyphQuad(Vector2 Offset, Vector2 Size, Vector2 UvMin, Vector2 UvMax);

    public Font Font { get; }

    /// <summary>The texture of solid shapes: the atlas when it has the block glyph, else raylib's white texel.</summary>
    public Texture2D ShapesTexture { get; }
    /// <summary>A fully covered texel of <see cref="ShapesTexture"/>.</summary>
    public Vector2 WhiteUv { get; }
    /// <summary>The solid disk's corners in the atlas; null when the shapes do not come from the atlas.</summary>
    public (Vector2 Min, Vector2 Max)? DiskUv { get; }
    /// <summary>The gap between letters as a share of the size (raylib's own font is drawn with one).</summary>
    public float SpacingPerSize { get; }
    /// <summary>A glyph's advance in font pixels at <see cref="Font.BaseSize"/>.</summary>
    public float Advance(int glyph) => _advance[glyph];
    public ref readonly GlyphQuad Quad(int glyph) => ref _quads[glyph];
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
        int i = OwnGlyph(codepoint);
        return i >= 0 ? i : _fallback;
    }

    /// <summary>Whether the font has its own glyph for the character (not the '?' stand-in).</summary>
    public bool HasGlyph(int codepoint) => OwnGlyph(codepoint) >= 0;

    private int OwnGlyph(int codepoint) =>
        codepoint is >= 0 and < 256 ? _latin[codepoint] : _others.GetValueOrDefault(codepoint, -1);

    public Vector2 Measure(string text, float size)
    {
        float scale = size / Font.BaseSize, spacing = size * SpacingPerSize, width = 0;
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

    public static RColor ToRaylib(PColor c, float opacity) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(opacity, 0f, 1f)));

    public void Dispose()
    {
        if (!_owned) return;
        Raylib.UnloadFont(Font);
    }
}
