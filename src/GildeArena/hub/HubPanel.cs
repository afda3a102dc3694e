namespace GildeArena.Hub;

/// <summary>
/// The indexes of the hub's panel switch, <see cref="MainScreen.OpenScreen"/>: one per panel it opens. Any
/// other index (0, 17, ...) closes every panel and opens none.
/// </summary>
public static class HubPanel
{
    /// <summary>The battle menu, the hub's home.</summary>
    public const int Battles = 1;
    public const int Training = 2;
    /// <summary>Requests to exchange Gildes for the server's offers.</summary>
    public const int CoinRequests = 3;
    public const int Wardrobe = 4;
    public const int Friends = 5;
    /// <summary>The account settings.</summary>
    public const int Account = 6;
    public const int Rankings = 7;
    /// <summary>The battle history.</summary>
    public const int History = 8;
    /// <summary>The currency purchase, open only while the server allows it.</summary>
    public const int BuyGildes = 9;
    /// <summary>The players that may be attacked.</summary>
    public const int Attacks = 10;
    /// <summary>The lucky roulette, with the wait's countdown while it is still locked.</summary>
    public const int Spin = 11;
    public const int Shields = 12;
    public const int Boss = 13;
    public const int Tournament = 14;
    public const int CrystalShop = 15;
    /// <summary>The entry of the code of the player who invited this one.</summary>
    public const int InvitationCode = 16;
    /// <summary>The menu of everything that has no place in the side menu.</summary>
    public const int More = 18;
    /// <summary>The creation of a lucky room, with the player's own lucky rooms.</summary>
    public const int LuckyRoom = 19;
    /// <summary>The list of open lucky rooms.</summary>
    public const int LuckyRooms = 20;
    /// <summary>The choice between lucky and loot battles.</summary>
    public const int LuckyAndLoot = 21;
    /// <summary>The list of open loot rooms.</summary>
    public const int LootRooms = 22;
    /// <summary>The game's settings of this machine (sound, window, accessibility, the language before sign-in).</summary>
    public const int Settings = 23;
    /// <summary>The page of every key of the game, reached from the settings.</summary>
    public const int Keys = 24;
}
