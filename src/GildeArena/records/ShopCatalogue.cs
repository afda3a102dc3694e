namespace GildeArena.Records;

/// <summary>One crystal package of the shop: the product id its button sends, its price in Gildes and what it gives.</summary>
public sealed record CrystalPackage(string ProductId, long Gildes, int Crystals);

/// <summary>
/// What the shop sells for the game's own currencies: the client shows it on the shop's buttons and the server
/// charges it, so both read it from here.
/// </summary>
public static class ShopCatalogue
{
    public static readonly IReadOnlyList<CrystalPackage> CrystalPackages =
    [
        new("1", 100, 50), new("2", 200, 120), new("3", 500, 350), new("4", 1000, 800),
    ];

    /// <summary>One power-up purchase: its price in crystals and the charges it adds.</summary>
    public const long PowerUpCrystals = 30;
    public const int PowerUpCharges = 5;
    /// <summary>Force added to a fight by one charge, in hundredths of a force level (3 levels).</summary>
    public const int PowerUpBonus = 300;
}
