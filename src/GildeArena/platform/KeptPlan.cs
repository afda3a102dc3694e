using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// What the retained renderer's kept pictures hold: the plan of a frame as the last rebuild made it (the
/// layers to put back and the live and hot nodes to draw between them, in the tree's drawing order), where
/// each drawn item drew in the last frame and draws now, and the stamps that tell whether the tree changed since.
/// </summary>
internal sealed class KeptPlan
{
    /// <summary>
    /// Above this share of the screen, drawing in pieces (the layers put back around live nodes, or many damaged
    /// parts put back from them) costs more than drawing the tree as it is.
    /// </summary>
    private const float MostPiecewiseShare = 0.5f;

    // The lists start at the sizes a busy screen needs, so that they do not grow, and allocate, in the frames of play.
    public readonly List<PlanItem> Items = new(128);
    /// <summary>Where each drawn item (live or hot) drew in the last frame and draws now (target pixels), by its place in <see cref="Items"/>.</summary>
    public readonly List<RectF> Last = new(128), Now = new(128);
    /// <summary>Which drawn items the frame being put together draws again.</summary>
    public readonly List<bool> DrawNow = new(128);
    /// <summary>The clips of every drawn item, one run of them per clip stack the walk was under.</summary>
    public readonly List<(Matrix3x2 Transform, RectF Rect)> Clips = new(64);

    /// <summary>The plan that each node's <see cref="Node.Kept"/> place belongs to.</summary>
    public int Id;
    public Node? Root;
    public Matrix3x2 Canvas;
    /// <summary>When the plan was made or last mended: a tree changed after this stamp no longer matches it.</summary>
    public long PlannedAt = long.MaxValue;
    /// <summary>When the last frame was put together, and whether the target still shows it.</summary>
    public long PresentedAt;
    public bool Presented;
    /// <summary>Frames rendered: the clock of how often nodes changed lately.</summary>
    public long Frame;
    /// <summary>Layer slots the painter holds for the plan.</summary>
    public int LayersUsed;
    /// <summary>Finds where drawings go; made with the first painter, whose text it measures.</summary>
    public BoundsPainter? Bounds;

    /// <summary>The reference canvas in target pixels.</summary>
    public static RectF Screen(Matrix3x2 canvas) => new RectF(0, 0, Theme.ReferenceWidth, Theme.ReferenceHeight).Transform(canvas);

    /// <summary>Whether an area drawn in pieces covers so much of the screen that the tree is better drawn as it is.</summary>
    public static bool MostOf(double area, RectF screen) => area > MostPiecewiseShare * screen.Width * screen.Height;

    /// <summary>Whether the plan was made for this tree at this canvas fit.</summary>
    public bool IsFor(Node root, Matrix3x2 canvas) => Bounds is not null && ReferenceEquals(root, Root) && canvas == Canvas;

    /// <summary>Forgets the plan; nodes keep their places, which no longer belong to any plan.</summary>
    public void Clear()
    {
        Items.Clear();
        Root = null;
    }

    /// <summary>After a rebuild: every node of the plan learns its item, and no item has drawn yet.</summary>
    public void Seal()
    {
        for (int i = 0; i < Items.Count; i++)
            if (Items[i].Node is { } node) node.Kept = node.Kept with { Plan = Id, Item = i };
        Last.Clear();
        Now.Clear();
        DrawNow.Clear();
        foreach (var _ in Items)
        {
            Last.Add(default);
            Now.Add(default);
            DrawNow.Add(false);
        }
    }

