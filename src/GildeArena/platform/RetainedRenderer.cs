using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// Draws a scene from pictures kept of it. The tree is walked and drawn into layers only when something in
/// it changed (<see cref="Node.ChangedAt"/>); on other frames the layers are put back as they are, which on a
/// software rasteriser costs a fraction of drawing every shape again. Its parts: <see cref="LayerPlanner"/>
/// decides which nodes go into which layer (a <see cref="Node.Live"/> node splits them and is drawn afresh
/// every frame); <see cref="HotNodes"/> draws small nodes that keep changing apart from their layer;
/// <see cref="LayerMender"/> draws a few small changes again in place in the layers; <see cref="DamagedParts"/>
/// draws a target that keeps its last frame (a software swap copies the back buffer) again only where it changed.
/// A screen says what it knows better than the guesses with <see cref="Node.Live"/> and <see cref="Node.KeepWhole"/>.
/// </summary>
/// <remarks>
/// A screen that changes frame after frame anyway (every layer rebuilt three frames running) is drawn directly
/// for a while, since keeping its pictures would only add their cost. On a target that keeps its last frame, a
/// frame with nothing to redraw is not drawn at all.
/// </remarks>
public sealed class RetainedRenderer
{
    // Rebuilt this many frames running, a screen is drawn directly for the next DirectFrames.
    private const int ChangedFramesBeforeDirect = 3, DirectFrames = 30;

    private readonly KeptPlan _plan = new();
    private readonly HotNodes _hot;
    private readonly LayerPlanner _planner;
    private readonly LayerMender _mender;
    private readonly DamagedParts _damage;
    private int _changedInARow, _directFor;
    private FrameWork _work;
    private Node? _preparedFor;
    private bool _holds;

    public RetainedRenderer()
    {
        _hot = new HotNodes(_plan);
        _planner = new LayerPlanner(_plan, _hot);
        _mender = new LayerMender(_plan, _hot);
        _damage = new DamagedParts(_plan);
    }

    /// <summary>Off: every frame walks and draws the whole tree, as with <see cref="SceneRenderer.Render"/>.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Frames whose layers were drawn again, for benchmarks and tests.</summary>
    public long Rebuilds => _planner.Rebuilds;

    /// <summary>Parts of layers drawn again in place of the whole layers, for benchmarks and tests.</summary>
    public long Mends => _mender.Mends;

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
        if (targetKeepsLastFrame && _plan.Presented) _work = SomethingToRedraw() ? FrameWork.LiveParts : FrameWork.Nothing;
        return _work;
    }

    private bool SomethingToRedraw()
    {
        if (_mender.Parts.Count > 0) return true;
        foreach (var item in _plan.Items)
            if (_plan.Changed(item)) return true;
        return false;
    }

    /// <summary>Draws the tree through the painter, from its layers where they are still right; <see cref="Prepare"/> said how much.</summary>
    public void Render(Node root, IPainter painter, Matrix3x2 canvas)
    {
        var work = _work;
        _work = FrameWork.Whole;
        bool holds = ReferenceEquals(_preparedFor, root) ? _holds : PlanHolds(root, canvas);
        _preparedFor = null;
        _plan.Presented = false;
        _plan.Frame++;
        if (!Enabled || painter is not ILayerPainter layers)
        {
            Forget(painter as ILayerPainter);
            SceneRenderer.Render(root, painter, canvas);
            return;
        }
        _plan.Bounds ??= new BoundsPainter(painter is ITextMeasurer m ? m : new PainterMeasure(painter));
        if (work == FrameWork.Nothing && holds)
        {
            _plan.Presented = true;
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
                DrawDirectly(root, layers, canvas);
                return;
            }
            _mender.Clear();
            if (!_planner.Rebuild(root, layers, canvas))
            {
                // More live nodes than layers to part them: drawn directly, as a screen that keeps changing is.
                DrawDirectly(root, layers, canvas);
                return;
            }
            _plan.MeasureItems(reuseUnchanged: false);
        }
        else _changedInARow = 0;
        if (_mender.Parts.Count > 0) _mender.Draw(layers, root, canvas);
        if (holds && work == FrameWork.LiveParts) _damage.Redraw(layers, root, canvas, _mender.Parts);
        else Present(layers, root, canvas);
        _mender.Clear();
        _plan.PresentedAt = Node.NextStamp();
        _plan.Presented = true;
    }

    /// <summary>Drops the kept pictures and draws the tree as it is, this frame and the next <see cref="DirectFrames"/> - 1.</summary>
    private void DrawDirectly(Node root, ILayerPainter layers, Matrix3x2 canvas)
    {
        _directFor = DirectFrames - 1;
        Forget(layers);
        SceneRenderer.Render(root, layers, canvas);
    }

    /// <summary>
    /// Whether the kept pictures still show the tree, or will once the parts of them found to mend are drawn
    /// again, and its live and hot nodes can be drawn over them where they are now.
    /// </summary>
    private bool PlanHolds(Node root, Matrix3x2 canvas) =>
        Enabled && _plan.IsFor(root, canvas) && _hot.StayInPlace()
        && (root.ChangedAt <= _plan.PlannedAt || _mender.Plan(root, canvas));

    /// <summary>Forgets what was drawn last (the target no longer shows it); the next frame draws the layers again.</summary>
    public void Reset()
    {
        _plan.Clear();
        _mender.Clear();
        _hot.Clear();
        _plan.Presented = false;
    }

    /// <summary>Drops the plan and its pictures (the next frame draws everything again).</summary>
    private void Forget(ILayerPainter? painter)
    {
        _plan.Clear();
        _mender.Clear();
        _hot.Clear();
        if (_plan.LayersUsed > 0) painter?.ReleaseLayers(0);
        _plan.LayersUsed = 0;
    }

    /// <summary>
    /// Puts the whole frame together: each layer back and each live or hot node drawn, in the plan's order.
    /// Live nodes over most of the screen (a world that scrolls under the panels) would have the layers put back
    /// over nearly all of it besides: drawing the tree as it is costs less then.
    /// </summary>
    private void Present(ILayerPainter painter, Node root, Matrix3x2 canvas)
    {
        for (int i = 0; i < _plan.Items.Count; i++) _plan.DrawNow[i] = _plan.Items[i].Kind != ItemKind.Layer;
        if (KeptPlan.MostOf(_plan.LiveArea(), KeptPlan.Screen(canvas))) SceneRenderer.Render(root, painter, canvas);
        else
            foreach (var item in _plan.Items)
            {
                if (item.Kind != ItemKind.Layer) _plan.Draw(painter, item);
                else if (!item.Bounds.IsEmpty) painter.DrawLayer(item.Slot, item.Bounds);
            }
        _plan.KeepPlaces();
    }

    /// <summary>Text measured the way the painter draws it.</summary>
    private sealed class PainterMeasure(IPainter painter) : ITextMeasurer
    {
        public Vector2 Measure(ReadOnlySpan<char> text, float size) => painter.MeasureText(text, size);
        public float TextScale => painter.TextScale;
    }
}
