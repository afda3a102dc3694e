using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// Plays a character model's animations from the number keys: each key 0 to 8 pressed in a frame fires its
/// trigger, in key order. The four models differ only in the shot of key 7.
/// </summary>
public abstract class KeyboardAnimationDriver : Component
{
    private static readonly Key[] Keys =
        [Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8];

    public FigureAnimator? animator;

    /// <summary>The shot this model fires on key 7.</summary>
    protected abstract string Shot { get; }

    /// <summary>The trigger of a number key 0 to 8.</summary>
    public string TriggerOf(int digit) => digit switch
    {
        0 => FigureParameters.Idle,
        1 => FigureParameters.Walk,
        2 => FigureParameters.Jump,
        3 => FigureParameters.Die,
        4 => FigureParameters.OneHandIdle,
        5 => FigureParameters.OneHandWalk,
        6 => FigureParameters.OneHandJump,
        7 => Shot,
        8 => FigureParameters.OneHandDie,
        _ => throw new ArgumentOutOfRangeException(nameof(digit)),
    };

    protected internal override void Created() => animator = GetComponent<FigureAnimator>();

    protected internal override void Frame(float dt)
    {
        if (animator is null) return;
        var input = Host.Input;
        for (int digit = 0; digit < Keys.Length; digit++)
            if (input.WasKeyPressed(Keys[digit])) animator.SetTrigger(TriggerOf(digit));
    }
}
