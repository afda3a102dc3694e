using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The pause panel: freezes the game while it is up.</summary>
public sealed class PauseGUI : Component
{
    public Button soundButton = null!;
    public Action<IPainter, RectF> soundEnabledImage = SoundIcons.Enabled;
    public Action<IPainter, RectF> soundDisabledImage = SoundIcons.Disabled;

    public void Activate()
    {
        SoundToggle.Show(Host.Options, soundButton, soundEnabledImage, soundDisabledImage);
        Host.TimeScale = 0;
        node.SetActive(true);
    }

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
        GameManager.instance!.StopAllRoutines();
        gui.HideInGameGUI();
        Deactivate();
    }

    public void OnSoundButtonClick() => SoundToggle.Toggle(Host.Options, soundButton, soundEnabledImage, soundDisabledImage);
}
