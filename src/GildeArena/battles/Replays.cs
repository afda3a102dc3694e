using System.Globalization;
using GildeArena.Messages;
using GildeArena.Records;

namespace GildeArena.Battles;

/// <summary>
/// The arena's record of a fight of the battle log, made from its replay as the fight itself was shown: the
/// player on the local side (the record's side 2), the other on side 1, with the forces, bonuses, clothes and
/// stake of that moment; an attack with its crystal stake, a hit on the boss as the boss panel shows one.
/// </summary>
public static class Replays
{
    public static Battle Record(FightReplay r, string? playerStringId, bool portuguese)
    {
        if (r.kind == FightKind.Boss)
            return CombatRules.BossRecord(r.playerName, playerStringId, r.playerSkin, r.playerLevel, r.outcome == FightOutcome.Won, portuguese);
        bool attack = r.kind is FightKind.AttackMade or FightKind.AttackSuffered;
        return new Battle
        {
            idString = r.fightId,
            player1Name = OtherName(r.kind, r.otherName, portuguese),
            player2Name = r.playerName,
            player1Level = r.otherLevel,
            player2Level = r.playerLevel,
            player1IdString = r.otherBonus.ToString(CultureInfo.InvariantCulture),
            player2IdString = r.playerBonus.ToString(CultureInfo.InvariantCulture),
            // An attacker the attacked player may not know fights undressed, in the plain figure.
            player1Skin = r.otherSkin,
            player2Skin = r.playerSkin,
            bet = r.bet,
            lucky = r.kind == FightKind.Loot ? WireValues.LuckyMark : "",
            // The outcome's numbers are the record's own: 1 the player (side 2) won, 2 lost, 0 drawn.
            victory = r.outcome,
            dateOfCreation = r.date,
            dateOfFinish = attack ? CombatRules.CrystalReward(CombatRules.CrystalsStakeText(r.crystalStake, portuguese)) : r.date,
        };
    }

    /// <summary>The other side as the player may know it: its name, the loot creature, or an attacker left unnamed.</summary>
    public static string OtherName(int kind, string? name, bool portuguese) => kind switch
    {
        FightKind.AttackSuffered => Language.Pick(portuguese, pt: "Atacante desconhecido", en: "Unknown attacker"),
        FightKind.Boss => CombatRules.BossName(portuguese),
        _ => name ?? "",
    };

    /// <summary>When a fight of the log was fought; the moment now when its date cannot be read.</summary>
    public static DateTime FoughtAt(string? date, DateTime nowUtc) => WireDate.TryParse(date, out var at) ? at : nowUtc;
}
