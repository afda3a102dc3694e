using System.Globalization;
using System.Text;
using GildeArena.Records;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Operations;

/// <summary>
/// Attacks on other players (a paid look first, then the attack, whose stakes the look showed), shields, the
/// boss every player fights, and the history of attacks and defences.
/// </summary>
public static class Combat
{
    private static readonly Text ShieldBought = new(pt: "Escudo de {0} horas comprado.", en: "Shield of {0} hours bought.");

    public const string WinAttack = "win atk", LoseAttack = "loose atk", WinDefence = "win def", LoseDefence = "loose def";
    /// <summary>A drawn attack: nothing moves, and neither side's history calls it a win or a loss.</summary>
    public const string DrawAttack = "draw atk", DrawDefence = "draw def";

    /// <summary>Players that may be attacked now, anonymous: their id and force only.</summary>
    public static async Task<Answer> Targets(Call c)
    {
        var id = c.Need("toBattle");
        var targets = await c.Store.ReadAsync(async s =>
        {
            var me = await s.PlayerByStringIdAsync(id) ?? throw new Refusal(404, Say.UnknownPlayer);
            return await s.AttackTargetsAsync(me.Id, me.LevelExperience, c.Now, GameClock.Day(c.Now), RuleBook.MaxAttacksReceivedPerDay, RuleBook.TargetListSize);
        });
        return Answer.Json(targets.Select(Views.Anonymous).ToList());
    }

    private static void CheckAttackable(PlayerRow me, PlayerRow target, DateTime now)
    {
        if (target.Id == me.Id || target.Banned || Shields.IsActive(target, now) ||
            target.AttackedCountToday >= RuleBook.MaxAttacksReceivedPerDay)
            throw new Refusal(409, Say.NotAttackable);
    }

    /// <summary>The paid look: crystals for the target's balances, which the attack's stakes follow from.</summary>
    public static async Task<Answer> Look(Call c)
    {
        var targetId = c.Need("viewPlayer");
        // The look shows the target as it stands and changes nothing of it, so the write takes only the looker's row;
        // the attack decides on the target afresh.
        var target = await c.Store.ReadAsync(s => s.PlayerByStringIdAsync(targetId)) ?? throw new Refusal(404, Say.UnknownPlayer);
        Daily.Roll(target, c.Now);
        await c.WriteAsPlayer((s, me) =>
        {
            CheckAttackable(me, target, c.Now);
            Profile.Charge(s, me, "attack look", 0, RuleBook.LookCrystals, c.Now);
            me.ViewedTarget = target.StringId;
            me.ViewedAt = c.Now;
            s.SavePlayer(me);
            return ValueTask.FromResult(0);
        });
        return Answer.Json(Views.Public(target));
    }

    /// <summary>
    /// The attack, allowed once per paid look within <see cref="RuleBook.LookValidMinutes"/> minutes. The winner takes
    /// the stakes (a share of the loser-to-be's Gildes and crystals, as the look showed them, at most what the
    /// loser has), a victory and the win's experience; a draw moves nothing. The attacked player is side 1, the
    /// attacker side 2.
    /// </summary>
    public static async Task<Answer> Attack(Call c)
    {
        var targetId = c.Need("idplayerattack");
        // The target's id, found outside the write (a player's ids never change), so the write takes both rows in order.
        var targetRowId = await c.Store.ReadAsync(async s => (await s.PlayerByStringIdAsync(targetId))?.Id);
        var battle = await c.WriteAsPlayerAnd(targetRowId, async (s, me, other) =>
        {
            if (me.ViewedTarget != targetId || me.ViewedAt is not { } seen || seen.AddMinutes(RuleBook.LookValidMinutes) < c.Now)
                throw new Refusal(409, Say.LookFirst);
            var target = other ?? throw new Refusal(targetRowId is null ? 404 : 409, targetRowId is null ? Say.UnknownPlayer : Say.NotAttackable);
            CheckAttackable(me, target, c.Now);
            var (stakeGildes, stakeCrystals) = Fights.Stakes(target.GildesCents, target.Crystals);
            // The record keeps the forces fought with: the winner's force grows below, after the outcome.
            var defender = new Battles.FightSide(target.PlayerName, target.LevelExperience, target.ClothList);
            var attacker = new Battles.FightSide(me.PlayerName, me.LevelExperience, me.ClothList);
            var result = Fights.Resolve(defender.Force, Fights.TakeCharge(target), attacker.Force, Fights.TakeCharge(me),
                RuleBook.LuckLevels, c.Server.Random);
            var (winner, loser) = result.Victory switch
            {
                Fights.SideTwoWins => (me, target),
                Fights.SideOneWins => (target, me),
                _ => (null, null),
            };
            long moved = 0, movedCrystals = 0;
            if (winner is not null && loser is not null)
            {
                moved = Math.Min(stakeGildes, loser.GildesCents);
                movedCrystals = Math.Min(stakeCrystals, loser.Crystals);
                loser.GildesCents -= moved;
                loser.Crystals -= movedCrystals;
                winner.GildesCents += moved;
                winner.Crystals += movedCrystals;
                winner.Victory++;
                winner.LevelExperience += RuleBook.WinExperience;
            }
            var (attackKind, defenceKind) = winner is null ? (DrawAttack, DrawDefence)
                : winner == me ? (WinAttack, LoseDefence) : (LoseAttack, WinDefence);
            s.AddHistory(me.Id, attackKind, moved, c.Now);
            s.AddHistory(target.Id, defenceKind, moved, c.Now);
            me.ViewedTarget = "";
            me.ViewedAt = null;
            me.AttacksMaked++;
            target.AttackedCountToday++;
            target.AttackedLast = c.Now;
            s.SavePlayer(me);
            s.SavePlayer(target);
            var record = new BattleRow
            {
                IdString = Ids.NewRoomId(),
                Kind = BattleKind.Attack,
                CreatorId = target.Id,
                EntrantId = me.Id,
                BetCents = stakeGildes,
                Created = c.Now,
            };
            Battles.RecordPlayed(record, defender, attacker, result, winner?.StringId ?? "", c.Now);
            s.InsertBattle(record);
            FightLog.Attack(s, record, target, me, result, moved, movedCrystals, stakeCrystals, c.Now);
            return record;
        });
        return Answer.Json(Views.Battle(battle));
    }

