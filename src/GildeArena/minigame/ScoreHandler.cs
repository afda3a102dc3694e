using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The score keeper: the run's score and the four values the device keeps between runs.</summary>
public sealed class ScoreHandler : Component
{
    public const string LifetimeScoreKey = "LIFETIMESCORE";
    public const string HighScoreKey = "HIGHSCORE";
    public const string SpecialPointsKey = "SPECIALPOINTS";
    public const string NumberOfGamesKey = "NUMBEROFGAMES";

    public static ScoreHandler? instance { get; private set; }

    public int score;
    public int secondaryScore;
    public int lifetimeScore;
    public int highScore;
    public int specialPoints;
    public int numberOfGames;

    private ISettingsStore Store => Services.Settings;

    protected internal override void Created()
    {
        instance = this;
        lifetimeScore = Store.GetInt(LifetimeScoreKey);
        highScore = Store.GetInt(HighScoreKey);
        specialPoints = Store.GetInt(SpecialPointsKey);
        numberOfGames = Store.GetInt(NumberOfGamesKey);
    }

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void increaseScore(int valueToAdd)
    {
        score += valueToAdd;
        lifetimeScore += valueToAdd;
        Store.SetInt(LifetimeScoreKey, lifetimeScore);
        if (score > highScore)
        {
            highScore = score;
            Store.SetInt(HighScoreKey, highScore);
        }
    }

    public void increaseSpecialPoints(int valueToAdd)
    {
        specialPoints += valueToAdd;
        Store.SetInt(SpecialPointsKey, specialPoints);
    }

    public void incrementNumberOfGames()
    {
        numberOfGames += 1;
        Store.SetInt(NumberOfGamesKey, numberOfGames);
    }

    public void reset()
    {
        score = 0;
        secondaryScore = 0;
    }

    /// <summary>Spends points in the shop; the lowered value is stored with the next store of points.</summary>
    public void removeSpecialPoints(int specialPointsToRemove) => specialPoints -= specialPointsToRemove;
}
