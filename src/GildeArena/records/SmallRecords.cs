namespace GildeArena.Records;

/// <summary>One entry of the player's friend and invitee list.</summary>
public sealed class Friend
{
    public string? stringID;
    public string? nickname;
    public int level;
    public float Gildes;
    public float VictoryCounts;
    /// <summary>true: an invitee (entered this player's code); false: a friend.</summary>
    public bool isAffillied;
    /// <summary>The cloth the friend wears, so the hub can dress the friend's figure. Empty or null: a plain figure.</summary>
    public string? cloth;
}

/// <summary>Game-wide switches.</summary>
public sealed class GeneralInfos
{
    public int id;
    /// <summary>Exactly "true" shows the entry to buy Gildes on the web.</summary>
    public string? openBuyCoins;
    public string? lastAlterationDate;
    /// <summary>Web address opened by the buy-Gildes entry.</summary>
    public string? showMessageLog;
    /// <summary>Address of the hub's banner picture; empty or null hides the banner.</summary>
    public string? bannerImage;
}

/// <summary>One coin request of the player.</summary>
public sealed class Request
{
    public int id;
    public string? playerIDString;
    public string? requestString;
    public string? dateOfRequest;
    public double gameCoins;
    /// <summary>The client always writes <see cref="WireValues.RequestAction"/>.</summary>
    public string? action;
    public string? finalizedDate;
}

/// <summary>One option that a coin request can ask for.</summary>
public sealed class RequestSet
{
    public int id;
    public string? tittle;
    public string? description;
    public string? creationDate;
    public string? stringID;
    public double price;
    public string? imgURL;
    public string? varOne;
}

/// <summary>The price of one cloth.</summary>
public sealed class Skin
{
    public int id;
    /// <summary>Id of the wardrobe entry this price belongs to.</summary>
    public int idz;
    public string? SkinName;
    public double Price;
    public string? BelongTo;
    public string? STR;
}

/// <summary>The current tournament.</summary>
public sealed class Tournaments
{
    public int id;
    public string? idString;
    public string? creationDate;
    public string? startDate;
    public string? finishDate;
    /// <summary>Comma-separated participant list; see <see cref="WireValues.TournamentParticipants"/>.</summary>
    public string? playerInTournament;
    /// <summary>Comma-separated winners; empty or null while not decided.</summary>
    public string? winner;
    public string? probableWinner;
    public string? priceTournament;
    public string? str;
    public string? strx;
    /// <summary>Force experience shown beside every winner, divided by 100.</summary>
    public int highLevel;
    /// <summary>
    /// The cloth each participant wears, in the order of <see cref="playerInTournament"/> and written the same way
    /// (each followed by a comma), so the hub can dress the participants' figures. Empty or null: plain figures.
    /// </summary>
    public string? clothInTournament;
}

/// <summary>The body of every failed server answer.</summary>
public sealed class ErrorStatus
{
    /// <summary>The server's explanation, shown to the player unchanged.</summary>
    public string? message;
}
