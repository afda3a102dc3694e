using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// The partial redraw of the kept layers: a few small changes (a button the pointer came over) are mended in
/// place. Each layer keeps where every node of it drew, and only the part of the layer where a changed node
/// was and is now is drawn again, by the nodes that lie in that part, clipped to it.
/// </summary>
internal sealed class LayerMender(KeptPlan plan, HotNodes hot)
{
    // Mending in place is for a few small changes; more, or larger, and drawing the layers again costs less.
    private const int MostMendedNodes = 16, MostMendedSubtree = 256;
    private const float MostMendedShare = 0.25f;

    // Parts of layers to draw again before this frame is put together: the layer's slot and the target pixels.
    private readonly List<(int Slot, RectF Part)> _mends = new(32);
    private readonly List<Node> _changed = new(32), _chain = new(32);

    /// <summary>Parts of layers drawn again in place of the whole layers.</summary>
    public long Mends { get; private set; }

    /// <summary>The parts of layers found to mend this frame.</summary>
    public IReadOnlyList<(int Slot, RectF Part)> Parts => _mends;

    public void Clear() => _mends.Clear();

    /// <summary>
    /// Finds whether the changes since the plan can be mended in the layers where they are: a few nodes changed
    /// on their own, each with all of its subtree in one layer (nothing live or drawn apart in it, before or
    /// now), small, not about to be drawn apart, and not drawing over a node drawn apart before it. Keeps where
    /// the changed subtrees draw now and the parts of the layers to draw again: where each was and is.
    /// </summary>
    public bool Plan(Node root, Matrix3x2 canvas)
    {
        if (plan.Items.Count == 0) return false;
        _changed.Clear();
        if (!FindChanged(root) || _changed.Count == 0) return false;
        var screen = KeptPlan.Screen(canvas);
        double area = 0;
        int mendsBefore = _mends.Count;
        foreach (var n in _changed)
        {
            var kept = n.Kept;
            if (!PlaceOf(n, canvas, out var parent, out float opacity, out var clip, out bool shown)) return Abandon(mendsBefore);
            // A change under a hidden panel shows nothing, now or when the plan was made (it was not drawn then either).
            if (kept.Plan != plan.Id && !(shown && n.ActiveSelf && !n.Culled && opacity * n.Opacity > Node.Invisible)) continue;
            if (kept.Plan != plan.Id || !kept.Whole || hot.AboutToBeHot(n))
                return Abandon(mendsBefore);
            int count = 0;
            bool whole = true;
            var now = Record(n, parent, opacity, kept, ref count, ref whole).Intersect(clip);
            if (!whole || hot.OverOneDrawnBefore(now, kept)) return Abandon(mendsBefore);
            var part = PixelBoxes.WholePixels(kept.Box.Union(now));
            var seen = part.Intersect(screen);
            area += seen.Width * seen.Height;
            // A layer keeps only the pixels its drawing touched: a part reaching past them would show what is not in it.
            if (area > MostMendedShare * screen.Width * screen.Height || !PixelBoxes.Inside(part, plan.LayerBounds(kept.FirstSlot))) return Abandon(mendsBefore);
            if (!part.IsEmpty) _mends.Add((kept.FirstSlot, part));
            for (var a = n.Parent; a is not null; a = a.Parent) a.Kept.Box = a.Kept.Box.Union(now);
        }
        foreach (var n in _changed) hot.CountChange(n);
        plan.PlannedAt = Node.NextStamp();
        return true;
    }

    private bool Abandon(int mendsBefore)
    {
        _mends.RemoveRange(mendsBefore, _mends.Count - mendsBefore);
        return false;
    }

    /// <summary>Collects the topmost nodes changed since the plan; false when there are too many, or a node drawn apart changed its children.</summary>
    private bool FindChanged(Node n)
    {
        if (n.ChangedAt <= plan.PlannedAt || n.Live) return true;
        if (n.DrawnApart) return n.StructureChangedAt <= plan.PlannedAt;
        if (n.OwnChangedAt > plan.PlannedAt)
        {
            if (_changed.Count == MostMendedNodes) return false;
            _changed.Add(n);
            return true;
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++)
            if (!FindChanged(children[i])) return false;
        return true;
    }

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
        if (_chain.Count == 0 || !ReferenceEquals(_chain[^1], plan.Root)) return false;
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            var a = _chain[i];
            world = a.LocalMatrix * world;
            opacity *= a.Opacity;
            if (!a.ActiveSelf || a.IsDestroyed || a.Culled) shown = false;
            if (a.ClipChildren) clip = clip.Intersect(PixelBoxes.ClipBox(a, world));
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
        var box = plan.MeasureOwn(n, world, o, over: false);
        var children = n.Children;
        if (children.Count > 0)
        {
            RectF under = default;
            for (int i = 0; i < children.Count; i++) under = under.Union(Record(children[i], world, o, at, ref count, ref whole));
            if (n.ClipChildren) under = under.Intersect(PixelBoxes.ClipBox(n, world));
            box = box.Union(under);
        }
        box = box.Union(plan.MeasureOwn(n, world, o, over: true));
        n.Kept = at with { Box = box, Whole = true };
        return box;
    }

    /// <summary>Draws the parts of the layers found to mend again: each cleared, and drawn by the nodes of that layer that lie in it.</summary>
    public void Draw(ILayerPainter painter, Node root, Matrix3x2 canvas)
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

    /// <summary>The walk of a rebuild for one layer, passing by every subtree that drew nothing of that layer within the part.</summary>
    private void MendWalk(Node n, ILayerPainter p, Matrix3x2 parent, float opacity, int slot, RectF part)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Culled || n.Live || n.DrawnApart) return;
        float o = opacity * n.Opacity;
        if (o <= Node.Invisible) return;
        var kept = n.Kept;
        // Every node that draws was kept at the plan or at a mend since; one that was not is drawn, to be sure.
        bool known = kept.Plan == plan.Id;
        if (known && (slot < kept.FirstSlot || slot > kept.LastSlot || !PixelBoxes.Overlap(kept.Box, part))) return;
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
}
