/*
 * Shows and hides the mini-game's panels, either by switching a panel's node directly or through
 * the panel's own Activate and Deactivate. GameManager calls it when a run starts and ends, and
 * the panels' buttons call it to move on. Its CoversGame result feeds GameManager.InPlay, which
 * decides whether a key or lost focus may pause.
 */
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The panel switcher: holds the seven panels of the mini-game and shows and hides them.</summary>
public sealed class GUIManager : Component
{
    public static GUIManager? instance { get => HostSession.Current.Single<GUIManager>(); private set => HostSession.Current.SetSingle(value); }

    public TutorialGUI tutorialGUI = null!;
    public PauseGUI pauseGUI = null!;
    public ShopGUI shopGUI = null!;
    public GameOverGUI gameOverGUI = null!;
    public MainMenuGUI mainMenuGUI = null!;
    public OneMoreChanceGUI oneMoreChanceGUI = null!;
    public InGameGUI inGameGUI = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A panel or card lies over the running game.</summary>
    public bool CoversGame =>
        pauseGUI.node.ActiveSelf || tutorialGUI.node.ActiveSelf || oneMoreChanceGUI.node.ActiveSelf || gameOverGUI.node.ActiveSelf || AdNetworks.IsShowingAd;

    public void ShowInGameGUI() => inGameGUI.node.SetActive(true);
    public void HideInGameGUI() => inGameGUI.node.SetActive(false);
    public void ShowGameOverGUI() => gameOverGUI.node.SetActive(true);
    public void HideGameOverGUI() => gameOverGUI.Deactivate();
    public void ShowPauseGUI() => pauseGUI.Activate();
    public void HidePauseGUI() => pauseGUI.Deactivate();
    public void ShowTutorialGUI() => tutorialGUI.Activate();
    public void HideTutorialGUI() => tutorialGUI.Deactivate();
    public void ShowOneMoreChanceGUI() => oneMoreChanceGUI.node.SetActive(true);
    public void HideOneMoreChanceGUI() => oneMoreChanceGUI.Deactivate();

    public void ShowShopGUI()
    {
        AdNetworks.ShowInterstitial();
        // The shop opens through ShopHandler, which must already exist; the ad request above does
        // nothing when there is no AdNetworks instance.
        ShopHandler.instance!.Activate();
    }

    public void ShowMainMenuGUI()
    {
        GameManager.instance!.gameState = GameState.menu;
        // Both flags are true, so score, timer and the used continue are reset along with the
        // field. ResetGame leaves gameState alone, which is why it is set separately above.
        GameManager.instance.ResetGame(true, true);
        mainMenuGUI.node.SetActive(true);
    }
}
