/*
 * Freezes the game while the tutorial is up: Activate sets the time scale to 0, and both ways out,
 * close and home, end in Deactivate, which sets it to 1.
 */
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The tutorial panel: how to fly, shown over a frozen game.</summary>
public sealed class TutorialGUI : Component
{
    public const string TutorialShownKey = "TUTORIALSHOWN";

    public Button soundButton = null!;

    public void Activate()
    {
        // Stored on opening, so the mark is kept however the player leaves the panel.
        Services.Settings.SetInt(PlayerKeys.For(TutorialShownKey), 1);
        SoundToggle.Show(Host.Options, soundButton, SoundIcons.Enabled, SoundIcons.Disabled);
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

    /// <summary>
    /// Needs live GUIManager and GameManager instances; without the closing Deactivate the time
    /// scale would stay 0 behind the main menu.
    /// </summary>
    public void onHomeButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        var gui = GUIManager.instance!;
        gui.ShowMainMenuGUI();
        gui.HideInGameGUI();
        GameManager.instance!.StopAllRoutines();
        Deactivate();
    }

    public void OnSoundButtonClick() => SoundToggle.Toggle(Host.Options, soundButton, SoundIcons.Enabled, SoundIcons.Disabled);
}
