using GildeArena.Platform;
using GildeArena.Wardrobe;

namespace GildeArena.Hub;

/// <summary>The wardrobe and the dressed figures of the hub.</summary>
public sealed partial class MainScreen
{
    /// <summary>The wardrobe's entries in catalogue order: ids, kinds, prices and the models of every cloth.</summary>
    public List<ClotherScreen> allClothers = ClothCatalogue.Create();

    /// <summary>The offer to buy a cloth the player lacks; hidden whenever the wardrobe opens.</summary>
    public Node objClothsLock = null!;

    /// <summary>The wardrobe's prices.</summary>
    private void GetClothPrices() { }

    /// <summary>Dresses every preview figure of the scene in the player's clothes.</summary>
    private void UpdateAllCharacters() { }
}
