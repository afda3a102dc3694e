using System.Collections.Concurrent;
using System.Numerics;
using GildeArena.Platform;
using Raylib_cs;
using PColor = GildeArena.Platform.Color;
using RColor = Raylib_cs.Color;

namespace GildeArena.Desktop;

/// <summary>
/// Draws nodes into the window through a batch of our own. Every shape becomes quads whose corners are
/// transformed by <see cref="Transform"/> (node × canvas fit) here, then written with texture coordinates and
/// colour into preallocated vertex arrays; the batch goes to the GPU in one upload and one draw call (a
/// dynamic mesh with a prebuilt quad index buffer) when the texture or the clip changes and at the end of the
/// frame. Shapes and text share the font's atlas, so a screen of widgets is usually a single draw call.
/// Triangles, fans and arc segments are quads too (a triangle repeats a corner), so one index pattern serves all.
/// Rectangles with round corners, circles, rings and lines are one quad each: the batch's own shader works out
/// from each pixel's distance to the shape's edge how much of it the shape covers, so their edges are smooth
/// at any size without multisampling, and a software rasteriser sets up one quad where it would set up dozens.
/// </summary>
public sealed unsafe class RaylibPainter : ILayerPainter, IDisposable
{
    /// <summary>Quads per draw call: 65,536 vertices, as many as 16-bit indices can reach.</summary>
    private const int QuadCapacity = 16_384;

    private readonly GameFont _font;
    // Whole window pixels, so intersecting them stays whole.
    private readonly List<RectF> _clips = [];
    // Pinned, so the mesh can keep pointing at them (raylib draws indexed only while the mesh names its index array).
    private readonly Vector3[] _positions = GC.AllocateArray<Vector3>(QuadCapacity * 4, pinned: true);
    private readonly Vector2[] _uvs = GC.AllocateArray<Vector2>(QuadCapacity * 4, pinned: true);
    private readonly RColor[] _colors = GC.AllocateArray<RColor>(QuadCapacity * 4, pinned: true);
    // Of a rounded box: the vertex's place from the box's centre, and the box's half size and corner radius,
    // in window pixels (a zero half size marks a quad that is no box); its stroke rides in the position's z.
    private readonly Vector2[] _boxPlaces = GC.AllocateArray<Vector2>(QuadCapacity * 4, pinned: true);
    private readonly Vector3[] _boxes = GC.AllocateArray<Vector3>(QuadCapacity * 4, pinned: true);
    private readonly ushort[] _indices = GC.AllocateArray<ushort>(QuadCapacity * 6, pinned: true);
    private Mesh _mesh;
    private Material _material;
    private Texture2D _texture;
    private int _quads;
    // Layers keep premultiplied colour, so the batch that puts one back blends that way.
    private bool _premultiplied;
    // Layers are drawn into one render target and copied out into textures of their own.
    private RenderTexture2D _drawTarget;
    private readonly List<Texture2D> _layers = [];
    private int _layerSlot;
    // The part of the open layer being drawn again (target pixels), or null when it is drawn whole.
    private RectF? _mend;
    private bool _tracking;
    // Of the batch not yet sent: the box of its vertices. Sent, it adds that box within the clip it was drawn
    // under to what the open layer touched.
    private Vector2 _batchMin, _batchMax;
    private RectF _drawn;

    /// <summary>Needs an open window: the batch's buffers are made on the GPU.</summary>
    public RaylibPainter(GameFont font)
    {
        _font = font;
        // New letters rebuild the atlas: what was drawn with the old one goes out first.
        font.AtlasChanging = Flush;
        _texture = font.ShapesTexture;
        for (int q = 0; q < QuadCapacity; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (ushort)v;
            _indices[i + 1] = (ushort)(v + 1);
            _indices[i + 2] = (ushort)(v + 2);
            _indices[i + 3] = (ushort)v;
            _indices[i + 4] = (ushort)(v + 2);
            _indices[i + 5] = (ushort)(v + 3);
        }
        _mesh = new Mesh { VertexCount = QuadCapacity * 4, TriangleCount = QuadCapacity * 2 };
        fixed (Vector3* positions = _positions) _mesh.Vertices = (float*)positions;
        fixed (Vector2* uvs = _uvs) _mesh.TexCoords = (float*)uvs;
        fixed (RColor* colors = _colors) _mesh.Colors = (byte*)colors;
        fixed (Vector2* places = _boxPlaces) _mesh.TexCoords2 = (float*)places;
        fixed (Vector3* boxes = _boxes) _mesh.Normals = (float*)boxes;
        fixed (ushort* indices = _indices) _mesh.Indices = indices;
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material.Shader = _shader;
    }

