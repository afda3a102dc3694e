using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The flight values and picture of a plane entry of the shop.</summary>
public sealed class ShopItemProperties : Component
{
    public SpriteNode sprite = null!;
    public float SpeedMultiplier = 2f;
    public float steeringPower = 180f;
    public SpriteArt? spriteImage;

    protected internal override void Created() => spriteImage = sprite.Art;
}
