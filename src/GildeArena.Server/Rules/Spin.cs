namespace GildeArena.Server.Rules;

/// <summary>The lucky spin: one of eight sectors by published weights; sector n pays n × 2 crystals.</summary>
public static class Spin
{
    public static int Draw(Random random)
    {
        var roll = random.Next(RuleBook.SpinWeights.Sum());
        for (var i = 0; i < RuleBook.SpinWeights.Length; i++)
        {
            if (roll < RuleBook.SpinWeights[i]) return i + 1;
            roll -= RuleBook.SpinWeights[i];
        }
        throw new InvalidOperationException("Spin weights do not cover the roll.");
    }

    public static long Crystals(int sector) => GildeArena.Records.SpinSectors.Crystals(sector);

    public static DateTime NextSpin(DateTime? lastSpin) =>
        lastSpin is { } last ? last.AddHours(RuleBook.SpinCooldownHours) : DateTime.MinValue;
}
