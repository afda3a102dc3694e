using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Runs an explosion: ages it, and plays its sound when it starts.</summary>
public sealed class ExplosionBurst : Component
{
    protected internal override void Started() => SoundsManager.instance?.PlayExplosionSound();

    protected internal override void Frame(float dt)
    {
        if (node is ExplosionNode e) e.Age += dt;
    }
}
