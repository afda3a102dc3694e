namespace GildeArena.Records;

/// <summary>
/// The boss every player fights: the server raises it with this life and counts each player's hits a game
/// day against this number; the hub shows the same figures.
/// </summary>
public static class BossRules
{
    /// <summary>The boss's life when it rises.</summary>
    public const int FullLife = 15000;
    /// <summary>Hits on the boss a player has each game day.</summary>
    public const int AttacksPerDay = 10;
    /// <summary>What the hit that defeats the boss wins: Gildes, and a shield of this many hours.</summary>
    public const int PrizeGildes = 300;
    public const int PrizeShieldHours = 168;
}
