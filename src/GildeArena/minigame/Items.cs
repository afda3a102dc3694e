using GildeArena.Platform;

namespace GildeArena.MiniGame;

internal static class Items
{
    /// <summary>Unregisters an item of the given kind and removes its object.</summary>
    public static void Delete(Node item, ObjectTypeSpawn kind)
    {
        if (FollowIcons.FirstSprite(item) is { } sprite) FollowIcons.instance?.Unregister(kind, sprite);
        Node.Destroy(item);
    }
}
