using System.Collections;
using System.Numerics;
using GildeArena.Platform;
using GildeArena.Platform.Physics;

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

/// <summary>Holds the three spawners.</summary>
public sealed class SpawnerManager : Component
{
    public static SpawnerManager? instance { get; private set; }

    public SpawnInPlaneRadius coinspawner = null!;
    public SpawnInPlaneRadius missilespawner = null!;
    public SpawnInPlaneRadius bonusspawner = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }
}

/// <summary>
/// The registry of live items, oldest first per kind, and the indicators at the screen's edge that point at
/// the oldest item of each kind while it is off screen.
/// </summary>
public sealed class FollowIcons : Component
{
    private const float EdgeInset = 10f;

    public static FollowIcons? instance { get; private set; }

    public List<SpriteNode> SpawnedMissile = [];
    public List<SpriteNode> SpawnedPoint = [];
    public List<SpriteNode> SpawnedBonus = [];
    public Node missileIcon = null!;
    public Node pointIcon = null!;
    public Node bonusIcon = null!;
    public WorldView world = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Started() => StartRoutine(FollowAfterUpdates());

    public List<SpriteNode> ListOf(ObjectTypeSpawn kind) => kind switch
    {
        ObjectTypeSpawn.points => SpawnedPoint,
        ObjectTypeSpawn.bonus => SpawnedBonus,
        _ => SpawnedMissile,
    };

    /// <summary>Registers an item by the first sprite found on it or below it.</summary>
    public void Register(ObjectTypeSpawn kind, Node item)
    {
        var sprite = FirstSprite(item);
        if (sprite is not null) ListOf(kind).Add(sprite);
    }

    public void Unregister(ObjectTypeSpawn kind, SpriteNode sprite) => ListOf(kind).Remove(sprite);

    public static SpriteNode? FirstSprite(Node n)
    {
        if (n is SpriteNode s) return s;
        for (int i = 0; i < n.ChildCount; i++)
            if (FirstSprite(n.GetChild(i)) is { } found) return found;
        return null;
    }

    private IEnumerator FollowAfterUpdates()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            bool playing = GameManager.instance is { gameState: GameState.game };
            Follow(missileIcon, playing ? SpawnedMissile : null);
            Follow(pointIcon, playing ? SpawnedPoint : null);
            Follow(bonusIcon, playing ? SpawnedBonus : null);
        }
    }

    private void Follow(Node icon, List<SpriteNode>? items)
    {
        if (items is null || items.Count == 0)
        {
            if (icon.ActiveSelf) icon.SetActive(false);
            return;
        }
        var item = WorldView.ObjectRoot(items[0]);
        var at = world.WorldToCanvas(item.Position);
        bool onScreen = at.X >= 0 && at.X <= Theme.ReferenceWidth && at.Y >= 0 && at.Y <= Theme.ReferenceHeight;
        if (onScreen)
        {
            if (icon.ActiveSelf) icon.SetActive(false);
            return;
        }
        if (!icon.ActiveSelf) icon.SetActive(true);
        icon.Position = new Vector2(
            Math.Clamp(at.X, EdgeInset, Theme.ReferenceWidth - EdgeInset),
            Math.Clamp(at.Y, EdgeInset, Theme.ReferenceHeight - EdgeInset));
        icon.Rotation = Heading.Of(at - icon.Position);
    }
}

/// <summary>Clears the field between games.</summary>
public sealed class ItemDestroyer : Component
{
    public static ItemDestroyer? instance { get; private set; }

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
        icons.SpawnedPoint.Clear();
        icons.SpawnedMissile.Clear();
        icons.SpawnedBonus.Clear();
    }
}

/// <summary>A point pickup: a special point, ten to the score, and a new point a little later.</summary>
public sealed class Point : Component, ITriggerListener
{
    private bool _taken;

    public void TriggerEnter(Node other)
    {
        if (other.Tag != "Player" || _taken) return;
        _taken = true;
        DeleteItem();
        var score = ScoreHandler.instance!;
        // The point and the score it adds are kept together: one write, not three.
        Services.Settings.Batch(_ =>
        {
            score.specialPoints += 1;
            score.StoreSpecialPoints();
            score.increaseScore(10);
        });
        var spawner = SpawnerManager.instance!.coinspawner;
        spawner.CallSpawnItem(spawner.spawnSecondsOffset);
        SoundsManager.instance?.PlayDiamondSound();
    }

    public void DeleteItem() => Items.Delete(node, ObjectTypeSpawn.points);
}

/// <summary>The invulnerability bonus pickup.</summary>
public sealed class ImmortalityBonus : Component, ITriggerListener
{
    private bool _taken;

    public void TriggerEnter(Node other)
    {
        if (other.Tag != "Player" || _taken) return;
        _taken = true;
        DeleteItem();
        Plane.instance?.TriggerInvulnerability();
        SoundsManager.instance?.PlayPerfectLandingSound();
    }

    public void DeleteItem() => Items.Delete(node, ObjectTypeSpawn.bonus);
}

/// <summary>Marks the node that holds spawned items; it has no behaviour of its own.</summary>
public sealed class SpawnedItemsContainer : Component;

internal static class Items
{
    /// <summary>Unregisters an item of the given kind and removes its object.</summary>
    public static void Delete(Node item, ObjectTypeSpawn kind)
    {
        if (FollowIcons.FirstSprite(item) is { } sprite) FollowIcons.instance?.Unregister(kind, sprite);
        Node.Destroy(item);
    }
}
