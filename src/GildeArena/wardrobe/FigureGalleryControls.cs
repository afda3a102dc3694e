using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>The gallery's controller: the key buttons, the live state labels, and Escape back.</summary>
public sealed class FigureGalleryControls : Component
{
    /// <summary>What the keys 0 to 8 play (key 7 is each model's own shot).</summary>
    public static readonly string[] KeyNames = ["Idle", "Walk", "Jump", "Die", "1H_Idle", "1H_Walk", "1H_Jump", "Shoot", "1H_Die"];

    public readonly List<FigureAnimator> animators = [];
    public readonly List<Label> stateLabels = [];

    /// <summary>What a key does, for a click on its button: each model's driver fires the key's trigger.</summary>
    public void Play(int digit)
    {
        foreach (var animator in animators)
            if (animator.GetComponent<KeyboardAnimationDriver>() is { } driver) animator.SetTrigger(driver.TriggerOf(digit));
    }

    public void Back() => Host.LoadScene(FigureGallery.BackScene);

    protected internal override void Frame(float dt)
    {
        if (Host.Input.WasKeyPressed(Key.Escape))
        {
            Back();
            return;
        }
        for (int i = 0; i < animators.Count && i < stateLabels.Count; i++)
            stateLabels[i].Text = StateNames[(int)animators[i].State];
    }

    private static readonly string[] StateNames = Enum.GetNames<FigureState>();
}
