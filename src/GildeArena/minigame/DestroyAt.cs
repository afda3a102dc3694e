using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Counts its time down every frame and removes its object at zero.</summary>
public sealed class DestroyAt : Component
{
    public float detroyTime;

    protected internal override void Frame(float dt)
    {
        detroyTime -= dt;
        if (detroyTime <= 0) Node.Destroy(node);
    }
}
