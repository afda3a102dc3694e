namespace GildeArena.Records;

/// <summary>
/// One player's account and game state. The signed-in player's record is <c>NetworkControls.currentPlayer</c>;
/// rankings, attack targets and invitees are lists of it too. Fields the client never reads are still
/// carried, so a record written back holds what the server sent.
/// </summary>
public sealed class PlayerInfo
{
    public int id;
    public string? stringID;
    public string? stringURLImage;
    public string? playerName;
    public string? playerLastLoginDate;
    /// <summary>Exactly "Portugues" selects Portuguese texts; the client writes "Portugues" or "English".</summary>
    public string? nationality;
    public int battleWinsCount;
    public int playerLevel;
    /// <summary>Force experience: hundredths of the shown force level.</summary>
    public int levelExperience;
    public int trainingCount;
    public string? lastTrainningDate;
    public string? accountCreatedDate;
    public double gameCoins;
    /// <summary>A JSON array of <see cref="Friend"/> records as text; read it with <see cref="WireJson.ReadFriends"/>.</summary>
    public string? friendListJSON;
    /// <summary>Cloth list text; read it with <see cref="WireValues.ClothItems"/>.</summary>
    public string? clothListJSON;
    public string? dateOfLastBattle;
    public string? username;
    public string? password;
    public string? email;
    public string? strAlternative;
    public int victory;
    public string? gender;
    public string? searchID;
    public string? areBanned;
    public int crystal;
    public int spinCount;
    public int attackedCountToday;
    public string? attackedLastTime;
    public int AttacksMakedCount;
    /// <summary>Length of the current shield in hours from <see cref="shieldStartDate"/>.</summary>
    public int shieldType;
    public string? shieldStartDate;
    public int bossLife;
    public int bossAttackCount;
    public string? bossLastAttackDate;
    /// <summary>Week marks, Sunday first; read it with <see cref="WireValues.WeekMarks"/>.</summary>
    public string? daysTrainned;
    public int chargeCount;
    public int chargeApplied;
    public string? affiliedCode;
    public string? afiliedTo;
    public string? lastSpinDate;
    public int completedTrainnings;
    public int affiliedCount;
    /// <summary>"v" marks a premium player; anything else, null included, a normal one.</summary>
    public string? isPremium;
}
