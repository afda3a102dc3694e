using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The score keeper: the run's score and the four values kept between runs for the account signed in.</summary>
public sealed class ScoreHandler : Component
{
    public const string LifetimeScoreKey = "LIFETIMESCORE";
    public const string HighScoreKey = "HIGHSCORE";
    public const string SpecialPointsKey = "SPECIALPOINTS";
    public const string NumberOfGamesKey = "NUMBEROFGAMES";

    public static ScoreHandler? instance { get => HostSession.Current.Single<ScoreHandler>(); private set => HostSession.Current.SetSingle(value); }

    public int score;
    public int secondaryScore;
    public int lifetimeScore;
    public int highScore;
    public int specialPoints;
    public int numberOfGames;

    private string _lifetimeKey = LifetimeScoreKey, _highKey = HighScoreKey, _pointsKey = SpecialPointsKey, _gamesKey = NumberOfGamesKey;

    private ISettingsStore Store => Services.Settings;

    protected internal override void Created()
    {
        instance = this;
        _lifetimeKey = PlayerKeys.For(LifetimeScoreKey);
        _highKey = PlayerKeys.For(HighScoreKey);
        _pointsKey = PlayerKeys.For(SpecialPointsKey);
        _gamesKey = PlayerKeys.For(NumberOfGamesKey);
        lifetimeScore = Store.GetInt(_lifetimeKey);
        highScore = Store.GetInt(_highKey);
        specialPoints = Store.GetInt(_pointsKey);
        numberOfGames = Store.GetInt(_gamesKey);
    }

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void increaseScore(int valueToAdd)
    {
        score += valueToAdd;
        lifetimeScore += valueToAdd;
        Store.Batch(s =>
        {
            s.SetInt(_lifetimeKey, lifetimeScore);
            if (score > highScore)
            {
                highScore = score;
                s.SetInt(_highKey, highScore);
            }
        });
    }

    public void increaseSpecialPoints(int valueToAdd)
    {
        specialPoints += valueToAdd;
        StoreSpecialPoints();
    }

    /// <summary>Keeps the points as they are now (a point pickup counts its point itself, then keeps it).</summary>
    public void StoreSpecialPoints() => Store.SetInt(_pointsKey, specialPoints);

    public void incrementNumberOfGames()
    {
        numberOfGames += 1;
        Store.SetInt(_gamesKey, numberOfGames);
    }

    public void reset()
    {
        score = 0;
        secondaryScore = 0;
    }

    /// <summary>Spends points in the shop; the lowered value is stored with the next store of points.</summary>
    public void removeSpecialPoints(int specialPointsToRemove) => specialPoints -= specialPointsToRemove;
}
