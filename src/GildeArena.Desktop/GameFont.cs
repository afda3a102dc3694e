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
/// font when none is found. Any other letter a text uses (a name in Greek, Cyrillic or Japanese) is added to
/// the atlas the first time it is measured or drawn: from the system font when it has it, otherwise from the
/// first font in fontconfig's fallback order that does; a letter that no installed font has is drawn as a box.
/// Measuring (here) and drawing (<see cref="RaylibPainter.DrawText"/>) walk the same glyph table, so layouts
/// wrap and place carets exactly where the text lands, and neither allocates once its letters are known.
/// The atlas also holds the shapes' texel (the middle of a solid block), so shapes and text
/// share one texture and one batch.
/// </summary>
public sealed unsafe class GameFont : ITextMeasurer, IDisposable
{
    public const string FamilyName = "DejaVu Sans";
    /// <summary>A solid glyph whose middle serves as the white texel of shapes.</summary>
    private const int FullBlock = 0x2588;
    /// <summary>The drawn box of a letter no installed font has; no codepoint, so no text can ask for it.</summary>
    private const int Box = -1;
    private const int Padding = 4;
    private static readonly int[] Extras = ['•', '—', FullBlock];

    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = [];
    // The TrueType case owns its glyphs' images and rebuilds its atlas from them when letters are added.
    private readonly List<GlyphInfo> _glyphs = [];
    private readonly HashSet<int> _sought = [];
    private readonly List<int> _missing = [];
    private readonly IDebugLog _log;
    private FontFallbacks? _fallbacks;
    private float[] _advance = [];
    private GlyphQuad[] _quads = [];
    private int _fallback;
    private Texture2D _texture;

    private GameFont(IDebugLog log, string? file, int baseSize)
    {
        _log = log;
        File = file;
        BaseSize = baseSize;
        // raylib's own font is drawn with a gap of a tenth of the size between letters; a TrueType font with none.
        SpacingPerSize = file is null ? 0.1f : 0f;
    }

    /// <summary>Where a glyph's quad lies from the pen (in font pixels at <see cref="BaseSize"/>) and in the atlas.</summary>
    public readonly record struct GlyphQuad(Vector2 Offset, Vector2 Size, Vector2 UvMin, Vector2 UvMax);

    /// <summary>The atlas of every glyph (and of the shapes' texels when <see cref="ShapesTexture"/> is it).</summary>
    public Texture2D Texture => _texture;
    /// <summary>The pixel size the glyphs are rasterised at.</summary>
    public int BaseSize { get; }
    /// <summary>Called before the atlas is replaced, so a painter can send what it drew with the old one.</summary>
    public Action? AtlasChanging { get; set; }

    /// <summary>The texture of solid shapes: the atlas when it has the block glyph, else raylib's white texel.</summary>
    public Texture2D ShapesTexture { get; private set; }
    /// <summary>A fully covered texel of <see cref="ShapesTexture"/>.</summary>
    public Vector2 WhiteUv { get; private set; }
    /// <summary>The gap between letters as a share of the size (raylib's own font is drawn with one).</summary>
    public float SpacingPerSize { get; }
    /// <summary>A glyph's advance in font pixels at <see cref="BaseSize"/>.</summary>
    public float Advance(int glyph) => _advance[glyph];
    public ref readonly GlyphQuad Quad(int glyph) => ref _quads[glyph];
    /// <summary>The TrueType file in use; null when raylib's own font stands in.</summary>
    public string? File { get; }
    public bool IsTrueType => File is not null;

    /// <summary>The codepoints the TrueType font starts with: 32..255, the bullet, the dash and the block.</summary>
    public static int[] Codepoints() => [.. Enumerable.Range(32, 256 - 32), .. Extras];

    /// <summary>Loads the system font (needs an open window); falls back to raylib's font.</summary>
    public static GameFont Load(IDebugLog log) => Load(log, PrepareSystemFont(log));

    /// <summary>
    /// Finds the system font, rasterises its letters and packs them into an atlas image. None of it needs the
    /// window, so it runs while the window opens; null when no usable font is found.
    /// </summary>
    public static Prepared? PrepareSystemFont(IDebugLog log)
    {
        if (FindSystemFont(log) is not { } file) return null;
        var font = new GameFont(log, file, (int)Theme.FontRasterSize);
        var glyphs = Rasterise(System.IO.File.ReadAllBytes(file), font.BaseSize, Codepoints());
        if (glyphs.Count == 0)
        {
            log.Warn($"The font {file} could not be loaded; using the built-in font.");
            return null;
        }
        font._glyphs.AddRange(glyphs);
        font._glyphs.Add(font.BoxGlyph());
        return new Prepared(font, font.Pack());
    }

