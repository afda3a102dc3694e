/*
 * Decides when the plane dies and what follows. A missile contact, through TriggerEnter or
 * HitByMissile, leads to Explode unless isInvulnerable is set. TriggerInvulnerability sets that
 * flag for a limited time through a routine, and Frame keeps the circle in step with it.
 */
using System.Collections;
using GildeArena.Platform;
using GildeArena.Platform.Physics;

namespace GildeArena.MiniGame;

/// <summary>The plane's life: missile hits, invulnerability periods and the explosion.</summary>
public sealed class Plane : Component, ITriggerListener
{
    public static Plane? instance { get => HostSession.Current.Single<Plane>(); private set => HostSession.Current.SetSingle(value); }

    public float InvulnerabilityBonusTime = 5f;
    public Node invulnerabilityCircle = null!;
    public bool isInvulnerable;
    private bool _exploded;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Frame(float dt) => ShowCircle();

    private void ShowCircle()
    {
        // The flag is public and may change outside the routine, hence the comparison on each
        // frame; SetActive is called only on a difference.
        if (invulnerabilityCircle.ActiveSelf != isInvulnerable) invulnerabilityCircle.SetActive(isInvulnerable);
    }

    public void TriggerInvulnerability() => StartRoutine(Invulnerability());

    private IEnumerator Invulnerability()
    {
        isInvulnerable = true;
        ShowCircle();
        yield return Wait.Seconds(InvulnerabilityBonusTime);
        isInvulnerable = false;
        ShowCircle();
    }

    public void HitByMissile()
    {
        if (!isInvulnerable) Explode();
    }

    public void TriggerEnter(Node other)
    {
        if (other.Tag == "Missile" && !isInvulnerable) Explode();
    }

    /// <summary>
    /// Takes no account of isInvulnerable: the caller must test it first, as both hit methods do.
    /// </summary>
    public void Explode()
    {
        // Two missiles may reach the plane in one step; it explodes, and the run ends, once.
        if (_exploded) return;
        _exploded = true;
        ExplosionSpawner.instance?.SpawnExplosion(node.Position);
        GameManager.instance?.GameOver(1);
        Node.Destroy(node);
    }
}
