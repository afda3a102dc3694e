using System.Collections;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

public enum GameState { menu = 0, game = 1, gameover = 2, shop = 3 }

/// <summary>The mini-game's state machine: start, reset, game over, and the one continue of a run.</summary>
public sealed class GameManager : Component
{
    public static GameManager? instance { get => HostSession.Current.Single<GameManager>(); private set => HostSession.Current.SetSingle(value); }

    public GameState gameState = GameState.menu;
    public bool oneMoreChanceUsed;

    /// <summary>
    /// A game is being played and nothing covers it: no pause or tutorial panel, no continue or game-over card,
    /// no sponsor card. Only then does the clock count and may the keyboard or a lost focus pause it.
    /// </summary>
    public bool InPlay => gameState == GameState.game && GUIManager.instance is not { CoversGame: true };

    protected internal override void Created()
    {
        instance = this;
        Host.TargetFrameRate = 60;
    }

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void StartGame(bool resetScore, bool resetOneMoreChance)
    {
        ResetGame(resetScore, resetOneMoreChance);
        // A new run, not a continue: its crystals start from nothing.
        if (resetScore) RunPrize.instance?.StartRun();
        SpawnerManager.instance!.coinspawner.CallSpawnItem(0);
        ScoreHandler.instance!.incrementNumberOfGames();
        GUIManager.instance!.ShowInGameGUI();
        AdNetworks.ShowBanner();
        gameState = GameState.game;
    }

    public void ResetGame(bool resetScore, bool resetOneMoreChance)
    {
        if (Plane.instance is null) PlayerManager.instance!.SpawnNewPlane();
        ItemDestroyer.instance!.ClearAllItems();
        if (resetOneMoreChance) oneMoreChanceUsed = false;
        if (resetScore)
        {
            ScoreHandler.instance!.reset();
            Timer.instance!.ResetTimer();
        }
    }

    public void GameOver(float delay) => StartRoutine(GameOverRoutine(delay));

    private IEnumerator GameOverRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        SoundsManager.instance?.PlayGameOverSound();
        AdNetworks.HideBanner();
        gameState = GameState.gameover;
        var gui = GUIManager.instance!;
        if (oneMoreChanceUsed)
        {
            AdNetworks.ShowInterstitial();
            var score = ScoreHandler.instance!;
            score.increaseScore((int)Timer.instance!.timer);
            Leaderboard.reportScore(score.score);
            gui.ShowGameOverGUI();
            gui.HideInGameGUI();
        }
        else gui.ShowOneMoreChanceGUI();
    }
}
