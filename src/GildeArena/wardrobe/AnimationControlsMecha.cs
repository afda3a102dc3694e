using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// Keeps a figure in its one-handed guard and has it shoot the blaster at most once a second: a new shot is
/// asked for only after the animator has taken the last one.
/// </summary>
public sealed class AnimationControlsMecha : Component
{
    public FigureAnimator? anim;
    public float loopTime;

    protected internal override void Created()
    {
        anim ??= GetComponent<FigureAnimator>();
        anim?.SetBool(FigureParameters.OneHandIdle, true);
    }

    protected internal override void Frame(float dt)
    {
        loopTime -= dt;
        if (loopTime <= 0 && anim is not null && !anim.GetBool(FigureParameters.ShootBlaster))
        {
            loopTime = 1;
            anim.SetBool(FigureParameters.ShootBlaster, true);
        }
    }
}
