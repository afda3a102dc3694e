/*
 * Drives the mini-game's panels: the menu, the bar over a running game, pause, tutorial, second
 * chance and game over. Button handlers play the click sound where they have one, then pass the
 * work to GameManager, GUIManager or the ad classes through their static instances, while the
 * Frame methods poll ScoreHandler and Timer and write the labels. The pause and tutorial panels
 * freeze play through the shared Host.TimeScale, so leaving them has to go through their
 * Deactivate. NumberText, SoundIcons and SoundToggle are small helpers that the panels share.
 */
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Keeps a label's number text without making a new string while the number stays the same.</summary>
internal struct NumberText
{
    /// <summary>
    /// One copy of this struct serves one label, since it remembers a single number. It changes
    /// itself, so it has to sit in a field that is not readonly; otherwise Set would work on a copy
    /// and forget.
    /// </summary>
    private int _shown;
    /// <summary>
    /// Needed because a fresh struct has _shown at 0: without this flag a first value of 0 would
    /// count as already shown and the label would keep its old text.
    /// </summary>
    private bool _valid;

    /// <summary>
    /// Only the number is compared, so a change of prefix alone does not refresh the label; callers
    /// pass the same prefix each time.
    /// </summary>
    public void Set(Label label, int value, string prefix = "")
    {
        if (_valid && value == _shown) return;
        _valid = true;
        _shown = value;
        label.Text = prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The main menu: play, shop, rate, back to the hub; the best score and the games played.</summary>
public sealed class MainMenuGUI : Component
{
    /// <summary>
    /// Set in Created and cleared in Destroyed, so other code has to expect null while no menu
    /// exists.
    /// </summary>
    public static MainMenuGUI? instance { get; private set; }

    public Label highscoreText = null!;
    public Label gamesPlayedText = null!;
    public string originalHighScoreText = "";
    public string originalGamesPlayedText = "";
    private NumberText _high, _games;

    protected internal override void Created()
    {
        instance = this;
        // The label's starting text becomes the prefix, and has to be read before Frame first
        // overwrites it. With a starting text of "Best " and a high score of 120, the label shows
        // "Best 120".
        originalHighScoreText = highscoreText.Text ?? "";
        originalGamesPlayedText = gamesPlayedText.Text ?? "";
    }

    protected internal override void Destroyed()
    {
        // Clears the reference only if it still points here, so a menu created before this one was
        // destroyed keeps its place.
        if (instance == this) instance = null;
    }

    protected internal override void Frame(float dt)
    {
        var score = ScoreHandler.instance;
        // Without a score keeper the labels keep their last text.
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
        // Where the host has no hub scene the click only plays its sound.
        if (Host.Scenes.Contains(MiniGameScene.HubScene)) Host.LoadScene(MiniGameScene.HubScene);
    }
}

/// <summary>The bar over the running game: elapsed time, points, pause and help.</summary>
public sealed class InGameGUI : Component
{
    public static InGameGUI? instance { get; private set; }

    public Label scoreText = null!;
    public Label specialPointsText = null!;
    private NumberText _points;
    /// <summary>
    /// Starts at -1, which no whole second of a timer counting up from 0 equals, so the first frame
    /// with a timer writes the text.
    /// </summary>
    private int _shownSeconds = -1;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Frame(float dt)
    {
        var timer = Timer.instance;
        if (timer is not null)
        {
            // The text changes once a second; build it only then.
            int whole = (int)MathF.Floor(timer.timer);
            // Moving from 12.9 to 13.1 changes the whole part from 12 to 13 and rebuilds the text;
            // moving from 13.1 to 13.9 does not.
            if (whole != _shownSeconds)
            {
                _shownSeconds = whole;
                scoreText.Text = Timer.FloatToTime(timer.timer, "#00:00");
            }
        }
        if (ScoreHandler.instance is { } score) _points.Set(specialPointsText, score.specialPoints);
        // On a keyboard, Escape or P does what the pause button does, while the game is being played: on a card
        // it would pause a game that is not running, under the card.
        if (PausePressed(Host.Input) && GameManager.instance is { InPlay: true }) OnPauseButtonClick();
    }

    /// <summary>
    /// Shared with PauseGUI, so the keys that open the pause are also the ones that close it.
    /// </summary>
    internal static bool PausePressed(InputState input) => input.WasKeyPressed(Key.Escape) || input.WasKeyPressed(Key.P);

    public void OnPauseButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        GUIManager.instance!.ShowPauseGUI();
    }

    public void OnTutorialButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        GUIManager.instance!.ShowTutorialGUI();
    }
}

