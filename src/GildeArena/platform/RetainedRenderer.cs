using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// Draws a scene from pictures kept of it. The tree is walked and drawn into layers only when something in
/// it changed (<see cref="Node.ChangedAt"/>); on other frames the layers are put back as they are, which on a
/// software rasteriser costs a fraction of drawing every shape again. A <see cref="Node.Live"/> node splits
/// the layers: what lies below it, the node itself (drawn afresh every frame) and what lies above it, so the
/// order on screen stays exactly that of the tree. A screen that changes frame after frame anyway (every
/// layer rebuilt three frames running) is drawn directly for a while, since keeping its pictures would only
/// add their cost.
/// </summary>
public sealed class RetainedRenderer
{
    private const int ChangedFramesBeforeDirect = 3, DirectFrames = 30, MostLayers = 4;

    private readonly List<Item> _plan = [];
    private readonly List<(Matrix3x2 Transform, RectF Rect)> _clips = [];
    private Node? _root;
    private Matrix3x2 _canvas;
    private long _plannedAt = long.MaxValue;
    private int _changedInARow, _directFor, _layersUsed;
    private bool _overflow;

    /// <summary>Off: every frame walks and draws the whole tree, as with <see cref="SceneRenderer.Render"/>.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Frames whose layers were drawn again, for benchmarks and tests.</summary>
    public long Rebuilds { get; private set; }

    /// <summary>
    /// Asked once a frame instead of <see cref="Render"/> by a target that keeps its last frame: true when
    /// this frame would look exactly like the last one drawn (nothing in the tree changed and nothing in it
    /// is live), so the target can be left as it is.
    /// </summary>
    public bool SkipFrame(Node root, Matrix3x2 canvas)
    {
        if (!Enabled || !IsCurrent(root, canvas) || !_plan.TrueForAll(i => i.Live is null)) return false;
        _changedInARow = 0;
        return true;
    }

    /// <summary>Draws the tree through the painter, from its layers where they are still right.</summary>
    public void Render(Node root, IPainter painter, Matrix3x2 canvas)
    {
        if (!Enabled || painter is not ILayerPainter layers)
        {
            SceneRenderer.Render(root, painter, canvas);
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
        Present(layers);
    }

    private bool IsCurrent(Node root, Matrix3x2 canvas) =>
        ReferenceEquals(root, _root) && canvas == _canvas && root.ChangedAt <= _plannedAt;

    /// <summary>Forgets what was drawn last (the target no longer shows it); the next frame draws the layers again.</summary>
    public void Reset()
    {
        _root = null;
        _plan.Clear();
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
    }

    /// <summary>The walk of <see cref="SceneRenderer"/>, except that a live node closes the layer and opens the next.</summary>
    private void Walk(Node n, ILayerPainter p, Matrix3x2 parent, float opacity, ref int slot)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Culled) return;
        float o = opacity * n.Opacity;
        if (o <= 0.001f) return;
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
        var world = n.LocalMatrix * parent;
        p.Transform = world;
        p.Opacity = o;
        n.Draw(p);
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

    private void Present(ILayerPainter painter)
    {
        foreach (var item in _plan)
        {
            if (item.Live is not { } live)
            {
                if (item.Bounds.Width > 0 && item.Bounds.Height > 0) painter.DrawLayer(item.Slot, item.Bounds);
                continue;
            }
            // A live node may have left its place in the tree since the plan was made; then it is not drawn.
            if (live.IsDestroyed) continue;
            foreach (var (transform, rect) in item.Clips!)
            {
                painter.Transform = transform;
                painter.PushClip(rect);
            }
            SceneRenderer.Draw(live, painter, item.ParentWorld, item.ParentOpacity);
            for (int i = 0; i < item.Clips!.Length; i++) painter.PopClip();
        }
    }

    /// <summary>One step of a frame: a layer to put back, or a live node to draw with what it inherits.</summary>
    private readonly record struct Item(int Slot, RectF Bounds, Node? Live, Matrix3x2 ParentWorld, float ParentOpacity, (Matrix3x2, RectF)[]? Clips);
}
