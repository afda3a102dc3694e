using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// The small nodes drawn apart: a node that keeps changing while the rest of its layer does not (a counter, a
/// clock, a bar that fills) is made hot, left out of its layer and drawn alone right after it, which shows the
/// same as long as nothing later in that layer overlaps it. Its changes then cost its own drawing instead of
/// the whole layer's. A hot node that the rest of its layer draws over, or that outgrows its place, goes back
/// into the layer for a while.
/// </summary>
internal sealed class HotNodes(KeptPlan plan)
{
    // A node that changed at two rebuilds (HeatForHot) at most HeatFrames apart is hot; one that has not changed
    // for CoolFrames is kept in its layer again at the next rebuild. A hot node found overlapped waits RestFrames.
    private const int HeatForHot = 2, HeatFrames = 120, CoolFrames = 600, RestFrames = 600;
    // A node mended in place this often in a row is about to be hot: it is not mended again but drawn apart.
    private const int MendedHeatForHot = 3;
    // Hot nodes are small things: a subtree of a few nodes, over a small part of the screen, and not too many.
    private const int MostHotNodes = 1024, MostHotSubtree = 24;
    private const float MostHotShare = 0.15f;

    private readonly List<Node> _hot = new(32), _changed = new(32), _rejected = new(32);
    // Hot items of the layer being drawn: added to the plan after it, watched for what the layer draws over them.
    private readonly List<PlanItem> _pending = new(32);
    // Made with the type, not at the first frame that weeds out the hot list.
    private static readonly Predicate<Node> NotDrawnApart = n => !n.DrawnApart;

    public int Count => _hot.Count;

    /// <summary>
    /// Before a rebuild: finds what changed since the last plan and how often it did lately; the nodes that keep
    /// changing, small, with nothing live under them and not kept whole by their screen, are drawn on their own
    /// in the next plan.
    /// </summary>
    public void Choose(Node root)
    {
        _changed.Clear();
        if (ReferenceEquals(root, plan.Root) && !FindChanges(root)) _changed.Clear();
        foreach (var n in _changed)
        {
            n.Heat = HeatAfterChange(n);
            n.LastChangedFrame = plan.Frame;
        }
        foreach (var n in _hot)
            n.DrawnApart = !n.IsDestroyed && plan.Frame - n.LastChangedFrame <= CoolFrames && n.NotHotBefore <= plan.Frame && !n.InKeptWhole;
        _hot.RemoveAll(NotDrawnApart);
        foreach (var n in _changed)
            if (!n.DrawnApart && n.Heat >= HeatForHot && MayBeHot(n))
            {
                n.DrawnApart = true;
                _hot.Add(n);
            }
        // One picture per hot subtree: a hot node under another, or under a live one, is drawn with it.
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
        if (n.ChangedAt <= plan.PlannedAt) return true;
        if (n.OwnChangedAt > plan.PlannedAt)
        {
            if (_changed.Count == MostHotNodes) return false;
            _changed.Add(n);
        }
        if (n.Live) return true;
        var children = n.Children;
        for (int i = 0; i < children.Count; i++)
            if (!FindChanges(children[i])) return false;
        return true;
    }

    private bool MayBeHot(Node n) => n.NotHotBefore <= plan.Frame && n.Parent is not null && !n.Live && !n.InKeptWhole && SmallAndStill(n);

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

    private int HeatAfterChange(Node n) => plan.Frame - n.LastChangedFrame <= HeatFrames ? n.Heat + 1 : 1;

    /// <summary>After a change mended in place: the node changed once more.</summary>
    public void CountChange(Node n)
    {
        n.Heat = HeatAfterChange(n);
        n.LastChangedFrame = plan.Frame;
    }

    /// <summary>A node that keeps changing is better drawn apart, which takes drawing the layers again.</summary>
    public bool AboutToBeHot(Node n) => HeatAfterChange(n) >= MendedHeatForHot && MayBeHot(n);

