using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// Frame-by-frame animation of an image: every <see cref="animationTime"/> seconds the next drawing of
/// <see cref="allFrames"/> is shown, once through, and the last one stays. <see cref="StartAnimation"/>
/// plays it again from the first frame.
/// </summary>
public sealed class AnimSetter : Component
{
    public FramePicture mainAnimationRaw = null!;
    public List<Action<IPainter, RectF>> allFrames = [];
    public float animationTime;
    public float countdown;
    public int indexImage;

    protected internal override void Frame(float dt)
    {
        countdown -= dt;
        if (countdown <= 0 && indexImage < allFrames.Count)
        {
            mainAnimationRaw.Frame = allFrames[indexImage];
            countdown = animationTime;
            indexImage++;
        }
    }

    /// <summary>Back to the first frame; the frame on show keeps its remaining time.</summary>
    public void StartAnimation() => indexImage = 0;

    protected override void Copied() => allFrames = [.. allFrames];
}
