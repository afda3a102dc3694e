using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>Which of a cloth's two models: the wardrobe's preview on its stand, or the armed figure of fights.</summary>
public enum FigureModelKind { Preview, Fight }

/// <summary>
/// A character model: a node that draws a figure of its look in the pose of its animator, in metres with
/// the feet at its origin (see <see cref="FigurePainter"/>). Models are templates in the catalogue and are
/// copied into a scene; each copy gets its own animator. Scale it like any node; a negative x scale turns
/// it to face left.
/// </summary>
public sealed class FigureModel : Node
{
    private FigureLook _look;
    private bool _pedestal;

    public FigureModel(string name, FigureLook look, bool pedestal = false) : base(name)
    {
        _look = look;
        _pedestal = pedestal;
    }

    public FigureLook Look { get => _look; set => Change(ref _look, value); }
    /// <summary>Draws the lit stand under the feet (the wardrobe's preview).</summary>
    public bool Pedestal { get => _pedestal; set => Change(ref _pedestal, value); }

    public FigureAnimator? Animator => GetComponent<FigureAnimator>();

    /// <summary>A model template with its animator, resting in the idle of its kind.</summary>
    public static FigureModel Create(string name, FigureLook look, FigureModelKind kind)
    {
        var model = new FigureModel(name, look, pedestal: kind == FigureModelKind.Preview);
        var animator = model.AddComponent(new FigureAnimator { Rig = look.Rig, Weapon = look.Weapon });
        animator.Play(kind == FigureModelKind.Fight ? FigureState.ArmedIdle : FigureState.Idle);
        return model;
    }

    public override void Draw(IPainter painter)
    {
        var animator = Animator;
        var pose = animator?.Pose ?? FigureMotions.Pose(Look.Rig, Look.Weapon, FigureState.Idle, 0);
        FigurePainter.Draw(painter, Look, pose, Pedestal);
    }

    /// <summary>
    /// Takes a model (or any node) out of its parent at once and destroys it at the end of the frame, so a
    /// new model put in its place in the same frame is the only one drawn and the only child found.
    /// </summary>
    public static void Remove(Node? model)
    {
        if (model is null || model.IsDestroyed) return;
        var host = model.Host;
        model.SetParent(null);
        if (host is null) Destroy(model);
        else host.Lifecycle.QueueDestroy(model);
    }
}