    /// <summary>At the start of each walk of a rebuild: nothing is waiting to be drawn after a layer, nothing was found overlapped.</summary>
    public void BeginWalk()
    {
        _pending.Clear();
        _rejected.Clear();
    }

    /// <summary>
    /// Leaves a hot node out of the layer, to be drawn right after it, within the place it may take: what it
    /// draws now and its own rectangle. Too large a place, and it stays in the layer.
    /// </summary>
    public bool TryTake(Node n, Matrix3x2 parent, float opacity, int slot, (int Start, int Count) clips)
    {
        var place = plan.MeasureSubtree(n, parent, opacity).Union(PixelBoxes.Grow(n.LocalRect.Transform(n.LocalMatrix * parent), 1));
        var screen = KeptPlan.Screen(plan.Canvas);
        if (place.Width * place.Height > MostHotShare * screen.Width * screen.Height)
        {
            n.DrawnApart = false;
            return false;
        }
        _pending.Add(new PlanItem(ItemKind.Hot, slot, place, n, parent, opacity, clips));
        return true;
    }

    /// <summary>What a node of the layer draws (itself, or over its children) must not lie over a hot node left for after the layer.</summary>
    public void Watch(RectF drawn)
    {
        if (drawn.IsEmpty) return;
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (PixelBoxes.Overlap(drawn, _pending[i].Bounds)) _rejected.Add(_pending[i].Node!);
    }

    /// <summary>When a layer closes: the hot nodes left out of it are drawn right after it.</summary>
    public void AfterLayer()
    {
        plan.Items.AddRange(_pending);
        _pending.Clear();
    }

    /// <summary>
    /// After a walk: a hot node that the rest of its layer drew over cannot be drawn after it, so it is kept in
    /// the layer for a while; true when there was one, and the walk must be made again.
    /// </summary>
    public bool PutBackOverlapped()
    {
        if (_rejected.Count == 0) return false;
        foreach (var n in _rejected)
        {
            n.DrawnApart = false;
            n.NotHotBefore = plan.Frame + RestFrames;
        }
        _hot.RemoveAll(NotDrawnApart);
        return true;
    }

    /// <summary>After the last walk: what was chosen hot but not reached (hidden, or under a live node) draws as its layer does.</summary>
    public void Settle()
    {
        foreach (var n in _hot) n.DrawnApart = false;
        foreach (var item in plan.Items)
            if (item.Kind == ItemKind.Hot) item.Node!.DrawnApart = true;
        _hot.RemoveAll(NotDrawnApart);
    }

    /// <summary>
    /// Whether every hot node still draws within the place it was given; one that would draw past it (a text
    /// grown longer) rests in its layer for a while, and the plan no longer holds.
    /// </summary>
    public bool StayInPlace()
    {
        plan.MeasureItems(reuseUnchanged: plan.Presented);
        for (int i = 0; i < plan.Items.Count; i++)
        {
            var item = plan.Items[i];
            if (item.Kind != ItemKind.Hot || PixelBoxes.Inside(plan.Now[i], item.Bounds)) continue;
            item.Node!.NotHotBefore = plan.Frame + RestFrames;
            return false;
        }
        return true;
    }

    /// <summary>Whether a change drawn now at <paramref name="now"/> lies over a node drawn apart before it in its layer, which is drawn after the layer.</summary>
    public bool OverOneDrawnBefore(RectF now, KeptPlace kept)
    {
        foreach (var item in plan.Items)
            if (item.Kind == ItemKind.Hot && item.Slot == kept.FirstSlot && item.Node!.Kept.Last < kept.First && PixelBoxes.Overlap(now, item.Bounds)) return true;
        return false;
    }

    /// <summary>No node is drawn apart any more.</summary>
    public void Clear()
    {
        foreach (var n in _hot) n.DrawnApart = false;
        _hot.Clear();
    }
}
