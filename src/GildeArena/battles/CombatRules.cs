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
    public static Battle BossRecord(PlayerInfo p, bool portuguese) =>
        BossRecord(p.playerName, p.stringID, p.clothListJSON, p.levelExperience, EndsBoss(p), portuguese);

    /// <summary>The same record from what a hit was struck with: the player's name, id, clothes and force, and whether it felled the boss.</summary>
    public static Battle BossRecord(string? playerName, string? stringId, string? cloths, int experience, bool felled, bool portuguese) => new()
    {
        player2Name = playerName,
        player1Name = BossName(portuguese),
        player2IdString = WireValues.BossMark,
        player1IdString = stringId,
        winner = stringId,
        player2Skin = cloths,
        player1Skin = WireValues.BossClothList,
        bet = 0,
        player1Level = experience,
        player2Level = 0,
        victory = felled ? WireValues.BossWonVictory : 0,
    };

    /// <summary>A count as plain decimal text.</summary>
    internal static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
