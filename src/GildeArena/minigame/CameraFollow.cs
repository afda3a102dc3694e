using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Keeps the camera over the plane.</summary>
public sealed class CameraFollow : Component
{
    protected internal override void Frame(float dt)
    {
        if (PlaneController.instance is { } plane) node.Position = plane.Position;
    }
}
