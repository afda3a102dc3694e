namespace GildeArena.Records;

/// <summary>The kinds of fight a battle log tells apart, as the log's records carry them.</summary>
public static class FightKind
{
    /// <summary>A normal room, entered or opened.</summary>
    public const int Room = 0;
    public const int Lucky = 1;
    /// <summary>A loot room of the game, against its loot creature.</summary>
    public const int Loot = 2;
    public const int AttackMade = 3;
    /// <summary>An attack the player suffered: the attacker is not named.</summary>
    public const int AttackSuffered = 4;
    /// <summary>A hit on the boss.</summary>
    public const int Boss = 5;

    public static readonly int[] All = [Room, Lucky, Loot, AttackMade, AttackSuffered, Boss];
}

/// <summary>How a fight of the log went for the player.</summary>
public static class FightOutcome
{
    public const int Drawn = 0;
    public const int Won = 1;
    public const int Lost = 2;
    /// <summary>A hit on the boss that left it standing; one that felled it is <see cref="Won"/>.</summary>
    public const int Hit = 5;
}

/// <summary>The battle log's rules both sides keep to.</summary>
public static class FightLogRules
{
    /// <summary>The server keeps each player's latest fights, this many, with their replays.</summary>
    public const int KeptFights = 200;
}

/// <summary>
/// One fight of a player's battle log, told from the player's side: what a row of the log shows. Its replay is
/// asked for by <see cref="fightId"/>.
/// </summary>
public sealed class FightLogEntry
{
    /// <summary>The fight's id, the same in both fighters' logs.</summary>
    public string? fightId;
    /// <summary>A <see cref="FightKind"/>.</summary>
    public int kind;
    /// <summary>A <see cref="FightOutcome"/>, for the player.</summary>
    public int outcome;
    /// <summary>When it was fought.</summary>
    public string? date;
    /// <summary>Gildes the fight gave the player; negative when it took them.</summary>
    public double gildes;
    /// <summary>Crystals the fight gave the player; negative when it took them.</summary>
    public int crystals;
    /// <summary>The other side's name; empty for an attacker the attacked player may not know.</summary>
    public string? otherName;
    /// <summary>The other side's cloth list, for its figure; empty where the name is.</summary>
    public string? otherSkin;
    /// <summary>The other side's force experience.</summary>
    public int otherLevel;
}

/// <summary>
/// What the arena needs to show a fight again exactly as it was fought, from the side of the player who asks:
/// the stake and both sides as they fought (force, power-up bonus and clothes at that moment). The player is
/// the arena's local side. An attacker stays unnamed and undressed for the attacked player.
/// </summary>
public sealed class FightReplay
{
    public string? fightId;
    /// <summary>A <see cref="FightKind"/>.</summary>
    public int kind;
    /// <summary>A <see cref="FightOutcome"/>, for the player.</summary>
    public int outcome;
    public string? date;
    /// <summary>The Gildes at stake: a room's bet, an attack's Gildes stake.</summary>
    public double bet;
    /// <summary>An attack's crystal stake, as the look before it showed it.</summary>
    public int crystalStake;
    public string? playerName;
    public int playerLevel;
    public int playerBonus;
    public string? playerSkin;
    public string? otherName;
    public int otherLevel;
    public int otherBonus;
    public string? otherSkin;
}
