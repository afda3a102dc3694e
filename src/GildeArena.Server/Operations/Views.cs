/*
 * Turns stored rows into the records sent to clients, mostly by copying fields one to one. Shared
 * conversions keep the wire format uniform: dates go through WireDate, cents through Money.Gildes,
 * experience through WireValues.ForceLevel. Public is the base of a player's record and Own adds
 * the account's private fields on top of it, while Anonymous is built separately so that it leaves
 * out name and balance. Own also rolls the row's daily state before reading it, so its caller must
 * pass a row that may change.
 */
using GildeArena.Records;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Operations;

/// <summary>
/// The records the server sends, made from stored rows. A player's own record carries the account; other
/// players are seen through smaller views, and no view ever carries a password or its hash.
/// </summary>
public static class Views
{
    /// <summary>
    /// Null stays null, so an event that has not happened reaches the client without a date instead
    /// of with a made-up one.
    /// </summary>
    private static string? Date(DateTime? utc) => utc is { } d ? WireDate.Format(d) : null;

    /// <summary>The signed-in player's own record, with the day's counters as they stand at <paramref name="now"/>.</summary>
    public static PlayerInfo Own(PlayerRow p, IReadOnlyList<FriendRow> friends, BossRow? boss, DateTime now)
    {
        // Must come before the fields of p are read, or the counters copied below could still be
        // those of an earlier day. The call's result is not used: its effect is on the row itself.
        Daily.Roll(p, now);
        // Asked once, so that the shield's type and start date below agree.
        var shield = Shields.IsActive(p, now);
        // Whatever Public sets is seen by other players too, so a private field belongs below this
        // line and not in Public.
        var info = Public(p);
        info.playerLastLoginDate = WireDate.Format(now);
        info.battleWinsCount = p.BattleWinsCount;
        info.trainingCount = p.TrainingCount;
        info.lastTrainningDate = Date(p.LastTrainning);
        info.accountCreatedDate = WireDate.Format(p.AccountCreated);
        // The list travels as JSON text inside the record, and no friends gives an empty list, not
        // null. Gildes is narrowed to float, which holds about seven digits: 16,777,217 would
        // arrive as 16,777,216. Taking the first cloth item relies on ClothItems returning at
        // least one.
        info.friendListJSON = AnswerJson.Text(friends.Select(f => new Friend
        {
            stringID = f.StringId,
            nickname = f.Nickname,
            level = WireValues.ForceLevel(f.LevelExperience),
            Gildes = (float)Money.Gildes(f.GildesCents),
            VictoryCounts = f.Victory,
            isAffillied = f.IsInvitee,
            cloth = WireValues.ClothItems(f.ClothList)[0],
        }).ToList());
        info.dateOfLastBattle = Date(p.LastBattle);
        info.username = p.Username;
        info.email = p.Email;
        info.spinCount = p.SpinCount;
        info.attackedCountToday = p.AttackedCountToday;
        info.attackedLastTime = Date(p.AttackedLast);
        info.AttacksMakedCount = p.AttacksMaked;
        // Without an active shield the client gets type 0 and no start date, even if the row still
        // holds the values of an old one.
        info.shieldType = shield ? p.ShieldType : 0;
        info.shieldStartDate = shield ? Date(p.ShieldStart) : null;
        // No boss row reads as life 0, the same as a boss with none left. The attack count and
        // date below come from the player's row, so they are filled either way.
        info.bossLife = boss?.Life ?? 0;
        info.bossAttackCount = p.BossAttackCount;
        info.bossLastAttackDate = Date(p.BossLastAttack);
        // Worked out from the stored marks, the week they belong to and the current time, not
        // copied as the row has them.
        info.daysTrainned = Daily.WeekMarks(p.DaysTrainned, p.WeekStart, p.AccountCreated, now);
        info.chargeCount = p.ChargeCount;
        info.chargeApplied = p.ChargeApplied;
        info.affiliedCode = p.AffiliedCode;
        info.afiliedTo = p.AfiliedTo;
        info.lastSpinDate = Date(p.LastSpin);
        return info;
    }

