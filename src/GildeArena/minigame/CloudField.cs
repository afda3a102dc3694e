using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The node of the cloud field; clouds are drawn in its space, so moving it moves them all.</summary>
public sealed class CloudField : Node
{
    public CloudField(string name = "Clouds") : base(name) { }

    public override void Draw(IPainter p) => GetComponent<CloudsSpawner>()?.DrawVisible(p);
}
