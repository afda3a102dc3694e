/*
 * Keeps a list of live sprites per item kind and steers one edge icon for each list. Register
 * appends, so index 0 is the longest-lived entry; Items.Delete takes single entries out and
 * ItemDestroyer empties the lists. A routine started once resumes at the end of each frame and
 * moves, shows or hides the icons.
 */
using System.Collections;
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>
/// The registry of live items, oldest first per kind, and the indicators at the screen's edge that point at
/// the oldest item of each kind while it is off screen.
/// </summary>
public sealed class FollowIcons : Component
{
    private const float EdgeInset = 10f;

    public static FollowIcons? instance { get => HostSession.Current.Single<FollowIcons>(); private set => HostSession.Current.SetSingle(value); }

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
        // An item with no sprite is silently left out, so it gets no icon and ItemDestroyer will
        // not find it.
        if (sprite is not null) ListOf(kind).Add(sprite);
    }

    public void Unregister(ObjectTypeSpawn kind, SpriteNode sprite) => ListOf(kind).Remove(sprite);

    /// <summary>
    /// Checks a node before its children, depth first, so Items.Delete finds the same sprite that
    /// Register stored as long as the item's sprites keep their order.
    /// </summary>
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
            // Passing null outside the game state makes Follow hide the icon even if items are
            // still registered.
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
        // An off-screen item lies outside the inset range, so this offset is never zero, as
        // Heading.Of requires. An item at x = -200, level with the icon at x = 10, gives (-210, 0)
        // and a heading of -90 degrees: left.
        icon.Rotation = Heading.Of(at - icon.Position);
    }
}