    /// <summary>What anyone may see of a player: rankings, invitees and the paid look before an attack.</summary>
    public static PlayerInfo Public(PlayerRow p) => new()
    {
        id = (int)p.Id,
        stringID = p.StringId,
        stringURLImage = "",
        playerName = p.PlayerName,
        nationality = p.Nationality,
        playerLevel = WireValues.ForceLevel(p.LevelExperience),
        levelExperience = p.LevelExperience,
        gameCoins = Money.Gildes(p.GildesCents),
        clothListJSON = p.ClothList,
        victory = p.Victory,
        crystal = (int)Math.Min(int.MaxValue, p.Crystals),
        completedTrainnings = p.CompletedTrainnings,
        affiliedCount = p.AffiliedCount,
        isPremium = p.IsPremium ? WireValues.PremiumMark : "",
    };

    /// <summary>An attack target before the paid look: only its id, force and cloth.</summary>
    public static PlayerInfo Anonymous(PlayerRow p) => new()
    {
        stringID = p.StringId,
        levelExperience = p.LevelExperience,
        playerLevel = WireValues.ForceLevel(p.LevelExperience),
        clothListJSON = p.ClothList,
    };

    /// <summary>
    /// Despite their names, player1IdString and player2IdString carry the two bonuses as
    /// culture-independent text, and only once the battle is played: a P1Bonus of 12 is sent as
    /// "12" then and as "" in any other state.
    /// </summary>
    public static Battle Battle(BattleRow b) => new()
    {
        id = (int)b.Id,
        idString = b.IdString,
        player1IdString = b.State == BattleState.Played ? b.P1Bonus.ToString(System.Globalization.CultureInfo.InvariantCulture) : "",
        player2IdString = b.State == BattleState.Played ? b.P2Bonus.ToString(System.Globalization.CultureInfo.InvariantCulture) : "",
        winner = b.WinnerStringId,
        player1Name = b.P1Name,
        player2Name = b.P2Name,
        player1Level = b.P1Level,
        player2Level = b.P2Level,
        player1Skin = b.P1Skin,
        player2Skin = b.P2Skin,
        bet = Money.Gildes(b.BetCents),
        dateOfCreation = WireDate.Format(b.Created),
        victory = b.Victory,
        dateOfFinish = Date(b.Finished),
        lucky = b.Kind == BattleKind.Loot ? WireValues.LuckyMark : "",
        premiumLoot = b.PremiumLoot ? WireValues.PremiumMark : "",
    };

    /// <summary>A fight of the battle log as its row shows it.</summary>
    public static FightLogEntry LogEntry(FightRow f) => new()
    {
        fightId = f.FightId,
        kind = f.Kind,
        outcome = f.Outcome,
        date = WireDate.Format(f.At),
        gildes = Money.Gildes(f.GildesCents),
        crystals = (int)Math.Clamp(f.Crystals, int.MinValue, int.MaxValue),
        otherName = f.OtherName,
        otherSkin = f.OtherSkin,
        otherLevel = f.OtherLevel,
    };

    /// <summary>A fight as its player's replay shows it.</summary>
    public static FightReplay Replay(FightRow f) => new()
    {
        fightId = f.FightId,
        kind = f.Kind,
        outcome = f.Outcome,
        date = WireDate.Format(f.At),
        bet = Money.Gildes(f.BetCents),
        crystalStake = (int)Math.Min(int.MaxValue, f.CrystalStake),
        playerName = f.OwnName,
        playerLevel = f.OwnLevel,
        playerBonus = f.OwnBonus,
        playerSkin = f.OwnSkin,
        otherName = f.OtherName,
        otherLevel = f.OtherLevel,
        otherBonus = f.OtherBonus,
        otherSkin = f.OtherSkin,
    };
}
