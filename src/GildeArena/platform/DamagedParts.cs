using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// The partial redraw of a target that keeps its last frame: a frame whose plan still holds is drawn again only
/// where its live nodes, its changed hot nodes and its mended parts were and are now; the rest of the target
/// still shows the last frame.
/// </summary>
internal sealed class DamagedParts(KeptPlan plan)
{
    // Damaged parts up to this many are drawn again by walking the tree within each; more are put back from the layers.
    private const int MostDamageWalks = 4;
    // Each part drawn again is a few more shapes to set up, which on a software rasteriser costs as much as
    // filling some thousand pixels: two parts whose box together covers no more than this besides are one part.
    private const float MergeSlackPixels = 1024;

    private readonly List<RectF> _damage = new(32);

    /// <summary>
    /// Draws the damaged parts of the frame again, from the background up, so the rest of the target stays as it is.
    /// </summary>
    public void Redraw(ILayerPainter painter, Node root, Matrix3x2 canvas, IReadOnlyList<(int Slot, RectF Part)> mended)
    {
        var screen = KeptPlan.Screen(canvas);
        Find(screen, mended);
        if (_damage.Count == 0) return;
        // Damage over all of the screen (a world that moves under everything) is the tree drawn as it is; so is a
        // great many parts over most of it, which would be put back from the layers piece by piece.
        bool whole = _damage.Count > MostDamageWalks ? KeptPlan.MostOf(PixelBoxes.Area(_damage), screen) : _damage.Count == 1 && PixelBoxes.Inside(screen, _damage[0]);
        if (whole)
        {
            painter.Transform = Matrix3x2.Identity;
            painter.Clear(Theme.Background);
            SceneRenderer.Render(root, painter, canvas);
            for (int i = 0; i < plan.Items.Count; i++) plan.DrawNow[i] = plan.Items[i].Kind != ItemKind.Layer;
            plan.KeepPlaces();
            return;
        }
        if (_damage.Count <= MostDamageWalks)
        {
            // A few parts, however large (a list scrolling over half the screen): each cleared and drawn again as
            // the tree draws there, clipped to it. That is never more than drawing the tree as it is, and on a
            // software rasteriser less than putting every layer back over it.
            foreach (var r in _damage)
            {
                painter.Transform = Matrix3x2.Identity;
                painter.Opacity = 1f;
                painter.PushClip(r);
                painter.Clear(Theme.Background);
                Walk(root, painter, canvas, 1f, r);
                painter.PopClip();
            }
            plan.KeepPlaces();
            return;
        }
        // Many small parts: drawn again from the background up, the background, each layer within them, and the
        // live and hot nodes there, all of which lie wholly inside them.
        painter.Transform = Matrix3x2.Identity;
        painter.Opacity = 1f;
        foreach (var r in _damage) painter.FillRect(r, Theme.Background);
        for (int i = 0; i < plan.Items.Count; i++)
        {
            var item = plan.Items[i];
            if (item.Kind != ItemKind.Layer)
            {
                if (plan.DrawNow[i]) plan.Draw(painter, item);
                continue;
            }
            foreach (var r in _damage)
            {
                var part = r.Intersect(item.Bounds);
                if (!part.IsEmpty) painter.DrawLayer(item.Slot, part);
            }
        }
        plan.KeepPlaces();
    }

    /// <summary>
    /// The parts of the target to draw again, as boxes that do not overlap (a part drawn twice would blend its
    /// soft edges twice): the mended parts and where each live node and each changed hot node was and is, grown
    /// until every node drawn again lies wholly inside them and every hot node they touch is drawn again.
    /// </summary>
    private void Find(RectF screen, IReadOnlyList<(int Slot, RectF Part)> mended)
    {
        _damage.Clear();
        for (int i = 0; i < mended.Count; i++) Add(mended[i].Part.Intersect(screen));
        for (int i = 0; i < plan.Items.Count; i++)
        {
            bool changed = plan.Changed(plan.Items[i]);
            plan.DrawNow[i] = changed;
            if (changed) Add(plan.Last[i].Union(plan.Now[i]).Intersect(screen));
        }
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < plan.Items.Count; i++)
            {
                if (plan.Items[i].Kind != ItemKind.Hot || plan.DrawNow[i] || !Touches(plan.Now[i])) continue;
                plan.DrawNow[i] = true;
                Add(plan.Now[i].Intersect(screen));
                grew = true;
            }
        }
    }

    private bool Touches(RectF r)
    {
        foreach (var d in _damage)
            if (PixelBoxes.Overlap(d, r)) return true;
        return false;
    }

    /// <summary>Adds a box to the damage, merged with every box it overlaps or lies close to, so the boxes stay apart.</summary>
    private void Add(RectF r)
    {
        if (r.IsEmpty) return;
        r = PixelBoxes.WholePixels(r);
        for (int i = _damage.Count - 1; i >= 0; i--)
        {
            if (!PixelBoxes.Overlap(_damage[i], r) && !CheaperTogether(_damage[i], r)) continue;
            r = r.Union(_damage[i]);
            _damage.RemoveAt(i);
            // The grown box may now overlap boxes already passed.
            i = _damage.Count;
        }
        _damage.Add(r);
    }

    private static bool CheaperTogether(RectF a, RectF b) =>
        a.Union(b) is var both && both.Width * both.Height - a.Width * a.Height - b.Width * b.Height <= MergeSlackPixels;

    /// <summary>
    /// The walk of <see cref="SceneRenderer"/> within one damaged part: a subtree kept in the layers that drew
    /// nothing there is passed by, and a live or hot node is drawn where the frame draws it again.
    /// </summary>
    private void Walk(Node n, IPainter p, Matrix3x2 parent, float opacity, RectF part)
    {
        if (!n.ActiveSelf || n.IsDestroyed || n.Culled) return;
        float o = opacity * n.Opacity;
        if (o <= Node.Invisible) return;
        var kept = n.Kept;
        bool known = kept.Plan == plan.Id;
        if (n.Live || n.DrawnApart)
        {
            int i = kept.Item;
            if (known && i < plan.Items.Count && ReferenceEquals(plan.Items[i].Node, n) && plan.DrawNow[i] && PixelBoxes.Overlap(plan.Now[i], part))
                SceneRenderer.Draw(n, p, parent, opacity);
            return;
        }
        // What a node kept in the layers drew lies in its box; one that holds live or hot nodes may still have them here.
        bool here = !known || PixelBoxes.Overlap(kept.Box, part);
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
            for (int i = 0; i < children.Count; i++) Walk(children[i], p, world, o, part);
            if (n.ClipChildren) p.PopClip();
        }
        if (!here) return;
        p.Transform = world;
        p.Opacity = o;
        n.DrawOver(p);
    }
}
