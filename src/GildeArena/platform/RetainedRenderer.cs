using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// Draws a scene from pictures kept of it. The tree is walked and drawn into layers only when something in
/// it changed (<see cref="Node.ChangedAt"/>); on other frames the layers are put back as they are, which on a
/// software rasteriser costs a fraction of drawing every shape again. A <see cref="Node.Live"/> node splits
/// the layers: what lies below it, the node itself (drawn afresh every frame) and what lies above it, so the
/// order on screen stays exactly that of the tree. A screen that changes frame after frame anyway (every
/// layer rebuilt three frames running) is drawn directly for a while, since keeping its pictures would only
/// add their cost. On a target that keeps its last frame (a software swap copies the back buffer), a frame
/// whose plan still holds redraws only where its live nodes were and are now, and a frame with nothing live
/// is not drawn at all.
/// </summary>
public sealed class RetainedRenderer
{
    private const int ChangedFramesBeforeDirect = 3, DirectFrames = 30, MostLayers = 4;
    private const float MostLiveShare = 0.5f;

    private readonly List<Item> _plan = [];
    private readonly List<(Matrix3x2 Transform, RectF Rect)> _clips = [];
    private Node? _root;
    private Matrix3x2 _canvas;
    private long _plannedAt = long.MaxValue;
    private int _changedInARow, _directFor, _layersUsed;
    private bool _overflow, _presented;
    private FrameWork _work;
    // Where each live node of the plan drew in the last frame (target pixels), by its place in the plan.
    private readonly List<RectF> _liveBounds = [];

    /// <summary>Off: every frame walks and draws the whole tree, as with <see cref="SceneRenderer.Render"/>.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Frames whose layers were drawn again, for benchmarks and tests.</summary>
    public long Rebuilds { get; private set; }

    /// <summary>How much of the target a frame must draw.</summary>
    public enum FrameWork
    {
        /// <summary>Nothing: the target still shows exactly this frame.</summary>
        Nothing,
        /// <summary>Only around the live nodes: the rest of the target still shows this frame.</summary>
        LiveParts,
        /// <summary>All of it, from a cleared target.</summary>
        Whole,
    }

    /// <summary>
    /// Asked once a frame before <see cref="Render"/>: how much of the target this frame changes. Only a target
    /// that keeps its last frame may be left (partly) as it is.
    /// </summary>
    public FrameWork Prepare(Node root, Matrix3x2 canvas, bool targetKeepsLastFrame)
    {
        _work = FrameWork.Whole;
        if (!Enabled || !IsCurrent(root, canvas)) return _work;
        _changedInARow = 0;
        if (targetKeepsLastFrame && _presented)
            _work = _plan.TrueForAll(i => i.Live is null) ? FrameWork.Nothing : FrameWork.LiveParts;
        return _work;
    }

    /// <summary>Draws the tree through the painter, from its layers where they are still right; <see cref="Prepare"/> said how much.</summary>
    public void Render(Node root, IPainter painter, Matrix3x2 canvas)
    {
        var work = _work;
        _work = FrameWork.Whole;
        _presented = false;
        if (!Enabled || painter is not ILayerPainter layers)
        {
            SceneRenderer.Render(root, painter, canvas);
            return;
        }
        if (work == FrameWork.Nothing && IsCurrent(root, canvas))
        {
            _presented = true;
            return;
        }
        if (!IsCurrent(root, canvas))
        {
            if (_directFor > 0)
            {
                _directFor--;
                SceneRenderer.Render(root, painter, canvas);
                return;
            }
            if (++_changedInARow > ChangedFramesBeforeDirect)
            {
                _changedInARow = 0;
                _directFor = DirectFrames - 1;
                Forget(layers);
                SceneRenderer.Render(root, painter, canvas);
                return;
            }
            Rebuild(root, layers, canvas);
            if (_overflow)
            {
                // More live nodes than layers to part them: drawn directly, as a screen that keeps changing is.
                _directFor = DirectFrames - 1;
                Forget(layers);
                SceneRenderer.Render(root, painter, canvas);
                return;
            }
        }
        else _changedInARow = 0;
        Present(layers, work == FrameWork.LiveParts && IsCurrent(root, canvas), root, canvas);
        _presented = true;
    }

    private bool IsCurrent(Node root, Matrix3x2 canvas) =>
        ReferenceEquals(root, _root) && canvas == _canvas && root.ChangedAt <= _plannedAt;

    /// <summary>Forgets what was drawn last (the target no longer shows it); the next frame draws the layers again.</summary>
    public void Reset()
    {
        _root = null;
        _plan.Clear();
        _presented = false;
    }

    /// <summary>Drops the plan and its pictures (the next frame draws everything again).</summary>
    private void Forget(ILayerPainter painter)
    {
        _plan.Clear();
        _root = null;
        if (_layersUsed > 0) painter.ReleaseLayers(0);
        _layersUsed = 0;
    }

