using System.Collections;
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

public enum ObjectTypeSpawn { missiles = 0, points = 1, bonus = 2 }

/// <summary>Creates missiles, points or bonuses on a circle around the plane, on a period or on request.</summary>
public sealed class SpawnInPlaneRadius : Component
{
    public ObjectTypeSpawn objectTypeSpawn = ObjectTypeSpawn.missiles;
    public List<Node> missiles = [];
    public List<Node> points = [];
    public List<Node> bonus = [];
    public float spawnRadius = 15f;
    public float secondsToSpawn = 5f;
    public float spawnSecondsOffset = 2f;
    public bool spawnWhenTaken;
    public bool spawnAtStart = true;
    public Node? planeTransform;
    /// <summary>The world the items are created in.</summary>
    public WorldView world = null!;

    protected internal override void Started()
    {
        planeTransform = PlaneController.instance?.node;
        if (!spawnWhenTaken) StartRoutine(Periodic());
        if (spawnAtStart) CallSpawnItem(0);
    }

    public void CallSpawnItem(float offset) => StartRoutine(SpawnItem(offset));

    private IEnumerator SpawnItem(float offsetTime)
    {
        while (GameManager.instance is not { gameState: GameState.game }) yield return null;
        yield return Wait.Seconds(offsetTime);
        // The run may have ended during the wait: a missile let loose over the main menu would shoot down the
        // plane waiting there and bring up a game over under the menu.
        if (GameManager.instance is not { gameState: GameState.game }) yield break;
        var v = Vector2.Zero;
        while (v.LengthSquared() < 1e-6f)
        {
            var onSphere = Services.Random.OnUnitSphere();
            v = new Vector2(onSphere.X, onSphere.Z);
        }
        v = Vector2.Normalize(v) * spawnRadius;
        if (PlaneController.instance is not { } plane) yield break;
        var list = Templates;
        if (list.Count == 0) yield break;
        var template = list[Services.Random.Range(0, list.Count)];
        var item = Node.Instantiate(template, world, plane.Position + v, 0f);
        FollowIcons.instance?.Register(objectTypeSpawn, item);
    }

    private List<Node> Templates => objectTypeSpawn switch
    {
        ObjectTypeSpawn.points => points,
        ObjectTypeSpawn.bonus => bonus,
        _ => missiles,
    };

    private IEnumerator Periodic()
    {
        while (true)
        {
            yield return Wait.Seconds(secondsToSpawn);
            if (GameManager.instance is { gameState: GameState.game }) CallSpawnItem(spawnSecondsOffset);
        }
    }
}
