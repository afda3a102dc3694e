using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Wardrobe;

namespace GildeArena.Training;

/// <summary>
/// Keeps the training panel's two figures in the player's clothes: the one at rest stands unarmed, the
/// other works out with dumbbells, and the one at rest jumps for joy when a workout gives way to it. A
/// cloth only previewed in the wardrobe is not put on, as in the header.
/// </summary>
internal sealed class TrainingFigures : Component
{
    public MainScreen main = null!;
    public DressedFigure resting = null!;
    public DressedFigure workingOut = null!;
    private bool _wasWorkingOut;
    private string? _clothsSeen;

    protected internal override void Frame(float dt)
    {
        var cloths = main.clothString;
        if (cloths != _clothsSeen)
        {
            _clothsSeen = cloths;
            if (!string.IsNullOrEmpty(cloths) && ClothList.WornIsOwned(cloths))
            {
                resting.Cloths = cloths;
                workingOut.Cloths = cloths;
            }
        }
        // A model made afresh for new clothes starts armed and still: these say what each figure does.
        if (resting.Animator is { State: FigureState.ArmedIdle } rest) rest.Play(FigureState.Idle);
        workingOut.Animator?.SetBool(FigureParameters.Workout, true);

        bool workingOutNow = workingOut.ActiveSelf;
        if (_wasWorkingOut && !workingOutNow && resting.ActiveInHierarchy) resting.Play(FigureParameters.Jump);
        _wasWorkingOut = workingOutNow;
    }
}
