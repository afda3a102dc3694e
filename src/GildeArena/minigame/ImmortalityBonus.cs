/*
 * Removes the pickup and makes the plane invulnerable when a node tagged Player touches it.
 */
using GildeArena.Platform;
using GildeArena.Platform.Physics;

namespace GildeArena.MiniGame;

/// <summary>The invulnerability bonus pickup.</summary>
public sealed class ImmortalityBonus : Component, ITriggerListener
{
    private bool _taken;

    public void TriggerEnter(Node other)
    {
        if (other.Tag != "Player" || _taken) return;
        // Set before anything else, so a further trigger on this pickup cannot grant the bonus
        // again.
        _taken = true;
        DeleteItem();
        Plane.instance?.TriggerInvulnerability();
        SoundsManager.instance?.PlayPerfectLandingSound();
    }

    public void DeleteItem() => Items.Delete(node, ObjectTypeSpawn.bonus);
}
