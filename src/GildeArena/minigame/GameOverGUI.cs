using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The game-over panel: the run's score, the best, the points, the crystals the run earned, and a video for more points.</summary>
public sealed class GameOverGUI : Component
{
    public Label scoreText = null!;
    public Label highScoreText = null!;
    public Label diamondText = null!;
    /// <summary>The crystals the run earned, and where they come from beside it.</summary>
    public Label crystalsText = null!;
    public Label? coinText;
    public Button GetCoinButton = null!;
    private NumberText _score, _high, _diamonds, _crystals;

    public void Deactivate() => node.SetActive(false);

    protected internal override void Frame(float dt)
    {
        var score = ScoreHandler.instance;
        if (score is null) return;
        _score.Set(scoreText, score.score);
        _high.Set(highScoreText, score.highScore);
        _diamonds.Set(diamondText, score.specialPoints);
        // The last hit's report may still be on its way as the panel opens: the figure follows it.
        _crystals.Set(crystalsText, RunPrize.instance?.Crystals ?? 0);
    }

    public void OnPlayButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        Deactivate();
        GUIManager.instance!.ShowMainMenuGUI();
    }

    public void OnBallShopClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        Deactivate();
        GUIManager.instance!.ShowShopGUI();
    }

    public void OnGetCoinButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        if (!AdNetworks.IsRewardedReady())
        {
            Util.ShowNoVideoPopUp(Services);
            return;
        }
        var ads = MirlaRewardAds.instance!;
        var log = Services.Log;
        ads.ShowRewardedAd(result => ads.HandleShowResult(result, log));
        GetCoinButton.Interactable = false;
    }

    public void OnShareButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        ShareManager.share(Services, ScoreHandler.instance?.score ?? 0);
    }

    public void OnLeaderboardButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        Leaderboard.ShowBest();
    }
}
