using System.Collections.Concurrent;
using System.Numerics;
using GildeArena.Platform;
using Raylib_cs;
using PColor = GildeArena.Platform.Color;
using RColor = Raylib_cs.Color;

namespace GildeArena.Desktop;

/// <summary>
/// Draws nodes into the window. Every shape is given in the node's local space; the current
/// <see cref="Transform"/> (node × canvas fit) goes onto rlgl's matrix, which transforms the vertices as they
/// are batched, so a transform change costs no draw call. Clips become nested scissor rectangles.
/// </summary>
public sealed unsafe class RaylibPainter : IPainter
{
    private readonly GameFont _font;
    private readonly List<(int X, int Y, int W, int H)> _clips = [];
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private bool _transformIsIdentity = true;

    public RaylibPainter(GameFont font) => _font = font;

    public float Opacity { get; set; } = 1f;

    public Matrix3x2 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            Rlgl.LoadIdentity();
            _transformIsIdentity = value.IsIdentity;
            if (_transformIsIdentity) return;
            // A 2D affine matrix laid out as a 4×4 is already in the column-major order rlgl reads.
            var m = new Matrix4x4(value);
            Rlgl.MultMatrixf((float*)&m);
        }
    }

    /// <summary>Starts drawing a frame: the painter's matrix sits above the window's own.</summary>
    public void Begin()
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Transform = Matrix3x2.Identity;
        Opacity = 1f;
        _clips.Clear();
    }

    public void End()
    {
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        Rlgl.PopMatrix();
        PictureTexture.UnloadReleased();
    }

    private RColor C(PColor c) => GameFont.ToRaylib(c, Opacity);

    public void FillRect(RectF r, PColor c) => Raylib.DrawRectangleRec(Rec(r), C(c));

    public void FillRoundedRect(RectF r, float radius, PColor c)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float rad = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        var color = C(c);
        if (rad * ScreenScale < 0.75f) Raylib.DrawRectangleRec(Rec(r), color);
        else if (_font.DiskSource is { } disk)
        {
            // Three bands and four quarter disks: seven quads, edges smoothed by the glyph's own coverage.
            Raylib.DrawRectangleRec(new Rectangle(r.X + rad, r.Y, r.Width - 2 * rad, r.Height), color);
            if (r.Height > 2 * rad)
            {
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + rad, rad, r.Height - 2 * rad), color);
                Raylib.DrawRectangleRec(new Rectangle(r.Right - rad, r.Y + rad, rad, r.Height - 2 * rad), color);
            }
            float hw = disk.Width / 2, hh = disk.Height / 2;
            var t = _font.Font.Texture;
            Raylib.DrawTexturePro(t, new Rectangle(disk.X, disk.Y, hw, hh), new Rectangle(r.X, r.Y, rad, rad), Vector2.Zero, 0f, color);
            Raylib.DrawTexturePro(t, new Rectangle(disk.X + hw, disk.Y, hw, hh), new Rectangle(r.Right - rad, r.Y, rad, rad), Vector2.Zero, 0f, color);
            Raylib.DrawTexturePro(t, new Rectangle(disk.X, disk.Y + hh, hw, hh), new Rectangle(r.X, r.Bottom - rad, rad, rad), Vector2.Zero, 0f, color);
            Raylib.DrawTexturePro(t, new Rectangle(disk.X + hw, disk.Y + hh, hw, hh), new Rectangle(r.Right - rad, r.Bottom - rad, rad, rad), Vector2.Zero, 0f, color);
        }
        else Raylib.DrawRectangleRounded(Rec(r), Roundness(r, rad), Segments(rad), color);
    }

    public void StrokeRoundedRect(RectF r, float radius, float thickness, PColor c)
    {
        if (r.Width <= 0 || r.Height <= 0 || thickness <= 0) return;
        // raylib strokes outside the rectangle it is given: give it one inset by the thickness so the
        // line lies inside the widget's own rectangle.
        var inner = r.Inset(thickness);
        float innerRadius = MathF.Max(0, radius - thickness);
        float roundness = Roundness(inner, innerRadius);
        if (roundness <= 0) Raylib.DrawRectangleLinesEx(Rec(r), thickness, C(c));
        else Raylib.DrawRectangleRoundedLinesEx(Rec(inner), roundness, Segments(radius), thickness, C(c));
    }

    public void FillVerticalGradient(RectF r, PColor top, PColor bottom)
    {
        var t = C(top);
        var b = C(bottom);
        Raylib.DrawRectangleGradientEx(Rec(r), t, b, b, t);
    }

    public void FillCircle(Vector2 center, float radius, PColor c)
    {
        if (_font.DiskSource is { } disk)
            Raylib.DrawTexturePro(_font.Font.Texture, disk, new Rectangle(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), Vector2.Zero, 0f, C(c));
        else Raylib.DrawCircleSector(center, radius, 0, 360, Segments(radius) * 4, C(c));
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, PColor c) =>
        Raylib.DrawRing(center, MathF.Max(0, radius - thickness / 2), radius + thickness / 2, 0, 360, Segments(radius) * 4, C(c));

    public void Arc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, PColor c) =>
        Raylib.DrawRing(center, MathF.Max(0, radius - thickness / 2), radius + thickness / 2, startDeg, endDeg, ArcSegments(radius, startDeg, endDeg), C(c));

    public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, PColor c) =>
        Raylib.DrawCircleSector(center, radius, startDeg, endDeg, ArcSegments(radius, startDeg, endDeg), C(c));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, PColor color) => Raylib.DrawTriangle(a, b, c, C(color));

    public void FillPolygon(ReadOnlySpan<Vector2> points, PColor c)
    {
        if (points.Length < 3) return;
        fixed (Vector2* p = points) Raylib.DrawTriangleFan(p, points.Length, C(c));
    }

    public void Line(Vector2 a, Vector2 b, float thickness, PColor c) => Raylib.DrawLineEx(a, b, thickness, C(c));

    public void DrawText(string text, Vector2 topLeft, float size, PColor c)
    {
        if (text.Length > 0) _font.Draw(text, topLeft, size, C(c));
    }

    public Vector2 MeasureText(string text, float size) => _font.Measure(text, size);

    public void DrawPicture(Picture picture, RectF dest, PColor tint)
    {
        var texture = PictureTexture.For(picture);
        if (texture is null) return;
        var t = texture.Texture;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), Rec(dest), Vector2.Zero, 0f, C(tint));
    }

    public void PushClip(RectF r)
    {
        var box = WindowBox(r);
        if (_clips.Count > 0) box = Intersect(box, _clips[^1]);
        _clips.Add(box);
        Raylib.BeginScissorMode(box.X, box.Y, box.W, box.H);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else
        {
            var box = _clips[^1];
            Raylib.BeginScissorMode(box.X, box.Y, box.W, box.H);
        }
    }

    /// <summary>The window pixels that a local rectangle covers (its bounding box when turned).</summary>
    private (int X, int Y, int W, int H) WindowBox(RectF r)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), _transform);
        var b = Vector2.Transform(new Vector2(r.Right, r.Y), _transform);
        var c = Vector2.Transform(new Vector2(r.Right, r.Bottom), _transform);
        var d = Vector2.Transform(new Vector2(r.X, r.Bottom), _transform);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        int x = (int)MathF.Floor(minX), y = (int)MathF.Floor(minY);
        return (x, y, Math.Max(0, (int)MathF.Ceiling(maxX) - x), Math.Max(0, (int)MathF.Ceiling(maxY) - y));
    }

    private static (int X, int Y, int W, int H) Intersect((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        int r = Math.Min(a.X + a.W, b.X + b.W), bottom = Math.Min(a.Y + a.H, b.Y + b.H);
        return (x, y, Math.Max(0, r - x), Math.Max(0, bottom - y));
    }

    private static Rectangle Rec(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>raylib's roundness: the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(RectF r, float radius)
    {
        float half = MathF.Min(r.Width, r.Height) / 2;
        return half <= 0 || radius <= 0 ? 0 : MathF.Min(1f, radius / half);
    }

    /// <summary>Segments of a quarter circle, enough to look round at the radius drawn on screen.</summary>
    private int Segments(float radius)
    {
        float onScreen = radius * ScreenScale;
        return Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(1, onScreen)) * 1.5f), 2, 16);
    }

    private int ArcSegments(float radius, float startDeg, float endDeg) =>
        Math.Max(2, (int)MathF.Ceiling(Segments(radius) * 4 * MathF.Abs(endDeg - startDeg) / 360f));

    private float ScreenScale => MathF.Sqrt(MathF.Abs(_transform.GetDeterminant()));
}

