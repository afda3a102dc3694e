using System.Globalization;
using GildeArena.Messages;
using GildeArena.Records;

namespace GildeArena.Battles;

/// <summary>
/// What the battle panels read from the player's battle log: the words for each kind of fight and outcome, the
/// amounts with their signs, and the game day's totals.
/// </summary>
public static class BattleLog
{
    /// <summary>
    /// The kind of a fight in a word or two; an attack in the history's own sentence of how it went ("You attacked
    /// and won", "You defended and lost").
    /// </summary>
    public static string Kind(int kind, int outcome, bool portuguese) => kind switch
    {
        FightKind.Lucky => Language.Pick(portuguese, pt: "Sala da sorte", en: "Lucky room"),
        FightKind.Loot => Language.Pick(portuguese, pt: "Sala de saque", en: "Loot room"),
        FightKind.AttackMade => outcome switch
        {
            FightOutcome.Won => Language.Pick(portuguese, pt: "Você atacou e ganhou", en: "You attacked and won"),
            FightOutcome.Lost => Language.Pick(portuguese, pt: "Você atacou e perdeu", en: "You attacked and lost"),
            _ => Language.Pick(portuguese, pt: "Você atacou e empatou", en: "You attacked and tied"),
        },
        FightKind.AttackSuffered => outcome switch
        {
            FightOutcome.Won => Language.Pick(portuguese, pt: "Você defendeu e ganhou", en: "You defended and won"),
            FightOutcome.Lost => Language.Pick(portuguese, pt: "Você defendeu e perdeu", en: "You defended and lost"),
            _ => Language.Pick(portuguese, pt: "Você defendeu e empatou", en: "You defended and tied"),
        },
        FightKind.Boss => Language.Pick(portuguese, pt: "Ataque ao chefe", en: "Hit on the boss"),
        _ => Language.Pick(portuguese, pt: "Sala", en: "Room"),
    };

    /// <summary>How it went, in a word.</summary>
    public static string Outcome(int outcome, bool portuguese) => outcome switch
    {
        FightOutcome.Won => Language.Pick(portuguese, pt: "Vitória", en: "Won"),
        FightOutcome.Lost => Language.Pick(portuguese, pt: "Derrota", en: "Lost"),
        FightOutcome.Hit => Language.Pick(portuguese, pt: "Acerto", en: "Hit"),
        _ => Language.Pick(portuguese, pt: "Empate", en: "Drawn"),
    };

    /// <summary>An amount the fight moved, with its sign: +40, -12.5, 0.</summary>
    public static string Signed(double amount) =>
        (amount > 0 ? "+" : "") + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The fights of the log of one game day, and what they won and moved.</summary>
    public readonly record struct Day(int Fights, int Won, int Lost, int Drawn, double Gildes, long Crystals)
    {
        /// <summary>"Hoje: 5 lutas · 3 vitórias · 1 derrota · 1 empate" and its English.</summary>
        public string Text(bool portuguese) => Language.Pick(portuguese,
            pt: $"Hoje: {Count(Fights, "luta", "lutas")} · {Count(Won, "vitória", "vitórias")} · {Count(Lost, "derrota", "derrotas")} · {Count(Drawn, "empate", "empates")}",
            en: $"Today: {Count(Fights, "fight", "fights")} · {Count(Won, "win", "wins")} · {Count(Lost, "loss", "losses")} · {Count(Drawn, "draw", "draws")}");

        private static string Count(int n, string one, string many) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);
    }

    /// <summary>The totals of the fights of the game day that <paramref name="nowUtc"/> falls in (the game clock's day).</summary>
    public static Day Today(IEnumerable<FightLogEntry> entries, DateTime nowUtc)
    {
        var today = WireDate.ToGameClock(nowUtc).Date;
        int fights = 0, won = 0, lost = 0, drawn = 0;
        double gildes = 0;
        long crystals = 0;
        foreach (var e in entries)
        {
            if (!WireDate.TryParse(e.date, out var at) || WireDate.ToGameClock(at).Date != today) continue;
            fights++;
            if (e.outcome == FightOutcome.Won) won++;
            else if (e.outcome == FightOutcome.Lost) lost++;
            else if (e.outcome == FightOutcome.Drawn) drawn++;
            gildes += e.gildes;
            crystals += e.crystals;
        }
        return new Day(fights, won, lost, drawn, gildes, crystals);
    }
}
