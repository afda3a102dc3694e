namespace GildeArena.Records;

/// <summary>
/// How the plane mini-game's score becomes crystals: the server pays one crystal for every
/// <see cref="PointsPerCrystal"/> points a run has reached when a missile reaches the plane, up to
/// <see cref="DailyCrystals"/> a day, and the game over says what the run earned by the same rule.
/// </summary>
public static class MiniGameRules
{
    public const int PointsPerCrystal = 10;
    public const int DailyCrystals = 200;
}
