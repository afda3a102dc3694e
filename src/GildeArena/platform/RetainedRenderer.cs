using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// Draws a scene from pictures kept of it. The tree is walked and drawn into layers only when something in
/// it changed (<see cref="Node.ChangedAt"/>); on other frames the layers are put back as they are, which on a
/// software rasteriser costs a fraction of drawing every shape again. A <see cref="Node.Live"/> node splits
/// the layers: what lies below it, the node itself (drawn afresh every frame) and what lies above it, so the
/// order on screen stays exactly that of the tree.
/// </summary>
/// <remarks>
/// A node that keeps changing while the rest of its layer does not (a counter, a clock, a bar that fills) is
/// made hot: left out of its layer and drawn alone right after it, which shows the same as long as nothing
/// later in that layer overlaps it. Its changes then cost its own drawing instead of the whole layer's. A
/// screen that changes frame after frame anyway (every layer rebuilt three frames running) is drawn directly
/// for a while, since keeping its pictures would only add their cost. On a target that keeps its last frame
/// (a software swap copies the back buffer), a frame whose plan still holds redraws only where its live nodes
/// and changed hot nodes were and are now, and a frame with nothing to redraw is not drawn at all.
/// </remarks>
public sealed class RetainedRenderer
{
    private const int ChangedFramesBeforeDirect = 3, DirectFrames = 30, MostLayers = 4;
    private const float MostLiveShare = 0.5f;
    // A node that changed at two rebuilds at most HeatFrames apart is hot; one that has not changed for
    // CoolFrames is kept in its layer again at the next rebuild. A hot node found overlapped waits RestFrames.
    private const int HeatFrames = 120, CoolFrames = 600, RestFrames = 600;
    // Hot nodes are small things: a subtree of a few nodes, over a small part of the screen, and not too many.
    private const int MostHotNodes = 1024, MostHotSubtree = 24;
    private const float MostHotShare = 0.15f;

    private readonly List<Item> _plan = [];
    // Where each drawn item (live or hot) of the plan drew in the last frame and draws now (target pixels), by its place in the plan.
    private readonly List<RectF> _last = [], _now = [];
    private readonly List<bool> _drawNow = [];
    private readonly List<(Matrix3x2 Transform, RectF Rect)> _clips = [];
    private (Matrix3x2, RectF)[]? _clipsArray;
    private readonly List<Node> _hot = [], _origins = [], _rejected = [];
    // Hot items of the layer being drawn: added to the plan after it, watched for what the layer draws over them.
    private readonly List<Item> _pendingHot = [];
    private readonly List<RectF> _damage = [];
    private Node? _root;
    private Matrix3x2 _canvas;
    private long _plannedAt = long.MaxValue, _presentedAt, _frame;
    private int _changedInARow, _directFor, _layersUsed;
    private bool _overflow, _presented;
    private FrameWork _work;
    private BoundsPainter? _bounds;

    /// <summary>Off: every frame walks and draws the whole tree, as with <see cref="SceneRenderer.Render"/>.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Frames whose layers were drawn again, for benchmarks and tests.</summary>
    public long Rebuilds { get; private set; }

    /// <summary>How many nodes the current plan draws on their own over the kept pictures, for benchmarks and tests.</summary>
    public int HotNodes => _hot.Count;

    /// <summary>How much of the target a frame must draw.</summary>
    public enum FrameWork
    {
        /// <summary>Nothing: the target still shows exactly this frame.</summary>
        Nothing,
        /// <summary>Only around the live nodes and the changed hot ones: the rest of the target still shows this frame.</summary>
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
        _preparedFor = root;
        _holds = PlanHolds(root, canvas);
        if (!_holds) return _work;
        _changedInARow = 0;
        if (targetKeepsLastFrame && _presented) _work = SomethingToRedraw() ? FrameWork.LiveParts : FrameWork.Nothing;
        return _work;
    }

    private Node? _preparedFor;
    private bool _holds;

    private bool SomethingToRedraw()
    {
        foreach (var item in _plan)
            if (item.Kind == ItemKind.Live || (item.Kind == ItemKind.Hot && item.Node!.ChangedAt > _presentedAt)) return true;
        return false;
    }