/// <summary>The pause panel: freezes the game while it is up.</summary>
public sealed class PauseGUI : Component
{
    public Button soundButton = null!;
    public Action<IPainter, RectF> soundEnabledImage = SoundIcons.Enabled;
    public Action<IPainter, RectF> soundDisabledImage = SoundIcons.Disabled;

    /// <summary>
    /// The panel's own Frame reads the closing keys, so it relies on frames still being run while
    /// the time scale is 0.
    /// </summary>
    public void Activate()
    {
        Host.TimeScale = 0;
        node.SetActive(true);
    }

    /// <summary>
    /// Sets the scale to 1 instead of restoring a remembered value; normal speed is taken to be 1.
    /// </summary>
    public void Deactivate()
    {
        Host.TimeScale = 1;
        node.SetActive(false);
    }

    protected internal override void Frame(float dt)
    {
        // Under a sponsor card the keys belong to the card: closing the pause there would set the game running beneath it.
        if (InGameGUI.PausePressed(Host.Input) && !AdNetworks.IsShowingAd) OnCloseButtonClick();
    }

    public void OnCloseButtonClick() => Deactivate();

    public void onHomeButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        var gui = GUIManager.instance!;
        gui.ShowMainMenuGUI();
        // Stops the routines that GameManager has started, so that none of them carries on with
        // the abandoned run once time moves again.
        GameManager.instance!.StopAllRoutines();
        gui.HideInGameGUI();
        // Without this last step the main menu would be left with the time scale at 0.
        Deactivate();
    }

    public void OnSoundButtonClick() => SoundToggle.Toggle(Services.Audio, soundButton, soundEnabledImage, soundDisabledImage);
}

/// <summary>The tutorial panel: how to fly, shown over a frozen game.</summary>
public sealed class TutorialGUI : Component
{
    /// <summary>
    /// Also listed as a number in PlayerKeys, which moves a mark stored under the plain key to the
    /// account; a change of its type has to be made there too.
    /// </summary>
    public const string TutorialShownKey = "TUTORIALSHOWN";

    public Button soundButton = null!;

    public void Activate()
    {
        // The mark is stored on opening, so leaving by the home button counts as having seen the
        // tutorial just as closing does.
        Services.Settings.SetInt(PlayerKeys.For(TutorialShownKey), 1);
        Host.TimeScale = 0;
        node.SetActive(true);
    }

    public void Deactivate()
    {
        Host.TimeScale = 1;
        node.SetActive(false);
    }

    public void OnCloseButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        Deactivate();
    }

    public void onHomeButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        var gui = GUIManager.instance!;
        gui.ShowMainMenuGUI();
        gui.HideInGameGUI();
        GameManager.instance!.StopAllRoutines();
        // Has to end the way home here too, because Activate stopped the time.
        Deactivate();
    }

    public void OnSoundButtonClick() => SoundToggle.Toggle(Services.Audio, soundButton, SoundIcons.Enabled, SoundIcons.Disabled);
}

/// <summary>The one more chance panel: watch a video to fly on with the score kept, or end the run.</summary>
public sealed class OneMoreChanceGUI : Component
{
    public void Deactivate() => node.SetActive(false);

    public void OnOneMoreChanceButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        // With no video ready the method returns before anything is changed: the panel stays up
        // and the chance is still unused, so the player can try again or end the run.
        if (!AdNetworks.IsRewardedReady())
        {
            Util.ShowPopUp("Error", "To use this feature please enable your internet connection");
            return;
        }
        // The callback does nothing with the result; the run is resumed by the lines below and not
        // from the callback.
        MirlaRewardAds.instance!.ShowRewardedAd(static _ => { });
        var game = GameManager.instance!;
        game.gameState = GameState.game;
        // Both ways out of this panel mark the chance as used before handing control back to
        // GameManager.
        game.oneMoreChanceUsed = true;
        // The menu's play button passes true for both arguments; here both are false, for a run
        // that goes on.
        game.StartGame(false, false);
        GUIManager.instance!.HideOneMoreChanceGUI();
    }

    public void OnGameOverButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        GUIManager.instance!.HideOneMoreChanceGUI();
        var game = GameManager.instance!;
        game.oneMoreChanceUsed = true;
        game.GameOver(0);
    }
}

