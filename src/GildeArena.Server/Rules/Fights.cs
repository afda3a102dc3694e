using GildeArena.Battles;
using GildeArena.Server.Store;

namespace GildeArena.Server.Rules;

/// <summary>
/// The outcome of a fight: each side's force plus its bonus, where the bonus is a power-up charge (if the
/// fighter has one left) and a random part of whole force levels. The bonuses travel in the battle record, so
/// the client reaches the same outcome from the record as the server did.
/// </summary>
public static class Fights
{
    public const int SideTwoWins = 1;
    public const int SideOneWins = 2;
    public const int Draw = 0;

    public readonly record struct Result(int Bonus1, int Bonus2, int Victory);

    public static Result Resolve(int force1, int powerUp1, int force2, int powerUp2, int luckLevels, Random random)
    {
        var bonus1 = powerUp1 + 100 * random.Next(0, luckLevels + 1);
        var bonus2 = powerUp2 + 100 * random.Next(0, luckLevels + 1);
        long total1 = (long)force1 + bonus1, total2 = (long)force2 + bonus2;
        var victory = total1 > total2 ? SideOneWins : total2 > total1 ? SideTwoWins : Draw;
        return new Result(bonus1, bonus2, victory);
    }

    /// <summary>Spends one power-up charge of a fighter and yields its bonus (0 without charges).</summary>
    public static int TakeCharge(PlayerRow p)
    {
        if (p.ChargeCount <= 0) return 0;
        p.ChargeCount--;
        return p.ChargeApplied;
    }

    /// <summary>What an attack stakes of a player's balances: what the paid look's screen shows, by its own rule.</summary>
    public static (long GildesCents, long Crystals) Stakes(long gildesCents, long crystals) =>
        (Money.Cents(CombatRules.StakeGildes(Money.Gildes(gildesCents))), CombatRules.StakeCrystals(crystals));
}
