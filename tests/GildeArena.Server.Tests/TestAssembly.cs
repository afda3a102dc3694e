// The game's API client keeps its state in statics, as the game does: tests that drive it run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = false, MaxParallelThreads = 4)]

namespace GildeArena.Server.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientCollection
{
    public const string Name = "game client";
}
