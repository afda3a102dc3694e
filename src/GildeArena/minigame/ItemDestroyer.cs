/*
 * Empties the field for GameManager.ResetGame by destroying the object behind each sprite
 * registered in FollowIcons.
 */
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Clears the field between games.</summary>
public sealed class ItemDestroyer : Component
{
    public static ItemDestroyer? instance { get => HostSession.Current.Single<ItemDestroyer>(); private set => HostSession.Current.SetSingle(value); }

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Removes every registered missile, bonus and point; fading missiles are no longer registered.</summary>
    public void ClearAllItems()
    {
        var icons = FollowIcons.instance;
        if (icons is null) return;
        foreach (var s in icons.SpawnedMissile) Node.Destroy(WorldView.ObjectRoot(s));
        foreach (var s in icons.SpawnedBonus) Node.Destroy(WorldView.ObjectRoot(s));
        foreach (var s in icons.SpawnedPoint) Node.Destroy(WorldView.ObjectRoot(s));
        // The lists are emptied only after the loops. Calling Items.Delete inside them would
        // remove entries from a list being enumerated, which throws; leaving entries behind would
        // keep icons following destroyed items.
        icons.SpawnedPoint.Clear();
        icons.SpawnedMissile.Clear();
        icons.SpawnedBonus.Clear();
    }
}