    /// <summary>Puts a prepared font's atlas into a texture (needs an open window); raylib's font when there is none.</summary>
    public static GameFont Load(IDebugLog log, Prepared? prepared)
    {
        if (prepared is null) return BuiltIn(log);
        var font = prepared.Font;
        font.Upload(prepared.Atlas);
        log.Log($"Font: {font.File} at {font.BaseSize} px, {font._glyphs.Count - 1} glyphs.");
        return font;
    }

    /// <summary>A font rasterised and packed, waiting for its texture.</summary>
    public sealed class Prepared
    {
        internal Prepared(GameFont font, PackedAtlas atlas)
        {
            Font = font;
            Atlas = atlas;
        }

        internal GameFont Font { get; }
        internal PackedAtlas Atlas { get; }
    }

    /// <summary>An atlas image with the glyphs and the places it packed them at, all in raylib's memory.</summary>
    internal readonly struct PackedAtlas(Raylib_cs.Image image, GlyphInfo* glyphs, Rectangle* recs)
    {
        public Raylib_cs.Image Image { get; } = image;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
    }

    /// <summary>raylib's built-in font (drawn when no system font is found); it has Latin-1 only.</summary>
    public static GameFont BuiltIn(IDebugLog log)
    {
        var builtIn = Raylib.GetFontDefault();
        var font = new GameFont(log, file: null, builtIn.BaseSize) { _texture = builtIn.Texture };
        font.Index(builtIn.Glyphs, builtIn.Recs, builtIn.GlyphCount, builtIn.GlyphPadding);
        return font;
    }

    /// <summary>The glyphs of the codepoints that the font file has (a face of a collection given as its own file).</summary>
    private static List<GlyphInfo> Rasterise(byte[] fontFile, int size, int[] codepoints)
    {
        var glyphs = new List<GlyphInfo>();
        GlyphInfo* loaded;
        fixed (byte* data = fontFile)
        fixed (int* cps = codepoints)
            loaded = Raylib.LoadFontData(data, fontFile.Length, size, cps, codepoints.Length, FontType.Default);
        if (loaded is null) return glyphs;
        for (int i = 0; i < codepoints.Length; i++) glyphs.Add(loaded[i]);
        Raylib.MemFree(loaded); // the images now belong to the list
        return glyphs;
    }

    /// <summary>An outlined box as tall as a capital, for letters that no installed font has.</summary>
    private GlyphInfo BoxGlyph()
    {
        var capital = _glyphs.FirstOrDefault(g => g.Value == 'H');
        int height = Math.Max(capital.Image.Height, BaseSize * 3 / 4), width = height * 2 / 3, line = Math.Max(2, BaseSize / 24);
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = x < line || y < line || x >= width - line || y >= height - line ? (byte)255 : (byte)0;
        var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        int side = Math.Max(1, capital.OffsetX);
        return new GlyphInfo { Value = Box, Image = image, OffsetX = side, OffsetY = capital.OffsetY, AdvanceX = width + 2 * side };
    }

    /// <summary>Packs every glyph into a new atlas texture and indexes it; the old atlas is freed.</summary>
    private void BuildAtlas() => Upload(Pack());

