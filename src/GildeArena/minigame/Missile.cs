using System.Collections;
using System.Numerics;
using GildeArena.Platform;
using GildeArena.Platform.Physics;

namespace GildeArena.MiniGame;

/// <summary>
/// A homing missile: pushed forward every physics step with its speed capped, turning toward the plane at a
/// limited rate. Reaching the plane sends the crystal prize; meeting another missile blows both up for points;
/// at the end of its life it stops homing and fades away.
/// </summary>
public sealed class Missile : Component, ITriggerListener
{
    public const float SpeedCap = 6f;

    public float steeringPower = 3f;
    public float SpeedMultiplier = 20f;
    public Rigidbody rigid = null!;
    public float suicideTime = 30f;
    public SpriteNode sprite = null!;
    public TriggerVolume collider = null!;
    public bool suicided;
    public AdController? adController;
    public ScoreHandler? score;
    private bool _exploded;

    protected internal override void Started() => StartRoutine(LifeTime());

    protected internal override void Frame(float dt)
    {
        var v = rigid.Velocity;
        if (v.LengthSquared() > SpeedCap * SpeedCap) rigid.Velocity = Vector2.Normalize(v) * SpeedCap;
        if (suicided || PlaneController.instance is not { } plane) return;
        var d = plane.Position - node.Position;
        if (d.LengthSquared() < 1e-8f) return;
        node.Rotation = Heading.TurnToward(node.Rotation, Heading.Of(d), steeringPower * dt * Heading.Rad2Deg);
    }

    protected internal override void PhysicsStep(float dt) => rigid.AddForce(Heading.Forward(node.Rotation) * SpeedMultiplier);

    public void TriggerEnter(Node other) => _ = Contact(other);

    private async Task Contact(Node other)
    {
        try
        {
            if (other.Tag == "Player")
            {
                var scene = node.Scene!;
                adController = scene.FindWithTag("adController")!.GetComponent<AdController>()!;
                score = scene.FindWithTag("MainControl")!.GetComponent<ScoreHandler>()!;
                adController.RequestAndLoadInterstitialAd();
                await RunPrize.instance!.Report(score.score);
                Explode();
            }
            // A missile blown up earlier in this step scores no second time.
            if (other.Tag == "Missile" && !_exploded)
            {
                Plus10Text.instance!.Show("10");
                ScoreHandler.instance!.increaseScore(5);
                Explode();
            }
        }
        catch (Exception)
        {
            // A contact that cannot be handled (a missing object, a missile already gone) is dropped.
        }
    }

    /// <summary>Unregisters the missile and removes it.</summary>
    public void DeleteItem()
    {
        FollowIcons.instance?.Unregister(ObjectTypeSpawn.missiles, sprite);
        Node.Destroy(node);
    }

    private void Explode()
    {
        if (_exploded || node.IsDestroyed) throw new InvalidOperationException("The missile is already gone.");
        _exploded = true;
        // Gone from the game at once: a third missile touching it later in this step meets nothing, so no
        // missile is ever blown up for half of the "+10" it shows.
        collider.enabled = false;
        ExplosionSpawner.instance?.SpawnExplosion(node.Position);
        DeleteItem();
    }

    private IEnumerator LifeTime()
    {
        yield return Wait.Seconds(suicideTime);
        FollowIcons.instance?.Unregister(ObjectTypeSpawn.missiles, sprite);
        suicided = true;
        collider.enabled = false;
        SpeedMultiplier /= 1.5f;
        yield return Fading.Out(Host, sprite.Color, 1.5f, c => sprite.Color = c);
        Node.Destroy(node);
    }
}
