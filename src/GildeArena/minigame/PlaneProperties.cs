/*
 * Copies speed, steering and art from the chosen shop item to the plane. Frame starts CopyValues
 * when the choice differs from savedShopItem, and the routine records the item when done.
 */
using System.Collections;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Gives the flying plane the values of the shop entry chosen to fly.</summary>
public sealed class PlaneProperties : Component
{
    public Plane plane = null!;
    public PlaneController planeController = null!;
    public SpriteNode planeSprite = null!;
    public ShopItem? savedShopItem;
    private bool _copying;

    protected internal override void Frame(float dt)
    {
        var shop = ShopHandler.instance;
        // Two nulls are equal, so the extra null test lets the routine start and wait for a first
        // choice.
        if (_copying || shop is null || savedShopItem == shop.shopItemToUse && savedShopItem is not null) return;
        _copying = true;
        StartRoutine(CopyValues());
    }

    private IEnumerator CopyValues()
    {
        ShopItem? item;
        while ((item = ShopHandler.instance?.shopItemToUse) is null) yield return null;
        yield return Wait.EndOfFrame;
        var values = item.GetComponent<ShopItemProperties>();
        if (values is not null)
        {
            planeController.SpeedMultiplier = values.SpeedMultiplier;
            planeController.steeringPower = values.steeringPower;
            planeSprite.Art = values.spriteImage;
        }
        // Recorded even for an item without properties; otherwise Frame would start a new copy
        // again and again.
        savedShopItem = item;
        _copying = false;
    }
}