    /// <summary>Packs every glyph into an atlas image (no window needed).</summary>
    private PackedAtlas Pack()
    {
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * _glyphs.Count));
        for (int i = 0; i < _glyphs.Count; i++) glyphs[i] = _glyphs[i];
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, _glyphs.Count, BaseSize, Padding, 0);
        return new PackedAtlas(CoverageOnly(atlas), glyphs, recs);
    }

    /// <summary>
    /// raylib packs glyphs as grey and alpha with the grey always white; only the alpha (the coverage) is kept,
    /// which halves the atlas. The texture reads it back as white with that alpha (<see cref="GlRenderer.ReadAsCoverage"/>).
    /// </summary>
    private static Raylib_cs.Image CoverageOnly(Raylib_cs.Image greyAlpha)
    {
        if (greyAlpha.Format != PixelFormat.UncompressedGrayAlpha) return greyAlpha;
        int count = greyAlpha.Width * greyAlpha.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)count);
        var source = (byte*)greyAlpha.Data;
        for (int i = 0; i < count; i++) coverage[i] = source[2 * i + 1];
        Raylib.UnloadImage(greyAlpha);
        return new Raylib_cs.Image { Data = coverage, Width = greyAlpha.Width, Height = greyAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Makes the packed atlas the texture and indexes it; the old atlas and the image are freed.</summary>
    private void Upload(PackedAtlas packed)
    {
        AtlasChanging?.Invoke();
        var old = _texture;
        _texture = Raylib.LoadTextureFromImage(packed.Image);
        if (packed.Image.Format == PixelFormat.UncompressedGrayscale) GlRenderer.ReadAsCoverage(_texture.Id);
        Raylib.UnloadImage(packed.Image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        if (old.Id != 0) Raylib.UnloadTexture(old);
        Index(packed.Glyphs, packed.Recs, _glyphs.Count, Padding);
        Raylib.MemFree(packed.Recs);
        Raylib.MemFree(packed.Glyphs);
    }

    private void Index(GlyphInfo* glyphs, Rectangle* recs, int count, int pad)
    {
        _advance = new float[count];
        _quads = new GlyphQuad[count];
        var atlas = new Vector2(_texture.Width, _texture.Height);
        Array.Fill(_latin, -1);
        _others.Clear();
        int question = -1, box = -1;
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            var rec = recs[i];
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : rec.Width;
            // The glyph's padded cell, so the bilinear filter fades its edges inside the quad.
            var size = new Vector2(rec.Width + 2 * pad, rec.Height + 2 * pad);
            var uv = new Vector2(rec.X - pad, rec.Y - pad) / atlas;
            _quads[i] = new GlyphQuad(new Vector2(g.OffsetX - pad, g.OffsetY - pad), size, uv, uv + size / atlas);
            if (g.Value == Box) box = i;
            else if (g.Value is >= 0 and < 256) _latin[g.Value] = i;
            else _others[g.Value] = i;
            if (g.Value == '?') question = i;
        }
        _fallback = box >= 0 ? box : question >= 0 ? question : 0;
        ShapesTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        WhiteUv = new Vector2(0.5f);
        if (!IsTrueType || !_others.TryGetValue(FullBlock, out int blockAt)) return;
        var block = recs[blockAt];
        if (block.Width < 8 || block.Height < 8) return;
        ShapesTexture = _texture;
        WhiteUv = new Vector2(block.X + block.Width / 2, block.Y + block.Height / 2) / atlas;
    }

    /// <summary>
    /// Adds the letters of a text that the atlas lacks, each from the first font that has it, in one rebuild.
    /// A letter is sought once: one that no font has stays the box.
    /// </summary>
    private void AddLetters(ReadOnlySpan<char> text)
    {
        _missing.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 256 || _others.ContainsKey(cp) || !_sought.Add(cp)) continue;
            _missing.Add(cp);
        }
        if (_missing.Count == 0) return;
        _fallbacks ??= FontFallbacks.Ask(FamilyName, _log);
        int before = _glyphs.Count;
        foreach (var byFace in _missing.GroupBy(_fallbacks.For))
        {
            if (byFace.Key is not { } face) continue;
            try
            {
                var bytes = FontFallbacks.FaceBytes(System.IO.File.ReadAllBytes(face.File), face.Index);
                _glyphs.AddRange(Rasterise(bytes, BaseSize, [.. byFace]));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _log.Warn($"The font {face.File} could not be read ({e.Message}); its letters are drawn as boxes.");
            }
        }
        if (_glyphs.Count > before) BuildAtlas();
    }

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

    /// <summary>The glyph drawn for a letter: its own, or the box when no installed font has it.</summary>
    public int GlyphIndex(int codepoint)
    {
        int i = OwnGlyph(codepoint);
        return i >= 0 ? i : _fallback;
    }

    /// <summary>Whether the atlas holds the letter's own glyph (not the box).</summary>
    public bool HasGlyph(int codepoint) => OwnGlyph(codepoint) >= 0;

    private int OwnGlyph(int codepoint) =>
        codepoint is >= 0 and < 256 ? _latin[codepoint] : _others.GetValueOrDefault(codepoint, -1);

    /// <summary>Makes sure the atlas holds every letter of the text that some installed font has.</summary>
    public void Prepare(ReadOnlySpan<char> text)
    {
        if (!IsTrueType) return;
        foreach (var ch in text)
            if (ch >= 256)
            {
                AddLetters(text);
                return;
            }
    }

    /// <summary>How much larger than the size asked for every text is measured and drawn: the player's text size.</summary>
    public float TextScale { get; set; } = 1f;

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        size *= TextScale;
        Prepare(text);
        float scale = size / BaseSize, spacing = size * SpacingPerSize, width = 0;
        int drawn = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < ' ') continue;
            width += _advance[GlyphIndex(rune.Value)] * scale + spacing;
            drawn++;
        }
        if (drawn > 0) width -= spacing;
        return new Vector2(width, size * Theme.LineHeight);
    }

    public static RColor ToRaylib(PColor c, float opacity) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(opacity, 0f, 1f)));

    public void Dispose()
    {
        if (!IsTrueType) return;
        foreach (var g in _glyphs) Raylib.UnloadImage(g.Image);
        _glyphs.Clear();
        Raylib.UnloadTexture(_texture);
    }
}
