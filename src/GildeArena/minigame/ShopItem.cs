using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>A plane entry of the shop: its price in special points and whether it is bought.</summary>
public sealed class ShopItem : Component
{
    public static readonly Color LockedColor = new(30, 34, 48);

    public int price;
    public bool unlocked;
    public SpriteNode sprite = null!;

    /// <summary>Unlocks the entry, lists it as bought and pays for it.</summary>
    public void Buy()
    {
        unlocked = true;
        sprite.Color = Color.White;
        ShopHandler.instance?.RememberBought(node.Name);
        ScoreHandler.instance!.removeSpecialPoints(price);
    }
}
