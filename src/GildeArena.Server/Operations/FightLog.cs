using GildeArena.Records;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Operations;

/// <summary>
/// Each player's battle log: every fight a player takes part in (a room entered or opened, a loot or lucky room,
/// an attack made or suffered, a hit on the boss) is kept from that player's side with what its replay needs, for
/// the player's latest <see cref="FightLogRules.KeptFights"/> fights. A replay is served to the fighters alone, and
/// the attacked player's copy of an attack never held the attacker's name or clothes. Computer players keep no log.
/// </summary>
public static class FightLog
{
    /// <summary>One side of a fight as its log keeps it: the name, the force and bonus fought with, the cloth list.</summary>
    public readonly record struct Side(string Name, int Force, int Bonus, string Skin)
    {
        /// <summary>An attacker as the attacked player may know it: its force and bonus, which the outcome follows from, and nothing that names it.</summary>
        public Side Hidden => this with { Name = "", Skin = "" };
    }

    /// <summary>Logs a played room for its human fighters: the entrant is side 2 of the record, the creator side 1.</summary>
    public static void Room(IGameSession s, BattleRow room, PlayerRow? creator, PlayerRow entrant, Fights.Result result, DateTime now)
    {
        int kind = room.Kind switch
        {
            BattleKind.Lucky => FightKind.Lucky,
            BattleKind.Loot => FightKind.Loot,
            _ => FightKind.Room,
        };
        var one = new Side(room.P1Name, room.P1Level, result.Bonus1, room.P1Skin);
        var two = new Side(room.P2Name, room.P2Level, result.Bonus2, room.P2Skin);
        long won = room.BetCents;
        Add(s, entrant, room.IdString, kind, ForSideTwo(result.Victory), now, Signed(ForSideTwo(result.Victory), won), 0, room.BetCents, 0, two, one);
        if (creator is not null)
            Add(s, creator, room.IdString, kind, ForSideOne(result.Victory), now, Signed(ForSideOne(result.Victory), won), 0, room.BetCents, 0, one, two);
    }

    /// <summary>Logs an attack for both players: the attacked player is side 1 of the record, the attacker side 2.</summary>
    public static void Attack(IGameSession s, BattleRow record, PlayerRow target, PlayerRow attacker, Fights.Result result,
        long movedGildesCents, long movedCrystals, long stakeCrystals, DateTime now)
    {
        var defence = new Side(record.P1Name, record.P1Level, result.Bonus1, record.P1Skin);
        var attack = new Side(record.P2Name, record.P2Level, result.Bonus2, record.P2Skin);
        int forAttacker = ForSideTwo(result.Victory), forTarget = ForSideOne(result.Victory);
        Add(s, attacker, record.IdString, FightKind.AttackMade, forAttacker, now, Signed(forAttacker, movedGildesCents),
            Signed(forAttacker, movedCrystals), record.BetCents, stakeCrystals, attack, defence);
        Add(s, target, record.IdString, FightKind.AttackSuffered, forTarget, now, Signed(forTarget, movedGildesCents),
            Signed(forTarget, movedCrystals), record.BetCents, stakeCrystals, defence, attack.Hidden);
    }

    /// <summary>Logs a hit on the boss: the player's force and clothes at the hit; a hit that felled it is won, with its prize.</summary>
    public static FightRow Boss(IGameSession s, PlayerRow player, BossRow boss, bool felled, long prizeGildesCents, DateTime now)
    {
        var own = new Side(player.PlayerName, player.LevelExperience, 0, player.ClothList);
        var other = new Side(boss.Name, 0, 0, WireValues.BossClothList);
        return Add(s, player, Ids.NewFightId(), FightKind.Boss, felled ? FightOutcome.Won : FightOutcome.Hit, now,
            felled ? prizeGildesCents : 0, 0, 0, 0, own, other)!;
    }

    private static FightRow? Add(IGameSession s, PlayerRow player, string fightId, int kind, int outcome, DateTime at,
        long gildesCents, long crystals, long betCents, long crystalStake, Side own, Side other)
    {
        if (player.IsComputer) return null;
        var row = new FightRow
        {
            PlayerId = player.Id,
            FightId = fightId,
            Kind = kind,
            Outcome = outcome,
            At = at,
            GildesCents = gildesCents,
            Crystals = crystals,
            BetCents = betCents,
            CrystalStake = crystalStake,
            OwnName = own.Name,
            OwnLevel = own.Force,
            OwnBonus = own.Bonus,
            OwnSkin = own.Skin,
            OtherName = other.Name,
            OtherLevel = other.Force,
            OtherBonus = other.Bonus,
            OtherSkin = other.Skin,
        };
        s.AddFight(row, FightLogRules.KeptFights);
        return row;
    }

    private static int ForSideTwo(int victory) => victory switch
    {
        Fights.SideTwoWins => FightOutcome.Won,
        Fights.SideOneWins => FightOutcome.Lost,
        _ => FightOutcome.Drawn,
    };

    private static int ForSideOne(int victory) => victory switch
    {
        Fights.SideOneWins => FightOutcome.Won,
        Fights.SideTwoWins => FightOutcome.Lost,
        _ => FightOutcome.Drawn,
    };

    /// <summary>What a fight moved for its player: gained when won, lost when lost, nothing when drawn.</summary>
    private static long Signed(int outcome, long amount) => outcome switch
    {
        FightOutcome.Won => amount,
        FightOutcome.Lost => -amount,
        _ => 0,
    };

    /// <summary>The player's latest fights, newest first: "fightlog=" and how many (at most <see cref="FightLogRules.KeptFights"/>).</summary>
    public static async Task<Answer> List(Call c)
    {
        var count = (int)c.NeedNumber("fightlog", 1, FightLogRules.KeptFights);
        var fights = await c.Store.ReadAsync(s => s.FightsAsync(c.Player.Id, count));
        return Answer.Json(fights.Select(Views.LogEntry).ToList());
    }

    /// <summary>
    /// The replay of one of the player's fights, from the player's side. A fight of others is refused (403); one
    /// the player fought but no longer keeps, or that never was, is not found (404).
    /// </summary>
    public static async Task<Answer> Replay(Call c)
    {
        var fightId = c.Need("replay");
        var me = c.Player.Id;
        var (mine, others, fought) = await c.Store.ReadAsync(async s =>
        {
            var rows = await s.FightRowsAsync(fightId);
            var own = rows.FirstOrDefault(r => r.PlayerId == me);
            // A room or an attack names its fighters; a player whose own copy has aged out is told it is gone, not refused.
            bool fighter = own is null && await s.BattleByIdStringAsync(fightId) is { } b && (b.CreatorId == me || b.EntrantId == me);
            return (own, rows.Count, fighter);
        });
        if (mine is not null) return Answer.Json(Views.Replay(mine));
        if (others > 0 && !fought) throw new Refusal(403, Say.NotYourFight);
        throw new Refusal(404, Say.UnknownFight);
    }
}