/// <summary>The game-over panel: the run's score, the best, the points, and a video for more points.</summary>
public sealed class GameOverGUI : Component
{
    public Label scoreText = null!;
    public Label highScoreText = null!;
    public Label diamondText = null!;
    public Label? coinText;
    public Button GetCoinButton = null!;
    /// <summary>
    /// Three separate caches, one for each label, because a shared one would see a different number
    /// at each call and rebuild the text every frame.
    /// </summary>
    private NumberText _score, _high, _diamonds;

    public void Deactivate() => node.SetActive(false);

    protected internal override void Frame(float dt)
    {
        var score = ScoreHandler.instance;
        if (score is null) return;
        _score.Set(scoreText, score.score);
        _high.Set(highScoreText, score.highScore);
        _diamonds.Set(diamondText, score.specialPoints);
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
            Util.ShowPopUp("Error", "To use this feature please enable your internet connection");
            return;
        }
        var ads = MirlaRewardAds.instance!;
        // The ad object and the log are taken into locals, so the callback uses these same objects
        // whenever the result arrives and does not look them up again.
        var log = Services.Log;
        ads.ShowRewardedAd(result => ads.HandleShowResult(result, log));
        // Switched off as soon as a video is requested, so a further click cannot ask for a second
        // one. The early return above leaves it usable.
        GetCoinButton.Interactable = false;
    }

    public void OnShareButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        // With no score keeper a score of 0 is shared.
        ShareManager.share(Services, ScoreHandler.instance?.score ?? 0);
    }

    public void OnLeaderboardButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        Leaderboard.ShowBest();
    }
}

/// <summary>The drawn speaker pictures of the sound switch.</summary>
public static class SoundIcons
{
    /// <summary>
    /// Kept as ready-made delegates that fit Button.Icon, so switching the sound assigns an
    /// existing picture and creates nothing.
    /// </summary>
    public static readonly Action<IPainter, RectF> Enabled = (p, r) => Draw(p, r, on: true);
    public static readonly Action<IPainter, RectF> Disabled = (p, r) => Draw(p, r, on: false);

    private static void Draw(IPainter p, RectF r, bool on)
    {
        // The picture is laid out on a grid ten units wide, and heights use the same unit, so it
        // suits a square area. At a width of 40 a unit is 4, and the speaker's box is 8 by 12,
        // starting 4 from the left and 14 from the top.
        float u = r.Width / 10f;
        var c = Theme.Text;
        p.FillRect(new RectF(r.X + u, r.Y + 3.5f * u, 2 * u, 3 * u), c);
        p.FillTriangle(new(r.X + 2 * u, r.Y + 5 * u), new(r.X + 5.5f * u, r.Y + 1.5f * u), new(r.X + 5.5f * u, r.Y + 8.5f * u), c);
        if (on)
        {
            // Both sound waves are centred on the middle of the cone's wide edge, at 5.5 units
            // across and 5 down, and differ only in radius.
            p.Arc(new(r.X + 5.5f * u, r.Y + 5 * u), 2 * u, -45, 45, 0.8f * u, c);
            p.Arc(new(r.X + 5.5f * u, r.Y + 5 * u), 3.6f * u, -45, 45, 0.8f * u, c);
        }
        else
        {
            // The two strokes cross at 8 units across and 5 down, clear of the cone, which ends at
            // 5.5.
            p.Line(new(r.X + 6.5f * u, r.Y + 3.5f * u), new(r.X + 9.5f * u, r.Y + 6.5f * u), 0.8f * u, Theme.Danger);
            p.Line(new(r.X + 9.5f * u, r.Y + 3.5f * u), new(r.X + 6.5f * u, r.Y + 6.5f * u), 0.8f * u, Theme.Danger);
        }
    }
}

/// <summary>The sound switch of the pause and tutorial panels; the choice lasts while the program runs.</summary>
public static class SoundToggle
{
    public static void Toggle(IAudio audio, Button button, Action<IPainter, RectF> enabledImage, Action<IPainter, RectF> disabledImage)
    {
        // The volume itself decides, not the picture on the button. The old level is not
        // remembered: a volume of 0.4 goes to 0, and the next click sets it to 1.
        if (audio.Volume != 0)
        {
            button.Icon = disabledImage;
            audio.Volume = 0;
        }
        else
        {
            button.Icon = enabledImage;
            audio.Volume = 1;
        }
    }
}
