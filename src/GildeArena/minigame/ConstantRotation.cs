using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Turns its object about its own vertical axis, 90 degrees a second.</summary>
public sealed class ConstantRotation : Component
{
    protected internal override void Frame(float dt) => node.Rotation = Heading.Normalize(node.Rotation + 90f * dt);
}
