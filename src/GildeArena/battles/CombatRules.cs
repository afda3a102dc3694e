using System.Globalization;
using System.Text;
using GildeArena.Messages;
using GildeArena.Records;
using GildeArena.Wardrobe;

namespace GildeArena.Battles;

/// <summary>
/// What the hub works out by itself around attacks, shields, the boss and the history: the stakes a paid look
/// shows, the crystals a look needs, the shields and their prices, the record of a hit on the boss, and the
/// server's history turned into sentences. The server holds every balance; these only decide what is shown.
/// </summary>
public static class CombatRules
{
    /// <summary>The attack list shows at most this many targets, the first of the server's list.</summary>
    public const int TargetRows = 21;
    /// <summary>A look at a target costs this many crystals; a player with fewer is stopped before asking.</summary>
    public const int LookCrystals = 3;

    /// <summary>
    /// The shares of a target's Gildes and crystals an attack stakes. They are single-precision factors applied
    /// to the balances in double precision, so 1000 Gildes stake 9, not 10; the server reckons them the same way.
    /// </summary>
    public const float GildesShare = 0.01f, CrystalsShare = 0.05f;

    /// <summary>Whether a player with this many crystals may pay for a look.</summary>
    public static bool MayLook(int crystals) => crystals >= LookCrystals;

    /// <summary>The Gildes an attack on a target with this balance stakes: at least 1, whole.</summary>
    public static long StakeGildes(double gildes) => Stake(gildes, GildesShare);

    /// <summary>The crystals an attack on a target with this many stakes: at least 1, whole.</summary>
    public static long StakeCrystals(long crystals) => Stake(crystals, CrystalsShare);

    private static long Stake(double amount, float share)
    {
        double stake = amount * share;
        // A balance that is no number or beyond any count still stakes a countable amount.
        if (!(stake >= 1)) return 1;
        return stake >= long.MaxValue ? long.MaxValue : (long)stake;
    }

    /// <summary>The stake panel's Gildes line, the same words in both languages.</summary>
    public static string GildesStakeText(long gildes) => Number(gildes) + " Gildes ";

    /// <summary>
    /// The stake panel's crystal line, in the player's language (the arena shows it again as the crystal reward):
    /// the game's own " Cristais " for a Portuguese player, one "Crystal" or more "Crystals" for an English one.
    /// </summary>
    public static string CrystalsStakeText(long crystals, bool portuguese) =>
        Number(crystals) + Language.Pick(portuguese, pt: " Cristais ", en: crystals == 1 ? " Crystal " : " Crystals ");

    /// <summary>The crystal reward the arena shows for an attack: "@" and the stake panel's crystal line.</summary>
    public static string CrystalReward(string? crystalsStakeLine) =>
        "@" + (crystalsStakeLine ?? "").Replace(" Cristals", "", StringComparison.Ordinal);

    // ---------------------------------------------------------------- shields

    /// <summary>The shields on sale, by their length in hours (the shield's id).</summary>
    public static readonly int[] ShieldHours = [24, 72, 168];

    /// <summary>The price in crystals shown for a shield: 500 for 72 hours, 1200 for 168, 200 for any other.</summary>
    public static string ShieldPrice(int shieldId) => shieldId switch
    {
        72 => "500",
        168 => "1200",
        _ => "200",
    };

    /// <summary>The question of the shield confirmation.</summary>
    public static string ShieldQuestion(int shieldId, bool portuguese) => Language.Pick(portuguese,
        pt: "QUER PAGAR " + ShieldPrice(shieldId) + " CRISTAIS POR ESSE ESCUDO ? ",
        en: "DO YOU WANT TO PAY " + ShieldPrice(shieldId) + " CRYSTALS FOR THIS SHIELD? ?");

    // ---------------------------------------------------------------- the boss

    /// <summary>The opponent side of a boss fight: the boss's model, wardrobe entry 1000.</summary>
    public static readonly string BossCloths = string.Join(",", ClothCatalogue.BossId, 0, ClothCatalogue.BossId);

    /// <summary>The damage a hit on the boss does: the player's force level.</summary>
    public static int BossDamage(PlayerInfo p) => WireValues.ForceLevel(p.levelExperience);

