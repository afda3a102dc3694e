using System.Collections;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Removes its object some seconds of game time after it starts.</summary>
public sealed class SelfDestroy : Component
{
    public float destructionTime = 15f;

    protected internal override void Started() => StartRoutine(Later());

    private IEnumerator Later()
    {
        yield return Wait.Seconds(destructionTime);
        Node.Destroy(node);
    }
}