    /// <summary>Measures where the live nodes and the hot ones draw now; a hot node that did not change since the last frame, with <paramref name="reuseUnchanged"/>, is where it was.</summary>
    public void MeasureItems(bool reuseUnchanged)
    {
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (item.Kind == ItemKind.Layer) continue;
            var node = item.Node!;
            if (item.Kind == ItemKind.Hot)
            {
                bool changed = node.ChangedAt > PresentedAt;
                // Still changing: still hot at the next plan.
                if (changed) node.LastChangedFrame = Frame;
                if (!changed && reuseUnchanged)
                {
                    Now[i] = Last[i];
                    continue;
                }
            }
            Now[i] = node.IsDestroyed ? default : Measure(item);
        }
    }

    /// <summary>Whether an item draws afresh this frame whatever else happens: a live node, or a hot one that changed.</summary>
    public bool Changed(PlanItem item) => item.Kind == ItemKind.Live || (item.Kind == ItemKind.Hot && item.Node!.ChangedAt > PresentedAt);

    /// <summary>The drawn items put together this frame are where they now draw.</summary>
    public void KeepPlaces()
    {
        for (int i = 0; i < Items.Count; i++)
            if (DrawNow[i]) Last[i] = Now[i];
    }

    /// <summary>The target pixels that a layer's drawing touched.</summary>
    public RectF LayerBounds(int slot)
    {
        foreach (var item in Items)
            if (item.Kind == ItemKind.Layer && item.Slot == slot) return item.Bounds;
        return default;
    }

    /// <summary>The area of the screen that live nodes draw over now.</summary>
    public double LiveArea()
    {
        RectF live = default;
        for (int i = 0; i < Items.Count; i++)
            if (Items[i].Kind == ItemKind.Live) live = live.Union(Now[i]);
        return live.Width * live.Height;
    }

    /// <summary>Draws a live or hot node under the clips it was planned under.</summary>
    public void Draw(IPainter painter, PlanItem item)
    {
        var node = item.Node!;
        // A node may have left its place in the tree since the plan was made; then it is not drawn.
        if (node.IsDestroyed) return;
        var (start, count) = item.Clips;
        for (int i = start; i < start + count; i++)
        {
            var (transform, rect) = Clips[i];
            painter.Transform = transform;
            painter.PushClip(rect);
        }
        SceneRenderer.Draw(node, painter, item.ParentWorld, item.ParentOpacity);
        for (int i = 0; i < count; i++) painter.PopClip();
    }

    /// <summary>
    /// The target pixels a live or hot node and its subtree draw into now, within the clips it is drawn under. What a
    /// clipping node's children draw is taken as all of its clip, not walked: measured every frame, a scrolling list
    /// would otherwise cost as much again as drawing its rows.
    /// </summary>
    public RectF Measure(PlanItem item)
    {
        var box = MeasureSubtree(item.Node!, item.ParentWorld, item.ParentOpacity);
        var (start, count) = item.Clips;
        for (int i = start; i < start + count; i++)
        {
            var (transform, rect) = Clips[i];
            box = box.Intersect(PixelBoxes.Grow(rect.Transform(transform), 1));
        }
        return box;
    }

    /// <summary>The target pixels a node and its subtree draw into under a parent, a clipping node's children taken as all of its clip.</summary>
    public RectF MeasureSubtree(Node n, Matrix3x2 parent, float opacity)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Culled) return default;
        float o = opacity * n.Opacity;
        if (o <= Node.Invisible) return default;
        var world = n.LocalMatrix * parent;
        var box = MeasureOwn(n, world, o, over: false).Union(MeasureOwn(n, world, o, over: true));
        var children = n.Children;
        if (children.Count == 0) return box;
        if (n.ClipChildren) return box.Union(PixelBoxes.ClipBox(n, world));
        for (int i = 0; i < children.Count; i++) box = box.Union(MeasureSubtree(children[i], world, o));
        return box;
    }

    /// <summary>The target pixels a node's own drawing touches (under its children, or over them).</summary>
    public RectF MeasureOwn(Node n, Matrix3x2 world, float opacity, bool over)
    {
        var bounds = Bounds!;
        bounds.Transform = world;
        bounds.Opacity = opacity;
        if (over) n.DrawOver(bounds);
        else n.Draw(bounds);
        return bounds.Take();
    }
}

internal enum ItemKind { Layer, Live, Hot }

/// <summary>
/// One step of a frame: a layer to put back (its slot and the pixels it covers), or a live or hot node to
/// draw with what it inherits (for a hot node, <see cref="Bounds"/> is the place it may take).
/// </summary>
internal readonly record struct PlanItem(ItemKind Kind, int Slot, RectF Bounds, Node? Node, Matrix3x2 ParentWorld, float ParentOpacity, (int Start, int Count) Clips);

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

/// <summary>Box arithmetic in target pixels.</summary>
internal static class PixelBoxes
{
    public static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    public static bool Inside(RectF inner, RectF outer) =>
        inner.IsEmpty || (inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom);

    public static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    public static RectF WholePixels(RectF r)
    {
        float x = MathF.Floor(r.X), y = MathF.Floor(r.Y);
        return new RectF(x, y, MathF.Ceiling(r.Right) - x, MathF.Ceiling(r.Bottom) - y);
    }

    public static double Area(List<RectF> boxes)
    {
        double a = 0;
        foreach (var b in boxes) a += b.Width * b.Height;
        return a;
    }

    /// <summary>The target pixels a clipping node lets its children draw into, and a pixel more.</summary>
    public static RectF ClipBox(Node n, Matrix3x2 world) => Grow(n.LocalRect.Transform(world), 1);
}