    /// <summary>Whether a hit by this player ends the boss, by the boss's life the player's record shows.</summary>
    public static bool EndsBoss(PlayerInfo p) => BossDamage(p) >= p.bossLife;

    /// <summary>The boss's name, as the wardrobe's entry 1000 calls it.</summary>
    public static string BossName(bool portuguese) => ClothCatalogue.Find(ClothCatalogue.Shared, ClothCatalogue.BossId)?.Name(portuguese) ?? "";

    /// <summary>
    /// The record the arena shows for a hit on the boss, built from the player's record: the player on the
    /// local side in the worn cloth, the boss on the other, and the defeat mark when the hit ends the boss.
    /// The fighters' plates carry both names.
    /// </summary>
    public static Battle BossRecord(PlayerInfo p, bool portuguese) => new()
    {
        player2Name = p.playerName,
        player1Name = BossName(portuguese),
        player2IdString = WireValues.BossMark,
        player1IdString = p.stringID,
        winner = p.stringID,
        player2Skin = p.clothListJSON,
        player1Skin = BossCloths,
        bet = 0,
        player1Level = p.levelExperience,
        player2Level = 0,
        victory = EndsBoss(p) ? WireValues.BossWonVictory : 0,
    };

    // ---------------------------------------------------------------- history

    /// <summary>How one fight of the history went for the player.</summary>
    public enum HistoryKind { Other, AttackWon, AttackLost, AttackDrawn, DefenceWon, DefenceLost, DefenceDrawn }

    /// <summary>One fight of the history: how it went, and the sentence shown.</summary>
    public readonly record struct HistoryEntry(HistoryKind Kind, string Text);

    /// <summary>
    /// The server's words and the sentences they become, in the order they are replaced. The draws' rows stand
    /// with the other kinds of fight; no replacement makes words that a later row would find.
    /// </summary>
    private static readonly (string Find, string Portuguese, string English)[] Replacements =
    [
        ("win atk", " Você atacou e ganhou ", " You attacked and won "),
        ("win def", "Você defendeu e ganhou ", "You defended and won "),
        ("loose def", "Você defendeu e perdeu ", "You defended and lost "),
        ("loose atk", "Você atacou e perdeu ", "You attacked and lost "),
        ("draw atk", " Você atacou e empatou ", " You attacked and tied "),
        ("draw def", "Você defendeu e empatou ", "You defended and tied "),
        ("gildes", "GILDES há ", "GILDES "),
        ("day", " dias atrás", " Days ago "),
        ("month", " meses atrás", " Month Ago"),
        ("minute", " minutos atrás", " Minutes ago "),
        ("hour", " horas atrás", " Hours ago"),
    ];

    private static readonly (string Find, HistoryKind Kind)[] Kinds =
    [
        ("win atk", HistoryKind.AttackWon), ("loose atk", HistoryKind.AttackLost), ("draw atk", HistoryKind.AttackDrawn),
        ("win def", HistoryKind.DefenceWon), ("loose def", HistoryKind.DefenceLost), ("draw def", HistoryKind.DefenceDrawn),
    ];

    /// <summary>The history text in sentences: lowered, then every server word replaced, row by row.</summary>
    public static string HistoryText(string registers, bool portuguese)
    {
        var text = new StringBuilder(registers.ToLowerInvariant());
        foreach (var (find, pt, en) in Replacements) text.Replace(find, portuguese ? pt : en);
        return text.ToString();
    }

    /// <summary>
    /// The history as rows: one per piece between "*" that is not empty, in the server's order. Replacements
    /// neither make nor take a "*" and never empty a piece, so each sentence lines up with its server words.
    /// </summary>
    public static List<HistoryEntry> HistoryEntries(string registers, bool portuguese)
    {
        var words = registers.ToLowerInvariant().Split('*');
        var sentences = HistoryText(registers, portuguese).Split('*');
        var entries = new List<HistoryEntry>();
        for (int i = 0; i < sentences.Length; i++)
            if (sentences[i].Length > 0) entries.Add(new HistoryEntry(KindOf(words[i]), sentences[i]));
        return entries;
    }

    private static HistoryKind KindOf(string words)
    {
        foreach (var (find, kind) in Kinds)
            if (words.Contains(find, StringComparison.Ordinal)) return kind;
        return HistoryKind.Other;
    }

    /// <summary>A count as plain decimal text.</summary>
    internal static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
