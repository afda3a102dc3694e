using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>Destroys its effect once the effect's life is over.</summary>
internal sealed class EndOfLife : Component
{
    protected internal override void Frame(float dt)
    {
        if (node is SpellEffect effect && Host.Time - effect.BornAt >= effect.LifeTime) Node.Destroy(node);
    }
}
