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
/// few small changes elsewhere (a button the pointer came over) are mended in place: each layer keeps where
/// every node of it drew, and only the part of the layer where a changed node was and is now is drawn again,
/// by the nodes that lie in that part, clipped to it. A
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
    // Mending in place is for a few small changes; more, or larger, and drawing the layers again costs less.
    private const int MostMendedNodes = 16, MostMendedSubtree = 256, MendedHeatForHot = 3;
    private const float MostMendedShare = 0.25f;
    // Damaged parts up to this many are drawn again by walking the tree within each; more are put back from the layers.
    private const int MostDamageWalks = 4;
    private const float MergeSlackPixels = 1024;

    // The lists start at the sizes a busy screen needs, so that they do not grow, and allocate, in the frames of play.
    private readonly List<Item> _plan = new(128);
    // Where each drawn item (live or hot) of the plan drew in the last frame and draws now (target pixels), by its place in the plan.
    private readonly List<RectF> _last = new(128), _now = new(128);
    private readonly List<bool> _drawNow = new(128);
    private readonly List<(Matrix3x2 Transform, RectF Rect)> _clips = new(16);
    // The clips of every drawn item of the plan, one run of them per clip stack the walk was under.
    private readonly List<(Matrix3x2 Transform, RectF Rect)> _planClips = new(64);
    private (int Start, int Count)? _clipsNow;
    private readonly List<Node> _hot = new(32), _origins = new(32), _rejected = new(32);
    // Hot items of the layer being drawn: added to the plan after it, watched for what the layer draws over them.
    private readonly List<Item> _pendingHot = new(32);
    private readonly List<RectF> _damage = new(32);
    // Parts of layers to draw again before this frame is put together: the layer's slot and the target pixels.
    private readonly List<(int Slot, RectF Part)> _mends = new(32);
    private readonly List<Node> _chain = new(32);
    // Made with the type, not at the first frame that weeds out the hot list.
    private static readonly Predicate<Node> NotDrawnApart = n => !n.DrawnApart;
    // The plan that each node's Kept place belongs to, and the drawing order within it.
    private int _planId, _order;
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

    /// <summary>Parts of layers drawn again in place of the whole layers, for benchmarks and tests.</summary>
    public long Mends { get; private set; }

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
        if (_mends.Count > 0) return true;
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
            _mends.Clear();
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
        if (_mends.Count > 0) Mend(layers, root, canvas);
        Present(layers, holds && work == FrameWork.LiveParts, root, canvas);
        _mends.Clear();
        _presentedAt = Node.NextStamp();
        _presented = true;
    }

    /// <summary>
    /// Whether the kept pictures still show the tree, or will once the parts of them found to mend are drawn
    /// again, and its live and hot nodes can be drawn over them where they are now.
    /// </summary>
    private bool PlanHolds(Node root, Matrix3x2 canvas) =>
        Enabled && _bounds is not null && ReferenceEquals(root, _root) && canvas == _canvas && HotNodesStayInPlace()
        && (root.ChangedAt <= _plannedAt || PlanMends(root, canvas));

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
        _mends.Clear();
        ClearHot();
        _presented = false;
    }

    /// <summary>Drops the plan and its pictures (the next frame draws everything again).</summary>
    private void Forget(ILayerPainter? painter)
    {
        _plan.Clear();
        _mends.Clear();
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
            _planId++;
            _order = 0;
            _plan.Clear();
            _clips.Clear();
            _planClips.Clear();
            _clipsNow = null;
            _pendingHot.Clear();
            _rejected.Clear();
            _root = root;
            _canvas = canvas;
            _plannedAt = Node.NextStamp();
            _overflow = false;
            int slot = 0;
            painter.BeginLayer(slot);
            painter.Opacity = 1f;
            bool whole = true;
            Walk(root, painter, canvas, 1f, ref slot, ref whole);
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
            _hot.RemoveAll(NotDrawnApart);
        }
        // What was chosen hot but not reached (hidden, or under a live node) draws as its layer does.
        foreach (var n in _hot) n.DrawnApart = false;
        for (int i = 0; i < _plan.Count; i++)
        {
            var node = _plan[i].Node;
            if (node is null) continue;
            if (_plan[i].Kind == ItemKind.Hot) node.DrawnApart = true;
            node.Kept = node.Kept with { Plan = _planId, Item = i };
        }
        _hot.RemoveAll(NotDrawnApart);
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
        _hot.RemoveAll(NotDrawnApart);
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
        _hot.RemoveAll(NotDrawnApart);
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

    /// <summary>
    /// The walk of <see cref="SceneRenderer"/>, except that a live node closes the layer and opens the next, and a
    /// hot one is left for after it. Keeps where each node drew (<see cref="Node.Kept"/>) and gives the target
    /// pixels its subtree drew into the layers; <paramref name="whole"/> turns false when part of it is not in them.
    /// </summary>
    private RectF Walk(Node n, ILayerPainter p, Matrix3x2 parent, float opacity, ref int slot, ref bool whole)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Culled) return default;
        float o = opacity * n.Opacity;
        if (o <= Node.Invisible) return default;
        if (n.Live)
        {
            whole = false;
            if (slot + 1 >= MostLayers)
            {
                _overflow = true;
                return default;
            }
            CloseLayer(p, slot);
            _plan.Add(new Item(ItemKind.Live, -1, default, n, parent, opacity, ClipsNow()));
            p.BeginLayer(++slot);
            return default;
        }
        int first = ++_order, firstSlot = slot;
        if (n.DrawnApart && TakeHot(n, parent, opacity, slot))
        {
            whole = false;
            n.Kept = new KeptPlace { Plan = _planId, FirstSlot = slot, LastSlot = slot, First = first, Last = first };
            return default;
        }
        var world = SceneRenderer.DrawSelf(n, p, parent, o);
        var box = MeasureOwn(n, world, o, over: false);
        if (_pendingHot.Count > 0) WatchOver(box);
        bool subtreeWhole = true;
        var children = n.Children;
        if (children.Count > 0)
        {
            if (n.ClipChildren)
            {
                p.PushClip(n.LocalRect);
                _clips.Add((world, n.LocalRect));
                _clipsNow = null;
            }
            RectF under = default;
            for (int i = 0; i < children.Count; i++) under = under.Union(Walk(children[i], p, world, o, ref slot, ref subtreeWhole));
            p.Transform = world;
            p.Opacity = o;
            if (n.ClipChildren)
            {
                p.PopClip();
                _clips.RemoveAt(_clips.Count - 1);
                _clipsNow = null;
                under = under.Intersect(ClipBox(n, world));
            }
            box = box.Union(under);
        }
        n.DrawOver(p);
        var over = MeasureOwn(n, world, o, over: true);
        if (_pendingHot.Count > 0) WatchOver(over);
        box = box.Union(over);
        n.Kept = new KeptPlace
        {
            Plan = _planId, FirstSlot = firstSlot, LastSlot = slot, First = first, Last = _order, Box = box,
            Whole = subtreeWhole && firstSlot == slot,
        };
        if (!subtreeWhole) whole = false;
        return box;
    }

    /// <summary>The target pixels a node's own drawing touches (under its children, or over them).</summary>
    private RectF MeasureOwn(Node n, Matrix3x2 world, float opacity, bool over)
    {
        var bounds = _bounds!;
        bounds.Transform = world;
        bounds.Opacity = opacity;
        if (over) n.DrawOver(bounds);
        else n.Draw(bounds);
        return bounds.Take();
    }

    /// <summary>The target pixels a clipping node lets its children draw into, and a pixel more.</summary>
    private static RectF ClipBox(Node n, Matrix3x2 world) => Grow(n.LocalRect.Transform(world), 1);

    /// <summary>The clips the walk is under, as one run of the plan's clips shared by every item made under the same clips.</summary>
    private (int Start, int Count) ClipsNow()
    {
        if (_clipsNow is { } run) return run;
        run = (_planClips.Count, _clips.Count);
        _planClips.AddRange(_clips);
        _clipsNow = run;
        return run;
    }

    private void CloseLayer(ILayerPainter p, int slot)
    {
        _plan.Add(new Item(ItemKind.Layer, slot, p.EndLayer(), null, default, 0, default));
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
    private void WatchOver(RectF drawn)
    {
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
        if (_damage.Count <= MostDamageWalks)
        {
            // A few parts: each drawn again as the tree draws there, clipped to it. That is never more than drawing
            // the tree as it is, and on a software rasteriser less than putting every layer back over it.
            foreach (var r in _damage)
            {
                painter.Transform = Matrix3x2.Identity;
                painter.Opacity = 1f;
                painter.PushClip(r);
                painter.FillRect(r, Theme.Background);
                DamageWalk(root, painter, canvas, 1f, r);
                painter.PopClip();
            }
            KeepPlaces();
            return;
        }
        // Many small parts: drawn again from the background up, the background, each layer within them, and the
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

    /// <summary>
    /// Finds whether the changes since the plan can be mended in the layers where they are: a few nodes changed
    /// on their own, each with all of its subtree in one layer (nothing live or drawn apart in it, before or
    /// now), small, not about to be drawn apart, and not drawing over a node drawn apart before it. Keeps where
    /// the changed subtrees draw now and the parts of the layers to draw again: where each was and is.
    /// </summary>
    private bool PlanMends(Node root, Matrix3x2 canvas)
    {
        if (_plan.Count == 0) return false;
        _origins.Clear();
        if (!FindMends(root) || _origins.Count == 0) return false;
        var full = new RectF(0, 0, Theme.ReferenceWidth, Theme.ReferenceHeight).Transform(canvas);
        double area = 0;
        int mendsBefore = _mends.Count;
        foreach (var n in _origins)
        {
            var kept = n.Kept;
            if (!PlaceOf(n, canvas, out var parent, out float opacity, out var clip, out bool shown)) return Abandon(mendsBefore);
            // A change under a hidden panel shows nothing, now or when the plan was made (it was not drawn then either).
            if (kept.Plan != _planId && !(shown && n.ActiveSelf && !n.Culled && opacity * n.Opacity > Node.Invisible)) continue;
            if (kept.Plan != _planId || !kept.Whole || AboutToBeHot(n))
                return Abandon(mendsBefore);
            int count = 0;
            bool whole = true;
            var now = Record(n, parent, opacity, kept, ref count, ref whole).Intersect(clip);
            if (!whole || OverHotDrawnBefore(now, kept)) return Abandon(mendsBefore);
            var part = WholePixels(kept.Box.Union(now));
            var seen = part.Intersect(full);
            area += seen.Width * seen.Height;
            // A layer keeps only the pixels its drawing touched: a part reaching past them would show what is not in it.
            if (area > MostMendedShare * full.Width * full.Height || !Inside(part, LayerBounds(kept.FirstSlot))) return Abandon(mendsBefore);
            if (!part.IsEmpty) _mends.Add((kept.FirstSlot, part));
            for (var a = n.Parent; a is not null; a = a.Parent) a.Kept.Box = a.Kept.Box.Union(now);
        }
        foreach (var n in _origins)
        {
            n.Heat = HeatAfterChange(n);
            n.LastChangedFrame = _frame;
        }
        _plannedAt = Node.NextStamp();
        return true;
    }

    private bool Abandon(int mendsBefore)
    {
        _mends.RemoveRange(mendsBefore, _mends.Count - mendsBefore);
        return false;
    }

    /// <summary>Collects the topmost nodes changed since the plan; false when there are too many, or a node drawn apart changed its children.</summary>
    private bool FindMends(Node n)
    {
        if (n.ChangedAt <= _plannedAt || n.Live) return true;
        if (n.DrawnApart) return n.StructureChangedAt <= _plannedAt;
        if (n.OwnChangedAt > _plannedAt)
        {
            if (_origins.Count == MostMendedNodes) return false;
            _origins.Add(n);
            return true;
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++)
            if (!FindMends(children[i])) return false;
        return true;
    }

    private int HeatAfterChange(Node n) => _frame - n.LastChangedFrame <= HeatFrames ? n.Heat + 1 : 1;

    /// <summary>A node that keeps changing is better drawn apart, which takes drawing the layers again.</summary>
    private bool AboutToBeHot(Node n) =>
        HeatAfterChange(n) >= MendedHeatForHot && n.NotHotBefore <= _frame && n.Parent is not null && SmallAndStill(n);

    /// <summary>
    /// The world transform, opacity and clip that a node is drawn under, and whether everything above it is
    /// shown; false when it is not in the tree drawn.
    /// </summary>
    private bool PlaceOf(Node n, Matrix3x2 canvas, out Matrix3x2 world, out float opacity, out RectF clip, out bool shown)
    {
        shown = true;
        _chain.Clear();
        for (var a = n.Parent; a is not null; a = a.Parent) _chain.Add(a);
        world = canvas;
        opacity = 1f;
        clip = new RectF(-1e9f, -1e9f, 2e9f, 2e9f);
        if (_chain.Count == 0 || !ReferenceEquals(_chain[^1], _root)) return false;
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            var a = _chain[i];
            world = a.LocalMatrix * world;
            opacity *= a.Opacity;
            if (!a.ActiveSelf || a.IsDestroyed || a.Culled) shown = false;
            if (a.ClipChildren) clip = clip.Intersect(ClipBox(a, world));
        }
        if (opacity <= Node.Invisible) shown = false;
        return true;
    }

    /// <summary>
    /// Keeps where a changed subtree draws now, all of it in the layer and the place in the drawing order of
    /// <paramref name="at"/>; <paramref name="whole"/> turns false when something in it is live, drawn apart or too much.
    /// </summary>
    private RectF Record(Node n, Matrix3x2 parent, float opacity, KeptPlace at, ref int count, ref bool whole)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Culled) return default;
        float o = opacity * n.Opacity;
        if (o <= Node.Invisible) return default;
        if (n.Live || n.DrawnApart || ++count > MostMendedSubtree)
        {
            whole = false;
            return default;
        }
        var world = n.LocalMatrix * parent;
        var box = MeasureOwn(n, world, o, over: false);
        var children = n.Children;
        if (children.Count > 0)
        {
            RectF under = default;
            for (int i = 0; i < children.Count; i++) under = under.Union(Record(children[i], world, o, at, ref count, ref whole));
            if (n.ClipChildren) under = under.Intersect(ClipBox(n, world));
            box = box.Union(under);
        }
        box = box.Union(MeasureOwn(n, world, o, over: true));
        n.Kept = at with { Box = box, Whole = true };
        return box;
    }

    /// <summary>Whether a changed node now draws over a node drawn apart before it in its layer, which is drawn after the layer.</summary>
    private bool OverHotDrawnBefore(RectF now, KeptPlace kept)
    {
        foreach (var item in _plan)
            if (item.Kind == ItemKind.Hot && item.Slot == kept.FirstSlot && item.Node!.Kept.Last < kept.First && Overlap(now, item.Bounds)) return true;
        return false;
    }

    private RectF LayerBounds(int slot)
    {
        foreach (var item in _plan)
            if (item.Kind == ItemKind.Layer && item.Slot == slot) return item.Bounds;
        return default;
    }

    /// <summary>Draws the parts of the layers found to mend again: each cleared, and drawn by the nodes of that layer that lie in it.</summary>
    private void Mend(ILayerPainter painter, Node root, Matrix3x2 canvas)
    {
        foreach (var (slot, part) in _mends)
        {
            painter.MendLayer(slot, part);
            painter.Opacity = 1f;
            MendWalk(root, painter, canvas, 1f, slot, part);
            painter.EndLayer();
            Mends++;
        }
    }

    /// <summary>The walk of <see cref="Walk"/> for one layer, passing by every subtree that drew nothing of that layer within the part.</summary>
    private void MendWalk(Node n, ILayerPainter p, Matrix3x2 parent, float opacity, int slot, RectF part)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Culled || n.Live || n.DrawnApart) return;
        float o = opacity * n.Opacity;
        if (o <= Node.Invisible) return;
        var kept = n.Kept;
        // Every node that draws was kept at the plan or at a mend since; one that was not is drawn, to be sure.
        bool known = kept.Plan == _planId;
        if (known && (slot < kept.FirstSlot || slot > kept.LastSlot || !Overlap(kept.Box, part))) return;
        var world = n.LocalMatrix * parent;
        if (!known || kept.FirstSlot == slot) SceneRenderer.DrawSelf(n, p, parent, o);
        var children = n.Children;
        if (children.Count > 0)
        {
            if (n.ClipChildren)
            {
                p.Transform = world;
                p.PushClip(n.LocalRect);
            }
            for (int i = 0; i < children.Count; i++) MendWalk(children[i], p, world, o, slot, part);
            if (n.ClipChildren) p.PopClip();
        }
        if (known && kept.LastSlot != slot) return;
        p.Transform = world;
        p.Opacity = o;
        n.DrawOver(p);
    }

    /// <summary>
    /// The walk of <see cref="SceneRenderer"/> within one damaged part: a subtree kept in the layers that drew
    /// nothing there is passed by, and a live or hot node is drawn where the frame draws it again.
    /// </summary>
    private void DamageWalk(Node n, IPainter p, Matrix3x2 parent, float opacity, RectF part)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Culled) return;
        float o = opacity * n.Opacity;
        if (o <= Node.Invisible) return;
        var kept = n.Kept;
        bool known = kept.Plan == _planId;
        if (n.Live || n.DrawnApart)
        {
            int i = kept.Item;
            if (known && i < _plan.Count && ReferenceEquals(_plan[i].Node, n) && _drawNow[i] && Overlap(_now[i], part)) SceneRenderer.Draw(n, p, parent, opacity);
            return;
        }
        // What a node kept in the layers drew lies in its box; one that holds live or hot nodes may still have them here.
        bool here = !known || Overlap(kept.Box, part);
        if (!here && kept.Whole) return;
        var world = n.LocalMatrix * parent;
        if (here) SceneRenderer.DrawSelf(n, p, parent, o);
        var children = n.Children;
        if (children.Count > 0)
        {
            if (n.ClipChildren)
            {
                p.Transform = world;
                p.PushClip(n.LocalRect);
            }
            for (int i = 0; i < children.Count; i++) DamageWalk(children[i], p, world, o, part);
            if (n.ClipChildren) p.PopClip();
        }
        if (!here) return;
        p.Transform = world;
        p.Opacity = o;
        n.DrawOver(p);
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
        foreach (var (_, part) in _mends) AddDamage(part.Intersect(full));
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
            if (!Overlap(_damage[i], r) && !CheaperTogether(_damage[i], r)) continue;
            r = r.Union(_damage[i]);
            _damage.RemoveAt(i);
            // The grown box may now overlap boxes already passed.
            i = _damage.Count;
        }
        _damage.Add(r);
    }

    /// <summary>
    /// Two boxes close together cost less drawn as the one box around them: each box drawn again is a few more
    /// shapes to set up, which on a software rasteriser costs as much as filling some thousand pixels.
    /// </summary>
    private static bool CheaperTogether(RectF a, RectF b) =>
        a.Union(b) is var both && both.Width * both.Height - a.Width * a.Height - b.Width * b.Height <= MergeSlackPixels;

    private void KeepPlaces()
    {
        for (int i = 0; i < _plan.Count; i++)
            if (_drawNow[i]) _last[i] = _now[i];
    }

    private void Draw(ILayerPainter painter, Item item)
    {
        var node = item.Node!;
        // A node may have left its place in the tree since the plan was made; then it is not drawn.
        if (node.IsDestroyed) return;
        var (start, count) = item.Clips;
        for (int i = start; i < start + count; i++)
        {
            var (transform, rect) = _planClips[i];
            painter.Transform = transform;
            painter.PushClip(rect);
        }
        SceneRenderer.Draw(node, painter, item.ParentWorld, item.ParentOpacity);
        for (int i = 0; i < count; i++) painter.PopClip();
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
        public Vector2 Measure(ReadOnlySpan<char> text, float size) => painter.MeasureText(text, size);
    }

    private enum ItemKind { Layer, Live, Hot }

    /// <summary>
    /// One step of a frame: a layer to put back (its slot and the pixels it covers), or a live or hot node to
    /// draw with what it inherits (for a hot node, <see cref="Bounds"/> is the place it may take).
    /// </summary>
    private readonly record struct Item(ItemKind Kind, int Slot, RectF Bounds, Node? Node, Matrix3x2 ParentWorld, float ParentOpacity, (int Start, int Count) Clips);
}

/// <summary>
/// Where the retained renderer drew a node into its kept pictures: the plan that drew it, the layers that its
/// own drawing and what it draws over its children went into, its place in the drawing order, and the target
/// pixels that it and its subtree touched there (nodes live or drawn apart, drawn afresh, count for nothing).
/// </summary>
internal struct KeptPlace
{
    public int Plan, FirstSlot, LastSlot, First, Last;
    /// <summary>Of a live or hot node: its place in the plan.</summary>
    public int Item;
    public RectF Box;
    /// <summary>All of the subtree went into one layer: nothing in it is live or drawn apart.</summary>
    public bool Whole;
}