/// <summary>
/// A picture's texture, decoded by raylib on first draw and kept in <see cref="Picture.RendererData"/>.
/// A picture that the game drops releases its texture on the main thread at the end of a later frame.
/// </summary>
internal sealed class PictureTexture
{
    private static readonly ConcurrentQueue<Texture2D> Released = new();
    private readonly bool _valid;

    private PictureTexture(Texture2D texture, bool valid)
    {
        Texture = texture;
        _valid = valid;
    }

    public Texture2D Texture { get; }

    ~PictureTexture()
    {
        if (_valid) Released.Enqueue(Texture);
    }

    /// <summary>The picture's texture, or null when its bytes are not a picture raylib can read.</summary>
    public static PictureTexture? For(Picture picture)
    {
        if (picture.RendererData is PictureTexture known) return known._valid ? known : null;
        var image = Raylib.LoadImageFromMemory(picture.FormatHint, picture.Encoded);
        PictureTexture made;
        unsafe
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) made = new PictureTexture(default, valid: false);
            else
            {
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                made = new PictureTexture(texture, valid: texture.Id != 0);
            }
        }
        Raylib.UnloadImage(image);
        picture.RendererData = made;
        return made._valid ? made : null;
    }

    public static void UnloadReleased()
    {
        while (Released.TryDequeue(out var texture)) Raylib.UnloadTexture(texture);
    }
}