    public static async Task<Answer> BuyShield(Call c)
    {
        var hours = (int)c.NeedNumber("shieldChoosed", 1, 10_000);
        if (!RuleBook.ShieldPrices.TryGetValue(hours, out var price)) throw new Refusal(404, Say.UnknownShield, hours);
        await c.WriteAsPlayer((s, me) =>
        {
            Profile.Charge(s, me, "shield", 0, price, c.Now);
            Shields.Add(me, hours, c.Now);
            s.SavePlayer(me);
            return ValueTask.FromResult(0);
        });
        return Answer.Done(ShieldBought, c.Nationality, hours);
    }

    /// <summary>
    /// One hit on the boss that every player fights, for the attacker's force level. The hit that takes its last
    /// life wins the boss's prize (a shield and Gildes) and a new boss rises with full life. The answer is the hit
    /// as the battle log keeps it, so the arena shows whether it felled the boss as the server counted it.
    /// </summary>
    public static async Task<Answer> AttackBoss(Call c)
    {
        var fight = await c.WriteAsPlayer(async (s, me) =>
        {
            var boss = await s.BossAsync() ?? throw new Refusal(404, Say.UnknownOperation);
            if (me.BossAttackCount >= boss.AttacksPerDay) throw new Refusal(409, Say.NoBossAttacks, boss.AttacksPerDay);
            var hit = WireValues.ForceLevel(me.LevelExperience);
            var won = hit >= boss.Life;
            me.BossAttackCount++;
            me.BossLastAttack = c.Now;
            if (won)
            {
                Shields.Add(me, boss.PrizeShieldHours, c.Now);
                Profile.Credit(s, me, "boss prize", boss.PrizeGildesCents, 0, c.Now);
                boss.Life = boss.MaxLife;
            }
            else boss.Life -= hit;
            s.SaveBoss(boss);
            s.SavePlayer(me);
            return FightLog.Boss(s, me, boss, won, boss.PrizeGildesCents, c.Now);
        });
        return Answer.Json(Views.Replay(fight));
    }

    /// <summary>
    /// The last attacks and defences, newest first, as one JSON string: each entry "*", the kind ("win atk",
    /// "loose atk", "win def", "loose def", "draw atk", "draw def"), the Gildes moved, "gildes", and how long
    /// ago ("3 hour").
    /// </summary>
    public static async Task<Answer> History(Call c)
    {
        var entries = await c.Store.ReadAsync(s => s.HistoryAsync(c.Player.Id, 20));
        var text = new StringBuilder();
        foreach (var e in entries)
            text.Append('*').Append(e.Kind).Append(' ')
                .Append(Money.Gildes(e.GildesCents).ToString(CultureInfo.InvariantCulture)).Append(" gildes ").Append(Ago(c.Now - e.At));
        return Answer.Json(text.ToString());
    }

    public static string Ago(TimeSpan span) => span switch
    {
        { TotalHours: < 1 } => $"{Math.Max(0, (int)span.TotalMinutes)} minute",
        { TotalDays: < 1 } => $"{(int)span.TotalHours} hour",
        { TotalDays: < 30 } => $"{(int)span.TotalDays} day",
        _ => $"{(int)(span.TotalDays / 30)} month",
    };
}