    private void Rebuild(Node root, ILayerPainter painter, Matrix3x2 canvas)
    {
        Rebuilds++;
        _plan.Clear();
        _clips.Clear();
        _root = root;
        _canvas = canvas;
        _plannedAt = Node.NextStamp();
        _overflow = false;
        int slot = 0;
        painter.BeginLayer(slot);
        painter.Opacity = 1f;
        Walk(root, painter, canvas, 1f, ref slot);
        _plan.Add(new Item(slot, painter.EndLayer(), null, default, 0, null));
        if (slot + 1 < _layersUsed) painter.ReleaseLayers(slot + 1);
        _layersUsed = slot + 1;
        _liveBounds.Clear();
    }

    /// <summary>The walk of <see cref="SceneRenderer"/>, except that a live node closes the layer and opens the next.</summary>
    private void Walk(Node n, ILayerPainter p, Matrix3x2 parent, float opacity, ref int slot)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Culled) return;
        float o = opacity * n.Opacity;
        if (o <= Node.Invisible) return;
        if (n.Live)
        {
            if (slot + 1 >= MostLayers)
            {
                _overflow = true;
                return;
            }
            _plan.Add(new Item(slot, p.EndLayer(), null, default, 0, null));
            _plan.Add(new Item(-1, default, n, parent, opacity, [.. _clips]));
            p.BeginLayer(++slot);
            return;
        }
        var world = SceneRenderer.DrawSelf(n, p, parent, o);
        var children = n.Children;
        if (children.Count > 0)
        {
            if (n.ClipChildren)
            {
                p.PushClip(n.LocalRect);
                _clips.Add((world, n.LocalRect));
            }
            for (int i = 0; i < children.Count; i++) Walk(children[i], p, world, o, ref slot);
            p.Transform = world;
            p.Opacity = o;
            if (n.ClipChildren)
            {
                p.PopClip();
                _clips.RemoveAt(_clips.Count - 1);
            }
        }
        n.DrawOver(p);
    }

    /// <summary>
    /// Puts the frame together: each layer back and each live node drawn afresh, in the tree's order. With
    /// <paramref name="liveOnly"/> everything is clipped to where the live nodes drew last frame and draw now,
    /// cleared first, so the rest of a target that kept its last frame stays as it is.
    /// </summary>
    private void Present(ILayerPainter painter, bool liveOnly, Node root, Matrix3x2 canvas)
    {
        var bounds = _bounds ??= new BoundsPainter(painter is ITextMeasurer m ? m : new PainterMeasure(painter));
        RectF damage = default;
        int live = 0;
        foreach (var item in _plan)
        {
            if (item.Live is not { } node) continue;
            var now = node.IsDestroyed ? default : Measure(bounds, item);
            if (live < _liveBounds.Count)
            {
                damage = damage.Union(_liveBounds[live].Union(now));
                _liveBounds[live] = now;
            }
            else
            {
                _liveBounds.Add(now);
                liveOnly = false;
            }
            live++;
        }
        // Live nodes over most of the screen (a world that scrolls under the panels) would have the layers
        // put back over nearly all of it besides: drawing the tree as it is costs less then.
        var full = new RectF(0, 0, Theme.ReferenceWidth, Theme.ReferenceHeight).Transform(canvas);
        if (damage.Width * damage.Height > MostLiveShare * full.Width * full.Height)
        {
            if (liveOnly)
            {
                painter.Transform = Matrix3x2.Identity;
                painter.Clear(Theme.Background);
            }
            SceneRenderer.Render(root, painter, canvas);
            return;
        }
        if (liveOnly)
        {
            if (damage.IsEmpty) return;
            painter.Transform = Matrix3x2.Identity;
            painter.PushClip(damage);
            painter.Clear(Theme.Background);
        }
        foreach (var item in _plan)
        {
            if (item.Live is not { } node)
            {
                if (!item.Bounds.IsEmpty) painter.DrawLayer(item.Slot, item.Bounds);
                continue;
            }
            // A live node may have left its place in the tree since the plan was made; then it is not drawn.
            if (node.IsDestroyed) continue;
            foreach (var (transform, rect) in item.Clips!)
            {
                painter.Transform = transform;
                painter.PushClip(rect);
            }
            SceneRenderer.Draw(node, painter, item.ParentWorld, item.ParentOpacity);
            for (int i = 0; i < item.Clips!.Length; i++) painter.PopClip();
        }
        if (liveOnly) painter.PopClip();
    }

    private BoundsPainter? _bounds;

    private static RectF Measure(BoundsPainter bounds, Item item)
    {
        SceneRenderer.Draw(item.Live!, bounds, item.ParentWorld, item.ParentOpacity);
        return bounds.Take();
    }

    /// <summary>Text measured the way the painter draws it.</summary>
    private sealed class PainterMeasure(IPainter painter) : ITextMeasurer
    {
        public Vector2 Measure(string text, float size) => painter.MeasureText(text, size);
    }

    /// <summary>One step of a frame: a layer to put back, or a live node to draw with what it inherits.</summary>
    private readonly record struct Item(int Slot, RectF Bounds, Node? Live, Matrix3x2 ParentWorld, float ParentOpacity, (Matrix3x2, RectF)[]? Clips);
}
