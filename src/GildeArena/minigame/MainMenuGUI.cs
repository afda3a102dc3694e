/*
 * Drives the main menu: it shows the record and the number of games each frame, and sends button
 * clicks to the managers. Created saves the label texts as captions, and Frame passes them along
 * with the numbers read from ScoreHandler. Play and shop also hide this menu's node.
 */
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The main menu: play, shop, rate, back to the hub; the best score and the games played.</summary>
public sealed class MainMenuGUI : Component
{
    public static MainMenuGUI? instance { get => HostSession.Current.Single<MainMenuGUI>(); private set => HostSession.Current.SetSingle(value); }

    public Label highscoreText = null!;
    public Label gamesPlayedText = null!;
    public string originalHighScoreText = "";
    public string originalGamesPlayedText = "";
    private NumberText _high, _games;

    protected internal override void Created()
    {
        instance = this;
        // Both labels must be assigned before Created runs. Saving here, before Frame first
        // writes, keeps the bare caption, such as "Best: ".
        originalHighScoreText = highscoreText.Text ?? "";
        originalGamesPlayedText = gamesPlayedText.Text ?? "";
    }

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Frame(float dt)
    {
        var score = ScoreHandler.instance;
        // Without a score handler the labels keep their last text.
        if (score is null) return;
        _high.Set(highscoreText, score.highScore, originalHighScoreText);
        _games.Set(gamesPlayedText, score.numberOfGames, originalGamesPlayedText);
    }

    public void OnPlayButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        GameManager.instance!.StartGame(true, true);
        node.SetActive(false);
    }

    public void OnShopButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        node.SetActive(false);
        GUIManager.instance!.ShowShopGUI();
    }

    public void OnRateButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        RateManager.rateGame(Services);
    }

    /// <summary>Leaves the mini-game for the hub.</summary>
    public void OnHubButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        // Does nothing beyond the click sound when the hub scene is not in the host's scene list.
        if (Host.Scenes.Contains(MiniGameScene.HubScene)) Host.LoadScene(MiniGameScene.HubScene);
    }
}
