namespace GildeArena.Server.Rules;

/// <summary>
/// Every number of the game's rules, in one place; the server's README lists them for the players.
/// Gildes are written in whole Gildes here and kept in hundredths by the store.
/// </summary>
public static class RuleBook
{
    // New accounts.
    public const long NewPlayerGildes = 100;
    public const long NewPlayerCrystals = 20;
    /// <summary>Force level 1. Experience never falls, so it never collides with the room kinds 0, 2 and 4.</summary>
    public const int NewPlayerExperience = 100;
    /// <summary>
    /// The highest force experience a request may name: far above what anyone reaches (ten trainings a day add
    /// 1000), and low enough that a room range around it stays inside a 32-bit number.
    /// </summary>
    public const int MaxExperience = 1_000_000_000;

    // Training.
    public const int TrainingsPerDay = 10;
    /// <summary>One force level: every training ends with the hub's level-up message, the tenth with its prize.</summary>
    public const int ExperiencePerTraining = 100;
    public const int TrainingSeconds = 30;
    public const int PremiumTrainingSeconds = 10;
    public const long TenthTrainingGildes = 3;
    public const long TenthTrainingCrystals = 100;
    public const int RestEveryTrainings = 100;
    public const int RestHours = 12;

    // Invitations: the inviter's reward when an invitee completes this many trainings.
    public const int ActiveInviteeTrainings = 20;
    public const long ActiveInviteeGildes = 10;
    public const long ActiveInviteeCrystals = 10;

    // Rooms and fights.
    public const long MinBet = 1;
    public const long MaxBet = 100_000;
    public const int MaxOpenRoomsPerPlayer = 5;
    public const int SimilarLevelRange = 500;
    public const int RoomListSize = 50;
    /// <summary>The random part of a fight: whole force levels from 0 up to this, for each side.</summary>
    public const int LuckLevels = 5;
    public const int LuckyRoomLuckLevels = 20;
    public const int WinExperience = 10;
    /// <summary>A player who is not premium waits after this many wins of the day...</summary>
    public const int CooldownAfterWins = 5;
    /// <summary>...this long after the last battle.</summary>
    public const int CooldownHours = 1;
    /// <summary>Wins of the day after which a player who is not premium may not enter another room.</summary>
    public const int DailyWinLimit = 10;

    // Attacks.
    public const long LookCrystals = 3;
    public const int LookValidMinutes = 10;
    public const int TargetListSize = 30;
    public const int MaxAttacksReceivedPerDay = 3;
    // The stakes (1% of the target's Gildes, 5% of its crystals) are the look screen's own rule,
    // GildeArena.Battles.CombatRules, so what the look shows is what the attack moves.

    // Shields: hours and price in crystals.
    public static readonly IReadOnlyDictionary<int, long> ShieldPrices = new Dictionary<int, long>
    {
        [24] = 200,
        [72] = 500,
        [168] = 1200,
    };

    // Power-ups and crystal packages: the shop's catalogue, which the client shows (Records.ShopCatalogue).

    // Lucky spin.
    public const int SpinCooldownHours = 6;
    /// <summary>The prize the client's wheel prints and its announcement names.</summary>
    public const int SpinCrystalsPerSector = GildeArena.Records.SpinSectors.CrystalsPerSector;
    /// <summary>Weights of sectors 1 to 8 (out of 100).</summary>
    public static readonly int[] SpinWeights = [25, 20, 15, 12, 10, 8, 6, 4];

    // Daily tournament on the game clock.
    public const int TournamentStartHour = 18;
    public const int TournamentEndHour = 22;

    // Crystal mini-game prize.
    public const int MaxRunScore = 6000;
    public const int ScoreStep = 5;
    public const int SameRunMinutes = 10;

    // Coin requests.
    public const int MaxRequestText = 300;

    // Accounts.
    public const int ResetTokenMinutes = 60;
    public const int LoginWriteMinutes = 5;
}
