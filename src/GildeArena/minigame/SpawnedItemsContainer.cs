using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Marks the node that holds spawned items; it has no behaviour of its own.</summary>
public sealed class SpawnedItemsContainer : Component;
