using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// Which nodes go into which kept layer: a rebuild walks the tree as <see cref="SceneRenderer"/> does and draws
/// it into layers, except that a <see cref="Node.Live"/> node closes the layer and opens the next (it is drawn
/// afresh every frame between what lies below it and what lies above, so the order on screen stays that of the
/// tree) and a hot node is left for right after its layer. Every node learns where it drew (<see cref="Node.Kept"/>).
/// </summary>
internal sealed class LayerPlanner(KeptPlan plan, HotNodes hot)
{
    // Layers are pictures the size of the target: a screen with more live nodes than this splits them into is drawn directly.
    private const int MostLayers = 4;

    private readonly List<(Matrix3x2 Transform, RectF Rect)> _clips = new(16);
    private (int Start, int Count)? _clipsNow;
    private int _order;
    private bool _overflow;

    /// <summary>Frames whose layers were drawn again.</summary>
    public long Rebuilds { get; private set; }

    /// <summary>Draws the layers of the tree again; false when it has more live nodes than layers to part them.</summary>
    public bool Rebuild(Node root, ILayerPainter painter, Matrix3x2 canvas)
    {
        hot.Choose(root);
        do
        {
            Rebuilds++;
            plan.Id++;
            _order = 0;
            plan.Items.Clear();
            plan.Clips.Clear();
            _clips.Clear();
            _clipsNow = null;
            hot.BeginWalk();
            plan.Root = root;
            plan.Canvas = canvas;
            plan.PlannedAt = Node.NextStamp();
            _overflow = false;
            int slot = 0;
            painter.BeginLayer(slot);
            painter.Opacity = 1f;
            bool whole = true;
            Walk(root, painter, canvas, 1f, ref slot, ref whole);
            CloseLayer(painter, slot);
            if (slot + 1 < plan.LayersUsed) painter.ReleaseLayers(slot + 1);
            plan.LayersUsed = slot + 1;
        }
        while (hot.PutBackOverlapped());
        hot.Settle();
        plan.Seal();
        return !_overflow;
    }

    /// <summary>
    /// Draws a node and its subtree into the layers; gives the target pixels its subtree drew into them.
    /// <paramref name="whole"/> turns false when part of it is not in them (live or drawn apart).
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
            plan.Items.Add(new PlanItem(ItemKind.Live, -1, default, n, parent, opacity, ClipsNow()));
            p.BeginLayer(++slot);
            return default;
        }
        int first = ++_order, firstSlot = slot;
        if (n.DrawnApart && hot.TryTake(n, parent, opacity, slot, ClipsNow()))
        {
            whole = false;
            n.Kept = new KeptPlace { Plan = plan.Id, FirstSlot = slot, LastSlot = slot, First = first, Last = first };
            return default;
        }
        var world = SceneRenderer.DrawSelf(n, p, parent, o);
        var box = plan.MeasureOwn(n, world, o, over: false);
        hot.Watch(box);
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
                under = under.Intersect(PixelBoxes.ClipBox(n, world));
            }
            box = box.Union(under);
        }
        n.DrawOver(p);
        var over = plan.MeasureOwn(n, world, o, over: true);
        hot.Watch(over);
        box = box.Union(over);
        n.Kept = new KeptPlace
        {
            Plan = plan.Id, FirstSlot = firstSlot, LastSlot = slot, First = first, Last = _order, Box = box,
            Whole = subtreeWhole && firstSlot == slot,
        };
        if (!subtreeWhole) whole = false;
        return box;
    }

    /// <summary>The clips the walk is under, as one run of the plan's clips shared by every item made under the same clips.</summary>
    private (int Start, int Count) ClipsNow()
    {
        if (_clipsNow is { } run) return run;
        run = (plan.Clips.Count, _clips.Count);
        plan.Clips.AddRange(_clips);
        _clipsNow = run;
        return run;
    }

    private void CloseLayer(ILayerPainter p, int slot)
    {
        plan.Items.Add(new PlanItem(ItemKind.Layer, slot, p.EndLayer(), null, default, 0, default));
        hot.AfterLayer();
    }
}
