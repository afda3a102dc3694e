using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>
/// The game camera: a point over the flat world (its <see cref="Node.Position"/> in world units) and a height.
/// The view it sees is a fixed field of view, so the height sets how many world units fit on the canvas.
/// </summary>
public sealed class GameCamera : Node
{
    private const float ViewSlope = 0.57735f; // tan(30°): half the vertical field of view

    public GameCamera(string name = "Main Camera") : base(name) { }

    /// <summary>Height above the world plane, world units.</summary>
    public float Height { get; set; } = 18f;

    public float PixelsPerUnit => Theme.ReferenceHeight / (2f * Height * ViewSlope);
}
