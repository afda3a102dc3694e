namespace GildeArena.Server.Store;

/// <summary>
/// One player as stored. Gildes are kept in hundredths (whole numbers), so sums over many balance changes stay
/// exact; the wire carries them as doubles. Daily counters carry the game day they count for.
/// </summary>
public sealed class PlayerRow
{
    public long Id;
    public string StringId = "";
    public string Username = "";
    public string PasswordHash = "";
    public string Email = "";
    public string PlayerName = "";
    public string Nationality = "";
    public bool IsPremium;
    public bool Banned;
    public bool IsComputer;
    public long GildesCents;
    public long Crystals;
    public int LevelExperience;
    public int Victory;
    public int BattleWinsCount;
    public string WinsDay = "";
    public int TrainingCount;
    public string TrainingDay = "";
    public int CompletedTrainnings;
    public DateTime? LastTrainning;
    public string DaysTrainned = "";
    public string WeekStart = "";
    public DateTime AccountCreated;
    public DateTime? LastLogin;
    public DateTime? LastBattle;
    public string ClothList = "";
    public int ShieldType;
    public DateTime? ShieldStart;
    public int BossAttackCount;
    public string BossDay = "";
    public DateTime? BossLastAttack;
    public int ChargeCount;
    public int ChargeApplied;
    public string AffiliedCode = "";
    public long? AffiliedToId;
    public string AfiliedTo = "";
    public DateTime? LastSpin;
    public int SpinCount;
    public int AffiliedCount;
    public int AttackedCountToday;
    public string AttackedDay = "";
    public DateTime? AttackedLast;
    public int AttacksMaked;
    public string ViewedTarget = "";
    public DateTime? ViewedAt;
    public int PrizeScore;
    public DateTime? PrizeAt;
    public int PrizeCrystalsToday;
    public string PrizeDay = "";

    public PlayerRow Copy() => (PlayerRow)MemberwiseClone();
}

public enum BattleKind { Normal = 0, Lucky = 1, Loot = 2, Attack = 3 }

public enum BattleState { Open = 0, Played = 1, Left = 2 }

/// <summary>A room (open, played or left) or a played attack. Side 1 is the creator or the attacked player.</summary>
public sealed class BattleRow
{
    public long Id;
    public string IdString = "";
    public BattleKind Kind;
    public BattleState State;
    public bool PremiumLoot;
    public long? CreatorId;
    public long? EntrantId;
    /// <summary>Each side's stake while the room is open; the stake of an attack.</summary>
    public long BetCents;
    public DateTime Created;
    public DateTime? Finished;
    public string P1Name = "";
    public string P2Name = "";
    public int P1Level;
    public int P2Level;
    public string P1Skin = "";
    public string P2Skin = "";
    public int P1Bonus;
    public int P2Bonus;
    public string WinnerStringId = "";
    public int Victory;
}

/// <summary>One entry of the player's list: a friend, or an invitee who entered the player's code.</summary>
public sealed record FriendRow(string StringId, string Nickname, int LevelExperience, long GildesCents, int Victory, bool IsInvitee, string ClothList);

/// <summary>An account with its friend list, as the player's own profile shows them.</summary>
public sealed record PlayerWithFriends(PlayerRow Player, IReadOnlyList<FriendRow> Friends);

public sealed record HistoryRow(string Kind, long GildesCents, DateTime At);

/// <summary>
/// One fight of a player's battle log, from that player's side, with what its replay needs: the player is the
/// "own" side, the opponent the "other". Each fighter has a row of their own, so a log is trimmed without
/// touching anyone else's, and the attacked player's row never holds the attacker's name or clothes.
/// </summary>
public sealed class FightRow
{
    public long Id;
    public long PlayerId;
    /// <summary>The fight's id, shared by both fighters' rows (a room's or an attack's id).</summary>
    public string FightId = "";
    /// <summary>A <see cref="GildeArena.Records.FightKind"/>.</summary>
    public int Kind;
    /// <summary>A <see cref="GildeArena.Records.FightOutcome"/>, for the player.</summary>
    public int Outcome;
    public DateTime At;
    /// <summary>Gildes and crystals the fight moved to the player (negative: from the player).</summary>
    public long GildesCents;
    public long Crystals;
    /// <summary>The stake the arena shows: a room's bet, or an attack's Gildes and crystal stakes.</summary>
    public long BetCents;
    public long CrystalStake;
    public string OwnName = "";
    public int OwnLevel;
    public int OwnBonus;
    public string OwnSkin = "";
    public string OtherName = "";
    public int OtherLevel;
    public int OtherBonus;
    public string OtherSkin = "";
}

public sealed class RequestRow
{
    public long Id;
    public long PlayerId;
    public string PlayerStringId = "";
    public string RequestString = "";
    public DateTime DateOfRequest;
    public long PriceCents;
    public string Action = "";
    public DateTime? Finalized;
    public bool Withdrawn;
}

public sealed record RequestSetRow(long Id, string Tittle, string Description, long PriceCents, string ImgUrl, bool Premium, string StringId, DateTime Created);

public sealed record SkinRow(int Idz, string Name, long PriceCents);

public sealed record CrystalProductRow(string Id, long PriceCents, int Crystals);

public sealed class TournamentRow
{
    public long Id;
    public string IdString = "";
    public string GameDay = "";
    public DateTime Created;
    public DateTime Start;
    public DateTime Finish;
    /// <summary>Decimal ids of the winners joined by ","; empty while not decided.</summary>
    public string WinnerIds = "";
    public string WinnerNames = "";
    public int HighLevel;
    public bool Decided;
}

public sealed class BossRow
{
    public long Id;
    public string Name = "";
    public int MaxLife;
    public int Life;
    public int AttacksPerDay;
    public int PrizeShieldHours;
    public long PrizeGildesCents;
}

public sealed record GeneralInfosRow(string OpenBuyCoins, DateTime LastAlteration, string ShowMessageLog, string BannerImage);

/// <summary>What the rules have created (positive) or taken out (negative) of all balances together.</summary>
public sealed record Totals(long GildesCents, long Crystals);

/// <summary>
/// Failed password checks counted under one key (an account's name or a sender's address), and the wait they
/// have earned. The rules read and write it; the store only keeps it, so every server on one database counts together.
/// </summary>
public sealed class SignInFailureRow
{
    public string Key = "";
    /// <summary>Failures since <see cref="WindowStart"/>.</summary>
    public int Failures;
    public DateTime WindowStart;
    /// <summary>No password is checked under this key before then; null: none is held back.</summary>
    public DateTime? BlockedUntil;
    /// <summary>Waits earned one after another; each doubles the next.</summary>
    public int Strikes;
    /// <summary>From then on the row counts for nothing and may be dropped.</summary>
    public DateTime ForgetAt;

    public SignInFailureRow Copy() => (SignInFailureRow)MemberwiseClone();
}
