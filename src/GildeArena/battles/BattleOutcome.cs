using System.Globalization;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Battles;

/// <summary>
/// What the arena reads from a finished battle record, by one rule for every record: each side's force plus
/// its bonus, the higher total wins. The signed-in player is always side 2 of the record, the opponent side 1.
/// The texts of the fighters' labels and of the result panel are made here, so the arena only places them.
/// </summary>
public static class BattleOutcome
{
    public const int Draw = 0;
    public const int Win = 1;
    public const int Loss = 2;
    /// <summary>An attack on the boss: no winner is shown, whatever the totals gave.</summary>
    public const int BossAttack = 5;

    /// <summary>A side's power-up bonus as the record carries it; text that is not a 32-bit integer counts 0.</summary>
    public static int Bonus(string? idString) =>
        int.TryParse(idString, NumberStyles.Integer, CultureInfo.InvariantCulture, out var bonus) ? bonus : 0;

    /// <summary>A record of an attack on the boss (marked on side 2 only; the boss itself stands on side 1).</summary>
    public static bool IsBossAttack(Battle b) => b.player2IdString == WireValues.BossMark;

    /// <summary>Whether either side is the boss: then no power-up is shown for either.</summary>
    public static bool HasBoss(Battle b) => b.player1IdString == WireValues.BossMark || b.player2IdString == WireValues.BossMark;

    /// <summary>Win, loss or draw of the local side (side 2) by the totals alone.</summary>
    public static int ByTotals(Battle b)
    {
        // Summed wide: a force near the 32-bit limit plus a bonus must not wrap into a loss.
        long total1 = (long)b.player1Level + Bonus(b.player1IdString);
        long total2 = (long)b.player2Level + Bonus(b.player2IdString);
        return total1 > total2 ? Loss : total2 > total1 ? Win : Draw;
    }

    /// <summary>The outcome the result panel shows: <see cref="ByTotals"/>, or <see cref="BossAttack"/> for the boss.</summary>
    public static int Of(Battle b) => IsBossAttack(b) ? BossAttack : ByTotals(b);

    /// <summary>
    /// A power-up label: "+ " and the bonus with every "00" removed (300 shows as 3, 1000 as 10). A bonus of
    /// nothing shows nothing: "+ 0", and also a record without a bonus text at all.
    /// </summary>
    public static string PowerUpLabel(string? idString)
    {
        if (string.IsNullOrEmpty(idString)) return "";
        var text = "+ " + idString.Replace("00", "", StringComparison.Ordinal);
        return text == "+ 0" ? "" : text;
    }

    /// <summary>A force shown as a level: hundredths dropped.</summary>
    public static string LevelLabel(int force) => WireValues.ForceLevel(force).ToString(CultureInfo.InvariantCulture);

    /// <summary>Gildes as plain decimal text without thousands separators (150, 12.5).</summary>
    public static string Gildes(double amount) => amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The Gildes line of the result panel: the bet won, or lost with a minus; nothing moves in a draw, and a hit
    /// on the boss pays only the one that defeats it. Nothing has no sign.
    /// </summary>
    public static string PriceBet(int outcome, double bet, bool bossDefeated) => outcome switch
    {
        Loss when bet != 0 => "- " + Gildes(bet) + " Gildes",
        Win => Gildes(bet) + " Gildes",
        BossAttack when bossDefeated => Gildes(BossRules.PrizeGildes) + " Gildes",
        _ => "0 Gildes",
    };

    /// <summary>
    /// The colour of the Gildes and victories of a result: the gain's for a win (and the boss's defeat), the
    /// loss's for a loss, each in its colour-blind form when asked, and the text's for nothing either way.
    /// </summary>
    public static Color ResultColour(int outcome, bool bossDefeated, bool colourBlind) => outcome switch
    {
        Win => Theme.Won(colourBlind),
        Loss => Theme.Lost(colourBlind),
        BossAttack when bossDefeated => Theme.Won(colourBlind),
        _ => Theme.Text,
    };

    /// <summary>The crystal reward of an attack: a <see cref="Battle.dateOfFinish"/> of "@" and a count; null when there is none.</summary>
    public static string? CrystalReward(Battle b) => WireValues.IsRewardText(b.dateOfFinish) ? b.dateOfFinish : null;

    /// <summary>The crystal label after the fight; null leaves the label as it stands (the boss).</summary>
    public static string? CrystalLabel(int outcome, string reward) => outcome switch
    {
        Loss => reward.Replace("@", " -", StringComparison.Ordinal),
        Win => reward.Replace("@", "", StringComparison.Ordinal),
        Draw => "0",
        _ => null,
    };

    /// <summary>The result panel's title.</summary>
    public static string Title(int outcome, bool portuguese) => outcome switch
    {
        Loss => Language.Pick(portuguese, pt: "Você perdeu", en: "You Lose"),
        Win => Language.Pick(portuguese, pt: "Você venceu !", en: "You Win !"),
        Draw => Language.Pick(portuguese, pt: "Você Empatou !", en: "You Tied !"),
        _ => Language.Pick(portuguese, pt: "Você Atacou o boss", en: "You attacked the boss"),
    };

    /// <summary>The prize heading; for the boss the damage done, the player's force level.</summary>
    public static string PrizeHeading(int outcome, bool portuguese, int levelExperience) => outcome switch
    {
        Loss => Language.Pick(portuguese, pt: "Perdas: ", en: "Loses: "),
        Win or Draw => Language.Pick(portuguese, pt: "Prêmios: ", en: "Prizes: "),
        _ => Language.Pick(portuguese, pt: "Dano: ", en: "Damage: ") + LevelLabel(levelExperience),
    };

    /// <summary>The victories gained: one for a win.</summary>
    public static string Victories(int outcome) => outcome == Win ? "1" : "0";

    /// <summary>
    /// One line of the local battle log: "*", how the fight went by the totals, the bet and when. Every line
    /// starts with "*", so the log splits back into its fights.
    /// </summary>
    public static string HistoryLine(int byTotals, double bet, bool portuguese, DateTime localNow)
    {
        var opening = byTotals switch
        {
            Loss => Language.Pick(portuguese, pt: "*Você perdeu uma batalha de ", en: "*You loose an battle of "),
            Win => Language.Pick(portuguese, pt: "*Você venceu uma batalha de ", en: "*You win an battle of "),
            _ => Language.Pick(portuguese, pt: "*Você Empatou uma batalha de ", en: "*You tied an battle of "),
        };
        return opening + Gildes(bet) + Language.Pick(portuguese, pt: " Gildes em: ", en: " Gildes in: ") + localNow.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>The log with only its latest <paramref name="lines"/> lines, each introduced by "*".</summary>
    public static string KeepLatest(string log, int lines)
    {
        int start = log.Length;
        for (int kept = 0; kept < lines; kept++)
        {
            start = start == 0 ? -1 : log.LastIndexOf('*', start - 1);
            if (start <= 0) return log;
        }
        return log[start..];
    }
}
