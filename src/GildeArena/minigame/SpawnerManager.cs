/*
 * Gives other code one place to reach the three spawners; Point, for example, asks coinspawner for
 * the next point once one is taken.
 */
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Holds the three spawners.</summary>
public sealed class SpawnerManager : Component
{
    public static SpawnerManager? instance { get => HostSession.Current.Single<SpawnerManager>(); private set => HostSession.Current.SetSingle(value); }

    public SpawnInPlaneRadius coinspawner = null!;
    public SpawnInPlaneRadius missilespawner = null!;
    public SpawnInPlaneRadius bonusspawner = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        // Leaves the entry alone if another manager has since registered.
        if (instance == this) instance = null;
    }
}