    private readonly Shader _shader;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragPlace;
        out vec4 fragBox;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPlace = vertexTexCoord2;
            fragBox = vec4(vertexNormal, vertexPosition.z);
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // The signed distance from the pixel to the rounded box's edge (negative inside) gives its coverage over
    // one pixel's width; a stroke keeps only the band of that width inside the edge.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragPlace;
        in vec4 fragBox;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 q = abs(fragPlace) - fragBox.xy + fragBox.z;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - fragBox.z;
            float cover = clamp(0.5 - d, 0.0, 1.0);
            if (fragBox.w > 0.0) cover *= clamp(d + fragBox.w + 0.5, 0.0, 1.0);
            if (fragBox.x <= 0.0) cover = 1.0;
            finalColor = texture(texture0, fragTexCoord) * fragColor * vec4(1.0, 1.0, 1.0, cover);
        }
        """;

    public float Opacity { get; set; } = 1f;

    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>Starts drawing a frame.</summary>
    public void Begin()
    {
        Rlgl.DisableBackfaceCulling();
        Transform = Matrix3x2.Identity;
        Opacity = 1f;
        _clips.Clear();
        _quads = 0;
    }

    /// <summary>Sends what is left of the batch and ends the frame's clips.</summary>
    public void End()
    {
        Flush();
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        PictureTexture.UnloadReleased();
    }

    private RColor C(PColor c) => GameFont.ToRaylib(c, Opacity);

    public void FillRect(RectF r, PColor c) => Solid(r, C(c));

    public void FillRoundedRect(RectF r, float radius, PColor c) => Box(r, radius, 0, C(c));

    /// <summary>A line of the given thickness lying inside the rectangle, its outer edge rounded by the radius.</summary>
    public void StrokeRoundedRect(RectF r, float radius, float thickness, PColor c)
    {
        if (thickness > 0) Box(r, radius, thickness, C(c));
    }

    public void FillVerticalGradient(RectF r, PColor top, PColor bottom)
    {
        UseTexture(_font.ShapesTexture);
        RColor t = C(top), b = C(bottom);
        var white = _font.WhiteUv;
        int v = Reserve();
        Put(v, new Vector2(r.X, r.Y), white, t);
        Put(v + 1, new Vector2(r.X, r.Bottom), white, b);
        Put(v + 2, new Vector2(r.Right, r.Bottom), white, b);
        Put(v + 3, new Vector2(r.Right, r.Y), white, t);
    }

    public void FillBackdrop(RectF r, PColor top, PColor bottom)
    {
        // Blending an opaque colour gives the colour itself; without blending the rasteriser neither reads
        // what is under it nor keeps what was drawn there before.
        bool opaque = top.A == 255 && bottom.A == 255 && Opacity >= 1f;
        if (!opaque)
        {
            FillVerticalGradient(r, top, bottom);
            return;
        }
        Flush();
        FillVerticalGradient(r, top, bottom);
        Rlgl.DisableColorBlend();
        Flush();
        Rlgl.EnableColorBlend();
    }

    public void FillCircle(Vector2 center, float radius, PColor c) =>
        Box(new RectF(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), radius, 0, C(c));

    public void StrokeCircle(Vector2 center, float radius, float thickness, PColor c)
    {
        float outer = radius + thickness / 2;
        if (thickness > 0) Box(new RectF(center.X - outer, center.Y - outer, 2 * outer, 2 * outer), outer, thickness, C(c));
    }

    public void Arc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, PColor c) =>
        Ring(center, MathF.Max(0, radius - thickness / 2), radius + thickness / 2, startDeg, endDeg, ArcSegments(radius, startDeg, endDeg), C(c));

    public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, PColor c) =>
        Sector(center, radius, startDeg, endDeg, ArcSegments(radius, startDeg, endDeg), C(c));

    /// <summary>
    /// A triangle as it is, without the smoothed band of <see cref="FillPolygon"/>: triangles are what
    /// meshes are built of, and a band along the edge two triangles share would show that edge as a seam.
    /// </summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, PColor color) => Solid(a, b, c, c, C(color));

    public void FillPolygon(ReadOnlySpan<Vector2> points, PColor c)
    {
        if (points.Length < 3) return;
        var color = C(c);
        if (points.Length > MostSmoothedCorners)
        {
            Fan(points, color);
            return;
        }
        Span<Vector2> onWindow = stackalloc Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) onWindow[i] = Vector2.Transform(points[i], Transform);
        var transform = Transform;
        Transform = Matrix3x2.Identity;
        Smoothed(onWindow, color);
        Transform = transform;
    }

    private const int MostSmoothedCorners = 128;

    /// <summary>A convex polygon as a fan from its first point, two triangles per quad.</summary>
    private void Fan(ReadOnlySpan<Vector2> points, RColor color)
    {
        for (int i = 1; i + 1 < points.Length; i += 2)
            Solid(points[0], points[i], points[i + 1], points[Math.Min(i + 2, points.Length - 1)], color);
    }

    /// <summary>
    /// A convex polygon in window pixels with its own edge smoothing: the fan drawn half a pixel inside the
    /// outline, and along every edge a pixel-wide band that fades from the colour inside to nothing outside,
    /// which is what the pixels on the edge would show with the part of them the polygon covers.
    /// </summary>
    private void Smoothed(ReadOnlySpan<Vector2> points, RColor color)
    {
        int n = points.Length;
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        // Too thin to have an inside: drawn as it is.
        if (MathF.Abs(area) < 1f)
        {
            Fan(points, color);
            return;
        }
        float outward = area > 0 ? 1 : -1;
        Span<Vector2> inner = stackalloc Vector2[n];
        Span<Vector2> outer = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var previous = points[(i + n - 1) % n];
            var here = points[i];
            var next = points[(i + 1) % n];
            var n0 = Normal(here - previous, outward);
            var n1 = Normal(next - here, outward);
            // The corner moves so that both of its edges move by half a pixel; a sharp corner moves at most 2 pixels.
            float d = 1 + Vector2.Dot(n0, n1);
            var miter = d > 0.125f ? (n0 + n1) / d : Vector2.Normalize(n0 + n1 + new Vector2(1e-6f)) * 4;
            inner[i] = here - miter * 0.5f;
            outer[i] = here + miter * 0.5f;
        }
        Fan(inner, color);
        var clear = color with { A = 0 };
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            UseTexture(_font.ShapesTexture);
            var white = _font.WhiteUv;
            int v = Reserve();
            Put(v, inner[i], white, color);
            Put(v + 1, outer[i], white, clear);
            Put(v + 2, outer[j], white, clear);
            Put(v + 3, inner[j], white, color);
        }
    }

    private static Vector2 Normal(Vector2 edge, float outward)
    {
        float length = edge.Length();
        return length <= 0 ? Vector2.Zero : new Vector2(edge.Y, -edge.X) * (outward / length);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, PColor c)
    {
        var delta = b - a;
        float length = delta.Length();
        if (length <= 0 || thickness <= 0) return;
        // A box along the line: its own frame turned onto the segment, laid over the current one.
        var along = delta / length;
        var frame = new Matrix3x2(along.X, along.Y, -along.Y, along.X, a.X, a.Y);
        var outer = Transform;
        Transform = frame * outer;
        Box(new RectF(0, -thickness / 2, length, thickness), 0, 0, C(c));
        Transform = outer;
    }

    /// <summary>One line whose line box (<see cref="Theme.LineHeight"/> × size) starts at <paramref name="topLeft"/>, laid out with the font's glyph table.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, PColor c)
    {
        if (text.Length == 0) return;
        size *= _font.TextScale;
        _font.Prepare(text);
        UseTexture(_font.Texture);
        var color = C(c);
        float scale = size / _font.BaseSize, spacing = size * _font.SpacingPerSize;
        float x = topLeft.X, y = topLeft.Y + size * (Theme.LineHeight - 1f) / 2f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < ' ') continue;
            int i = _font.GlyphIndex(rune.Value);
            if (rune.Value != ' ')
            {
                ref readonly var g = ref _font.Quad(i);
                Textured(new RectF(x + g.Offset.X * scale, y + g.Offset.Y * scale, g.Size.X * scale, g.Size.Y * scale), g.UvMin, g.UvMax, color);
            }
            x += _font.Advance(i) * scale + spacing;
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _font.Measure(text, size);
    public float TextScale => _font.TextScale;

    public void DrawPicture(Picture picture, RectF dest, PColor tint)
    {
        var texture = PictureTexture.For(picture);
        if (texture is null) return;
        UseTexture(texture.Texture);
        Textured(dest, Vector2.Zero, Vector2.One, C(tint));
    }

    public void PushClip(RectF r)
    {
        var box = WindowBox(r);
        if (_clips.Count > 0) box = box.Intersect(_clips[^1]);
        Flush();
        _clips.Add(box);
        Scissor(box);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        Flush();
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else Scissor(_clips[^1]);
    }

    private static void Scissor(RectF box) => Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);

    public void BeginLayer(int slot) => OpenLayer(slot, mend: null);

    public void MendLayer(int slot, RectF part) =>
        OpenLayer(slot, part.Intersect(new RectF(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));

    private void OpenLayer(int slot, RectF? mend)
    {
        Flush();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (_drawTarget.Id == 0 || _drawTarget.Texture.Width != width || _drawTarget.Texture.Height != height)
        {
            if (_drawTarget.Id != 0) Raylib.UnloadRenderTexture(_drawTarget);
            _drawTarget = ColourOnlyTarget(width, height);
        }
        while (_layers.Count <= slot) _layers.Add(default);
        var layer = _layers[slot];
        if (layer.Id == 0 || layer.Width != width || layer.Height != height)
        {
            if (layer.Id != 0) Rlgl.UnloadTexture(layer.Id);
            uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            _layers[slot] = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        _layerSlot = slot;
        _mend = mend;
        Raylib.BeginTextureMode(_drawTarget);
        Rlgl.DisableScissorTest();
        if (mend is { } part)
        {
            // Only the part starts empty, and everything drawn until the end is clipped to it.
            _clips.Add(part);
            Scissor(part);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        }
        else
        {
            // The whole layer starts empty, whatever the clip; the clip then holds inside it as on the window.
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            if (_clips.Count > 0) Scissor(_clips[^1]);
        }
        // Colour adds up premultiplied by its coverage, and so does alpha: the layer then lies over the window
        // exactly as its shapes would have, drawn one by one.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _tracking = true;
        _drawn = default;
        StartBatchBounds();
    }

    private void StartBatchBounds()
    {
        _batchMin = new Vector2(float.MaxValue);
        _batchMax = new Vector2(float.MinValue);
    }

    /// <summary>
    /// Adds what the batch about to be sent touches to the open layer's pixels: its box within the clip it is
    /// drawn under, which may be narrower than the clip at the layer's end (a layer can close inside a clipped
    /// list, where a live row begins, while much of it was drawn outside that list).
    /// </summary>
    private void TrackBatch()
    {
        if (_batchMin.X > _batchMax.X) return;
        var box = new RectF(MathF.Floor(_batchMin.X), MathF.Floor(_batchMin.Y), 0, 0);
        box = box with { Width = MathF.Ceiling(_batchMax.X) - box.X, Height = MathF.Ceiling(_batchMax.Y) - box.Y };
        box = box.Intersect(_clips.Count > 0 ? _clips[^1] : new RectF(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        StartBatchBounds();
        _drawn = _drawn.Union(box);
    }

    /// <summary>A render texture without the depth buffer raylib would add: 2D drawing never tests depth, and it would double the memory.</summary>
    private static RenderTexture2D ColourOnlyTarget(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    public RectF EndLayer()
    {
        Flush();
        Raylib.EndBlendMode();
        _tracking = false;
        // What the layer drew goes into its own texture, which is then only ever read: a software rasteriser
        // waits for its threads each time a frame samples a texture that is drawn into as a render target.
        // A mended part goes back whole, so what was there before and is drawn no longer is gone from the layer too.
        var copied = _mend ?? _drawn;
        if (!copied.IsEmpty)
        {
            int height = _drawTarget.Texture.Height, y = height - (int)copied.Bottom;
            GlRenderer.CopyToTexture(_layers[_layerSlot].Id, (int)copied.X, y, (int)copied.Width, (int)copied.Height);
        }
        if (_mend is not null)
        {
            _mend = null;
            _clips.RemoveAt(_clips.Count - 1);
            if (_clips.Count == 0) Raylib.EndScissorMode();
            else Scissor(_clips[^1]);
        }
        Raylib.EndTextureMode();
        return _drawn;
    }

    public void DrawLayer(int slot, RectF bounds)
    {
        var texture = _layers[slot];
        if (!_premultiplied || texture.Id != _texture.Id) Flush();
        _texture = texture;
        _premultiplied = true;
        var transform = Transform;
        float opacity = Opacity;
        Transform = Matrix3x2.Identity;
        Opacity = 1f;
        // A render texture's rows run from the bottom up.
        float w = texture.Width, h = texture.Height;
        Textured(bounds, new Vector2(bounds.X / w, 1 - bounds.Y / h), new Vector2(bounds.Right / w, 1 - bounds.Bottom / h), new RColor(255, 255, 255, 255));
        Transform = transform;
        Opacity = opacity;
    }

    public void Clear(PColor c)
    {
        Flush();
        Raylib.ClearBackground(GameFont.ToRaylib(c, 1f));
    }

    public void ReleaseLayers(int fromSlot)
    {
        for (int i = fromSlot; i < _layers.Count; i++)
            if (_layers[i].Id != 0) Rlgl.UnloadTexture(_layers[i].Id);
        if (fromSlot < _layers.Count) _layers.RemoveRange(fromSlot, _layers.Count - fromSlot);
        if (fromSlot == 0 && _drawTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(_drawTarget);
            _drawTarget = default;
        }
    }

    public void Dispose()
    {
        ReleaseLayers(0);
        // The arrays are ours, not raylib's to free; the atlas belongs to the font.
        _mesh.Vertices = null;
        _mesh.TexCoords = null;
        _mesh.Colors = null;
        _mesh.TexCoords2 = null;
        _mesh.Normals = null;
        _mesh.Indices = null;
        Raylib.UnloadMesh(_mesh);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadShader(_shader);
    }

    /// <summary>Sends the batch: one upload of the vertices written so far and one draw call.</summary>
    private void Flush()
    {
        if (_quads == 0) return;
        if (_tracking) TrackBatch();
        int vertices = _quads * 4;
        var part = _mesh;
        fixed (Vector3* positions = _positions) Raylib.UpdateMeshBuffer(part, Mesh.VboIdIndexVertices, positions, vertices * sizeof(Vector3), 0);
        fixed (Vector2* uvs = _uvs) Raylib.UpdateMeshBuffer(part, Mesh.VboIdIndexTexCoords, uvs, vertices * sizeof(Vector2), 0);
        fixed (RColor* colors = _colors) Raylib.UpdateMeshBuffer(part, Mesh.VboIdIndexColors, colors, vertices * sizeof(RColor), 0);
        fixed (Vector2* places = _boxPlaces) Raylib.UpdateMeshBuffer(part, Mesh.VboIdIndexTexCoords2, places, vertices * sizeof(Vector2), 0);
        fixed (Vector3* boxes = _boxes) Raylib.UpdateMeshBuffer(part, Mesh.VboIdIndexNormals, boxes, vertices * sizeof(Vector3), 0);
        part.VertexCount = vertices;
        part.TriangleCount = _quads * 2;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _texture;
        if (_premultiplied) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The vertices are in window pixels already: the model matrix stays the identity.
        Raylib.DrawMesh(part, _material, Matrix4x4.Identity);
        if (_premultiplied) Raylib.EndBlendMode();
        _quads = 0;
    }

    private void UseTexture(Texture2D texture)
    {
        if (texture.Id == _texture.Id && !_premultiplied) return;
        Flush();
        _texture = texture;
        _premultiplied = false;
    }

    /// <summary>Room for one more quad; its first vertex.</summary>
    private int Reserve()
    {
        if (_quads == QuadCapacity) Flush();
        return _quads++ * 4;
    }

    /// <summary>Writes one vertex, its local point turned into window pixels.</summary>
    private void Put(int v, Vector2 local, Vector2 uv, RColor color)
    {
        var at = Vector2.Transform(local, Transform);
        if (_tracking)
        {
            _batchMin = Vector2.Min(_batchMin, at);
            _batchMax = Vector2.Max(_batchMax, at);
        }
        _positions[v] = new Vector3(at, 0);
        _uvs[v] = uv;
        _colors[v] = color;
        _boxes[v] = default;
    }

    /// <summary>An upright rectangle of the local space showing a part of the current texture.</summary>
    private void Textured(RectF r, Vector2 uvMin, Vector2 uvMax, RColor color)
    {
        int v = Reserve();
        Put(v, new Vector2(r.X, r.Y), uvMin, color);
        Put(v + 1, new Vector2(r.X, r.Bottom), new Vector2(uvMin.X, uvMax.Y), color);
        Put(v + 2, new Vector2(r.Right, r.Bottom), uvMax, color);
        Put(v + 3, new Vector2(r.Right, r.Y), new Vector2(uvMax.X, uvMin.Y), color);
    }

    /// <summary>
    /// A rectangle of the local space with round corners, filled or stroked inside its edge, as one quad a pixel
    /// larger all round so the shader can smooth the edge; its shape is given in window pixels along its own axes.
    /// </summary>
    private void Box(RectF r, float radius, float stroke, RColor color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var t = Transform;
        float sx = new Vector2(t.M11, t.M12).Length(), sy = new Vector2(t.M21, t.M22).Length();
        if (sx <= 0 || sy <= 0) return;
        float halfX = r.Width / 2 * sx, halfY = r.Height / 2 * sy, scale = MathF.Min(sx, sy);
        var box = new Vector3(halfX, halfY, Math.Clamp(radius * scale, 0, MathF.Min(halfX, halfY)));
        float strokePx = stroke * scale;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float padX = 1 / sx, padY = 1 / sy;
        UseTexture(_font.ShapesTexture);
        var white = _font.WhiteUv;
        int v = Reserve();
        Corner(v, new Vector2(r.X - padX, r.Y - padY));
        Corner(v + 1, new Vector2(r.X - padX, r.Bottom + padY));
        Corner(v + 2, new Vector2(r.Right + padX, r.Bottom + padY));
        Corner(v + 3, new Vector2(r.Right + padX, r.Y - padY));

        void Corner(int i, Vector2 local)
        {
            Put(i, local, white, color);
            _positions[i].Z = strokePx;
            _boxPlaces[i] = (local - centre) * new Vector2(sx, sy);
            _boxes[i] = box;
        }
    }

    private void Solid(RectF r, RColor color)
    {
        UseTexture(_font.ShapesTexture);
        var white = _font.WhiteUv;
        Textured(r, white, white, color);
    }

    /// <summary>A convex quad (corners in order; a triangle repeats its last corner).</summary>
    private void Solid(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
    {
        UseTexture(_font.ShapesTexture);
        var white = _font.WhiteUv;
        int v = Reserve();
        Put(v, a, white, color);
        Put(v + 1, b, white, color);
        Put(v + 2, c, white, color);
        Put(v + 3, d, white, color);
    }

    /// <summary>A pie slice as a fan from the centre, two segments per quad. Angles in degrees, clockwise on screen.</summary>
    private void Sector(Vector2 center, float radius, float startDeg, float endDeg, int segments, RColor color)
    {
        float step = (endDeg - startDeg) / segments;
        for (int k = 0; k < segments; k += 2)
        {
            var p1 = OnCircle(center, radius, startDeg + step * k);
            var p2 = OnCircle(center, radius, startDeg + step * (k + 1));
            var p3 = k + 2 <= segments ? OnCircle(center, radius, startDeg + step * (k + 2)) : p2;
            Solid(center, p1, p2, p3, color);
        }
    }

    /// <summary>A band between two radii, one quad per segment.</summary>
    private void Ring(Vector2 center, float inner, float outer, float startDeg, float endDeg, int segments, RColor color)
    {
        if (startDeg == endDeg) return;
        float step = (endDeg - startDeg) / segments;
        var direction = Direction(startDeg);
        for (int k = 1; k <= segments; k++)
        {
            var next = Direction(startDeg + step * k);
            Solid(center + direction * inner, center + direction * outer, center + next * outer, center + next * inner, color);
            direction = next;
        }
    }

    private static Vector2 Direction(float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    private static Vector2 OnCircle(Vector2 center, float radius, float degrees) => center + Direction(degrees) * radius;

    /// <summary>The whole window pixels that a local rectangle covers (its bounding box when turned).</summary>
    private RectF WindowBox(RectF r)
    {
        var box = r.Transform(Transform);
        float x = MathF.Floor(box.X), y = MathF.Floor(box.Y);
        return new RectF(x, y, MathF.Max(0, MathF.Ceiling(box.Right) - x), MathF.Max(0, MathF.Ceiling(box.Bottom) - y));
    }

    /// <summary>Segments of a quarter circle, enough to look round at the radius drawn on screen.</summary>
    private int Segments(float radius)
    {
        float onScreen = radius * ScreenScale;
        return Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(1, onScreen)) * 1.5f), 2, 16);
    }

    private int ArcSegments(float radius, float startDeg, float endDeg) =>
        Math.Max(2, (int)MathF.Ceiling(Segments(radius) * 4 * MathF.Abs(endDeg - startDeg) / 360f));

    private float ScreenScale => MathF.Sqrt(MathF.Abs(Transform.GetDeterminant()));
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
