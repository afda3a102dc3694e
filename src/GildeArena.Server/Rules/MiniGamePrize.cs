using GildeArena.Records;
using GildeArena.Server.Store;

namespace GildeArena.Server.Rules;

/// <summary>
/// The crystals of the plane mini-game. The game sends the score of the run so far at every missile contact, so
/// within one run (a higher or equal score within minutes of the last one) only the growth since the last
/// report counts; it reports 0 as a run starts, so a new run that soon passes the last one's score is paid
/// whole, not as the rest of the last. Scores grow in steps of 5 and at most about 7 points a second; a score that is not a step of
/// 5 or exceeds <see cref="RuleBook.MaxRunScore"/> (ten minutes at a generous 10 points a second) cannot come
/// from a run and is refused.
/// </summary>
public static class MiniGamePrize
{
    public static bool IsReachable(int score) => score >= 0 && score <= RuleBook.MaxRunScore && score % RuleBook.ScoreStep == 0;

    /// <summary>Records the report and yields the crystals it earns, within the daily limit.</summary>
    public static long Credit(PlayerRow p, int score, DateTime now)
    {
        var sameRun = p.PrizeAt is { } last && now - last <= TimeSpan.FromMinutes(RuleBook.SameRunMinutes) && score >= p.PrizeScore;
        var earned = score / MiniGameRules.PointsPerCrystal - (sameRun ? p.PrizeScore / MiniGameRules.PointsPerCrystal : 0);
        p.PrizeScore = score;
        p.PrizeAt = now;
        var allowed = Math.Max(0, Math.Min(earned, MiniGameRules.DailyCrystals - p.PrizeCrystalsToday));
        p.PrizeCrystalsToday += allowed;
        return allowed;
    }
}