    /// <summary>Draws the tree through the painter, from its layers where they are still right; <see cref="Prepare"/> said how much.</summary>
    public void Render(Node root, IPainter painter, Matrix3x2 canvas)
    {
        var work = _work;
        _work = FrameWork.Whole;
        bool holds = ReferenceEquals(_preparedFor, root) ? _holds : PlanHolds(root, canvas);
        _preparedFor = null;
        _presented = false;
        _frame++;
        if (!Enabled || painter is not ILayerPainter layers)
        {
            Forget(painter as ILayerPainter);
            SceneRenderer.Render(root, painter, canvas);
            return;
        }
        _bounds ??= new BoundsPainter(painter is ITextMeasurer m ? m : new PainterMeasure(painter));
        if (work == FrameWork.Nothing && holds)
        {
            _presented = true;
            return;
        }
        if (!holds)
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
            MeasureItems(reuseUnchanged: false);
        }
        else _changedInARow = 0;
        Present(layers, holds && work == FrameWork.LiveParts, root, canvas);
        _presentedAt = Node.NextStamp();
        _presented = true;
    }

    /// <summary>Whether the kept pictures still show the tree, and its live and hot nodes can be drawn over them where they are now.</summary>
    private bool PlanHolds(Node root, Matrix3x2 canvas) =>
        Enabled && _bounds is not null && ReferenceEquals(root, _root) && canvas == _canvas && root.ChangedAt <= _plannedAt && HotNodesStayInPlace();

    /// <summary>
    /// Measures where the live nodes and the changed hot ones draw now; false when a hot node would draw past
    /// the place it was given (a text grown longer), which the plan cannot hold.
    /// </summary>
    private bool HotNodesStayInPlace()
    {
        MeasureItems(reuseUnchanged: _presented);
        for (int i = 0; i < _plan.Count; i++)
        {
            var item = _plan[i];
            if (item.Kind != ItemKind.Hot || Inside(_now[i], item.Bounds)) continue;
            item.Node!.NotHotBefore = _frame + RestFrames;
            return false;
        }
        return true;
    }

    private void MeasureItems(bool reuseUnchanged)
    {
        for (int i = 0; i < _plan.Count; i++)
        {
            var item = _plan[i];
            if (item.Kind == ItemKind.Layer) continue;
            var node = item.Node!;
            if (item.Kind == ItemKind.Hot)
            {
                bool changed = node.ChangedAt > _presentedAt;
                // Still changing: still hot at the next plan.
                if (changed) node.LastChangedFrame = _frame;
                if (!changed && reuseUnchanged)
                {
                    _now[i] = _last[i];
                    continue;
                }
            }
            _now[i] = node.IsDestroyed ? default : Measure(item);
        }
    }

    /// <summary>Forgets what was drawn last (the target no longer shows it); the next frame draws the layers again.</summary>
    public void Reset()
    {
        _root = null;
        _plan.Clear();
        ClearHot();
        _presented = false;
    }

    /// <summary>Drops the plan and its pictures (the next frame draws everything again).</summary>
    private void Forget(ILayerPainter? painter)
    {
        _plan.Clear();
        _root = null;
        ClearHot();
        if (_layersUsed > 0) painter?.ReleaseLayers(0);
        _layersUsed = 0;
    }

    private void ClearHot()
    {
        foreach (var n in _hot) n.DrawnApart = false;
        _hot.Clear();
    }

    private void Rebuild(Node root, ILayerPainter painter, Matrix3x2 canvas)
    {
        ChooseHot(root);
        while (true)
        {
            Rebuilds++;
            _plan.Clear();
            _clips.Clear();
            _clipsArray = null;
            _pendingHot.Clear();
            _rejected.Clear();
            _root = root;
            _canvas = canvas;
            _plannedAt = Node.NextStamp();
            _overflow = false;
            int slot = 0;
            painter.BeginLayer(slot);
            painter.Opacity = 1f;
            Walk(root, painter, canvas, 1f, ref slot);
            CloseLayer(painter, slot);
            if (slot + 1 < _layersUsed) painter.ReleaseLayers(slot + 1);
            _layersUsed = slot + 1;
            // A hot node that the rest of its layer drew over cannot be drawn after it: kept in it for a while.
            if (_rejected.Count == 0) break;
            foreach (var n in _rejected)
            {
                n.DrawnApart = false;
                n.NotHotBefore = _frame + RestFrames;
            }
            _hot.RemoveAll(n => !n.DrawnApart);
        }
        // What was chosen hot but not reached (hidden, or under a live node) draws as its layer does.
        foreach (var n in _hot) n.DrawnApart = false;
        foreach (var item in _plan)
            if (item.Kind == ItemKind.Hot) item.Node!.DrawnApart = true;
        _hot.RemoveAll(n => !n.DrawnApart);
        _last.Clear();
        _now.Clear();
        _drawNow.Clear();
        foreach (var _ in _plan)
        {
            _last.Add(default);
            _now.Add(default);
            _drawNow.Add(false);
        }
    }

    /// <summary>
    /// Finds what changed since the last plan and how often it did lately: the nodes that keep changing, small
    /// and with nothing live under them, are drawn on their own in the next plan.
    /// </summary>
    private void ChooseHot(Node root)
    {
        _origins.Clear();
        if (ReferenceEquals(root, _root) && !FindChanges(root)) _origins.Clear();
        foreach (var n in _origins)
        {
            n.Heat = _frame - n.LastChangedFrame <= HeatFrames ? n.Heat + 1 : 1;
            n.LastChangedFrame = _frame;
        }
        foreach (var n in _hot)
            n.DrawnApart = !n.IsDestroyed && _frame - n.LastChangedFrame <= CoolFrames && n.NotHotBefore <= _frame;
        _hot.RemoveAll(n => !n.DrawnApart);
        foreach (var n in _origins)
            if (!n.DrawnApart && n.Heat >= 2 && n.NotHotBefore <= _frame && n.Parent is not null && !n.Live && SmallAndStill(n))
            {
                n.DrawnApart = true;
                _hot.Add(n);
            }
        // One picture per hot subtree: a hot node under another is drawn with it.
        foreach (var n in _hot)
            for (var a = n.Parent; a is not null; a = a.Parent)
                if (a.DrawnApart || a.Live)
                {
                    n.DrawnApart = false;
                    break;
                }
        _hot.RemoveAll(n => !n.DrawnApart);
    }

    /// <summary>Collects the nodes whose own drawing changed since the plan; false when there are too many to weigh.</summary>
    private bool FindChanges(Node n)
    {
        if (n.ChangedAt <= _plannedAt) return true;
        if (n.OwnChangedAt > _plannedAt)
        {
            if (_origins.Count == MostHotNodes) return false;
            _origins.Add(n);
        }
        if (n.Live) return true;
        var children = n.Children;
        for (int i = 0; i < children.Count; i++)
            if (!FindChanges(children[i])) return false;
        return true;
    }

    private static bool SmallAndStill(Node n)
    {
        int count = 0;
        var children = n.Children;
        for (int i = 0; i < children.Count; i++)
            if (!FewAndStill(children[i], ref count)) return false;
        return true;
    }

    private static bool FewAndStill(Node x, ref int count)
    {
        if (++count >= MostHotSubtree || x.Live) return false;
        var children = x.Children;
        for (int i = 0; i < children.Count; i++)
            if (!FewAndStill(children[i], ref count)) return false;
        return true;
    }

    /// <summary>The walk of <see cref="SceneRenderer"/>, except that a live node closes the layer and opens the next, and a hot one is left for after it.</summary>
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
            CloseLayer(p, slot);
            _plan.Add(new Item(ItemKind.Live, -1, default, n, parent, opacity, ClipsNow()));
            p.BeginLayer(++slot);
            return;
        }
        if (n.DrawnApart && TakeHot(n, parent, opacity, slot)) return;
        var world = SceneRenderer.DrawSelf(n, p, parent, o);
        if (_pendingHot.Count > 0) WatchOver(n, world, o, over: false);
        var children = n.Children;
        if (children.Count > 0)
        {
            if (n.ClipChildren)
            {
                p.PushClip(n.LocalRect);
                _clips.Add((world, n.LocalRect));
                _clipsArray = null;
            }
            for (int i = 0; i < children.Count; i++) Walk(children[i], p, world, o, ref slot);
            p.Transform = world;
            p.Opacity = o;
            if (n.ClipChildren)
            {
                p.PopClip();
                _clips.RemoveAt(_clips.Count - 1);
                _clipsArray = null;
            }
        }
        n.DrawOver(p);
        if (_pendingHot.Count > 0) WatchOver(n, world, o, over: true);
    }

    /// <summary>The clips the walk is under, as one array shared by every item made under the same clips.</summary>
    private (Matrix3x2, RectF)[] ClipsNow() => _clipsArray ??= _clips.Count == 0 ? [] : [.. _clips];

    private void CloseLayer(ILayerPainter p, int slot)
    {
        _plan.Add(new Item(ItemKind.Layer, slot, p.EndLayer(), null, default, 0, null));
        _plan.AddRange(_pendingHot);
        _pendingHot.Clear();
    }

    /// <summary>
    /// Leaves a hot node out of the layer, to be drawn right after it, within the place it may take: what it
    /// draws now and its own rectangle. Too large a place, and it stays in the layer.
    /// </summary>
    private bool TakeHot(Node n, Matrix3x2 parent, float opacity, int slot)
    {
        SceneRenderer.Draw(n, _bounds!, parent, opacity);
        var place = _bounds!.Take().Union(Grow(n.LocalRect.Transform(n.LocalMatrix * parent), 1));
        var full = new RectF(0, 0, Theme.ReferenceWidth, Theme.ReferenceHeight).Transform(_canvas);
        if (place.Width * place.Height > MostHotShare * full.Width * full.Height)
        {
            n.DrawnApart = false;
            return false;
        }
        _pendingHot.Add(new Item(ItemKind.Hot, slot, place, n, parent, opacity, ClipsNow()));
        return true;
    }

    /// <summary>What a node of the layer draws (itself, or over its children) must not lie over a hot node left for after the layer.</summary>
    private void WatchOver(Node n, Matrix3x2 world, float opacity, bool over)
    {
        var bounds = _bounds!;
        bounds.Transform = world;
        bounds.Opacity = opacity;
        if (over) n.DrawOver(bounds);
        else n.Draw(bounds);
        var drawn = bounds.Take();
        if (drawn.IsEmpty) return;
        for (int i = _pendingHot.Count - 1; i >= 0; i--)
        {
            if (!Overlap(drawn, _pendingHot[i].Bounds)) continue;
            _rejected.Add(_pendingHot[i].Node!);
        }
    }

    /// <summary>
    /// Puts the frame together: each layer back and each live or hot node drawn, in the plan's order. With
    /// <paramref name="liveOnly"/> only where the live nodes and the changed hot ones drew last frame and draw
    /// now is drawn again, from the background up, so the rest of a target that kept its last frame stays as it is.
    /// </summary>
    private void Present(ILayerPainter painter, bool liveOnly, Node root, Matrix3x2 canvas)
    {
        var full = new RectF(0, 0, Theme.ReferenceWidth, Theme.ReferenceHeight).Transform(canvas);
        if (!liveOnly)
        {
            for (int i = 0; i < _plan.Count; i++) _drawNow[i] = _plan[i].Kind != ItemKind.Layer;
            // Live nodes over most of the screen (a world that scrolls under the panels) would have the layers
            // put back over nearly all of it besides: drawing the tree as it is costs less then.
            if (LiveArea() > MostLiveShare * full.Width * full.Height)
            {
                SceneRenderer.Render(root, painter, canvas);
                KeepPlaces();
                return;
            }
            for (int i = 0; i < _plan.Count; i++)
            {
                var item = _plan[i];
                if (item.Kind == ItemKind.Layer)
                {
                    if (!item.Bounds.IsEmpty) painter.DrawLayer(item.Slot, item.Bounds);
                }
                else Draw(painter, item);
            }
            KeepPlaces();
            return;
        }

        FindDamage(full);
        if (Area(_damage) > MostLiveShare * full.Width * full.Height)
        {
            painter.Transform = Matrix3x2.Identity;
            painter.Clear(Theme.Background);
            SceneRenderer.Render(root, painter, canvas);
            for (int i = 0; i < _plan.Count; i++) _drawNow[i] = _plan[i].Kind != ItemKind.Layer;
            KeepPlaces();
            return;
        }
        if (_damage.Count == 0) return;
        // The damaged parts drawn again from the background up: the background, each layer within them, and the
        // live and hot nodes there, all of which lie wholly inside them.
        painter.Transform = Matrix3x2.Identity;
        painter.Opacity = 1f;
        foreach (var r in _damage) painter.FillRect(r, Theme.Background);
        for (int i = 0; i < _plan.Count; i++)
        {
            var item = _plan[i];
            if (item.Kind != ItemKind.Layer)
            {
                if (_drawNow[i]) Draw(painter, item);
                continue;
            }
            foreach (var r in _damage)
            {
                var part = r.Intersect(item.Bounds);
                if (!part.IsEmpty) painter.DrawLayer(item.Slot, part);
            }
        }
        KeepPlaces();
    }

    private double LiveArea()
    {
        RectF live = default;
        for (int i = 0; i < _plan.Count; i++)
            if (_plan[i].Kind == ItemKind.Live) live = live.Union(_now[i]);
        return live.Width * live.Height;
    }

    /// <summary>
    /// The parts of the target to draw again, as boxes that do not overlap (a part drawn twice would blend its
    /// soft edges twice): where each live node and each changed hot node was and is, grown until every node
    /// drawn again lies wholly inside them and every hot node they touch is drawn again.
    /// </summary>
    private void FindDamage(RectF full)
    {
        _damage.Clear();
        for (int i = 0; i < _plan.Count; i++)
        {
            var item = _plan[i];
            bool changed = item.Kind == ItemKind.Live || (item.Kind == ItemKind.Hot && item.Node!.ChangedAt > _presentedAt);
            _drawNow[i] = changed;
            if (changed) AddDamage(_last[i].Union(_now[i]).Intersect(full));
        }
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < _plan.Count; i++)
            {
                if (_plan[i].Kind != ItemKind.Hot || _drawNow[i] || !Touches(_now[i])) continue;
                _drawNow[i] = true;
                AddDamage(_now[i].Intersect(full));
                grew = true;
            }
        }
    }

    private bool Touches(RectF r)
    {
        foreach (var d in _damage)
            if (Overlap(d, r)) return true;
        return false;
    }

    /// <summary>Adds a box to the damage, merged with every box it overlaps, so the boxes stay apart.</summary>
    private void AddDamage(RectF r)
    {
        if (r.IsEmpty) return;
        r = WholePixels(r);
        for (int i = _damage.Count - 1; i >= 0; i--)
        {
            if (!Overlap(_damage[i], r)) continue;
            r = r.Union(_damage[i]);
            _damage.RemoveAt(i);
            // The grown box may now overlap boxes already passed.
            i = _damage.Count;
        }
        _damage.Add(r);
    }

    private void KeepPlaces()
    {
        for (int i = 0; i < _plan.Count; i++)
            if (_drawNow[i]) _last[i] = _now[i];
    }

    private static void Draw(ILayerPainter painter, Item item)
    {
        var node = item.Node!;
        // A node may have left its place in the tree since the plan was made; then it is not drawn.
        if (node.IsDestroyed) return;
        foreach (var (transform, rect) in item.Clips!)
        {
            painter.Transform = transform;
            painter.PushClip(rect);
        }
        SceneRenderer.Draw(node, painter, item.ParentWorld, item.ParentOpacity);
        for (int i = 0; i < item.Clips!.Length; i++) painter.PopClip();
    }

    private RectF Measure(Item item)
    {
        SceneRenderer.Draw(item.Node!, _bounds!, item.ParentWorld, item.ParentOpacity);
        return _bounds!.Take();
    }

    private static double Area(List<RectF> boxes)
    {
        double a = 0;
        foreach (var b in boxes) a += b.Width * b.Height;
        return a;
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static bool Inside(RectF inner, RectF outer) =>
        inner.IsEmpty || (inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom);

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static RectF WholePixels(RectF r)
    {
        float x = MathF.Floor(r.X), y = MathF.Floor(r.Y);
        return new RectF(x, y, MathF.Ceiling(r.Right) - x, MathF.Ceiling(r.Bottom) - y);
    }

    /// <summary>Text measured the way the painter draws it.</summary>
    private sealed class PainterMeasure(IPainter painter) : ITextMeasurer
    {
        public Vector2 Measure(string text, float size) => painter.MeasureText(text, size);
    }

    private enum ItemKind { Layer, Live, Hot }

    /// <summary>
    /// One step of a frame: a layer to put back (its slot and the pixels it covers), or a live or hot node to
    /// draw with what it inherits (for a hot node, <see cref="Bounds"/> is the place it may take).
    /// </summary>
    private readonly record struct Item(ItemKind Kind, int Slot, RectF Bounds, Node? Node, Matrix3x2 ParentWorld, float ParentOpacity, (Matrix3x2, RectF)[]? Clips);
}
