using System.Globalization;
using GildeArena.Hub;
using GildeArena.Platform;

namespace GildeArena.Settings;

/// <summary>
/// The game's settings of this machine: the volumes and the mute, the window and the text size, reduced motion,
/// colour-blind safe results, the language of the screens before sign-in, and the page of every key. Each change
/// is applied at once and kept with the player's other settings. F1 opens the panel from any panel of the hub;
/// so does Escape when there is nothing for it to close (a field to leave, a dialog or a message); on the panel,
/// either key goes back to the panel that was open before, and on the keys page Escape goes back to the settings.
/// </summary>
public sealed class SettingsPanel(MainScreen hub) : HubPanelController(hub)
{
    public Node settingsScreen = null!;
    public Node keysScreen = null!;

    public Slider musicSlider = null!, effectsSlider = null!, textSizeSlider = null!;
    public Label musicValue = null!, effectsValue = null!, textSizeValue = null!;
    public Toggle muteToggle = null!, fullscreenToggle = null!, reducedMotionToggle = null!, colourBlindToggle = null!;
    public Button smallerWindow = null!, largerWindow = null!;
    public Label windowSizeValue = null!;
    /// <summary>The choices of the language before sign-in: the system's, Portuguese, English.</summary>
    public readonly List<(string Code, Button Button)> languageButtons = [];
    /// <summary>The marks of a won and a lost fight as the results show them now.</summary>
    public DrawNode resultsPreview = null!;

    /// <summary>The panel that was open when the keys opened the settings, to go back to.</summary>
    private int _cameFrom = HubPanel.Battles;
    private bool _showing;
    /// <summary>The window as its controls show it.</summary>
    private (bool Fullscreen, WindowSize Size) _windowShown;

    private GameOptions Options => Hub.Host.Options;
    private IGameWindow Window => Services.Window;

    protected internal override void Build(HubContent content) => SettingsLayout.Build(content, this);

    /// <summary>Opening the panel: every control shows the settings as they are now.</summary>
    internal void Open()
    {
        settingsScreen.Show();
        _showing = true;
        musicSlider.Value = Options.MusicVolume;
        effectsSlider.Value = Options.EffectsVolume;
        textSizeSlider.Value = Options.TextSize;
        muteToggle.IsOn = Options.Muted;
        reducedMotionToggle.IsOn = Options.ReducedMotion;
        colourBlindToggle.IsOn = Options.ColourBlind;
        _showing = false;
        ShowValues();
        ShowWindow();
        // Its words follow the reader's language, which may have changed since it was last drawn.
        resultsPreview.MarkChanged();
    }

    /// <summary>
    /// The keys: F1 and a free Escape open and leave the settings; a free Escape on a panel with a way back takes
    /// it instead, as its "Back" would; while a fight is on show they do nothing.
    /// </summary>
    protected internal override void Frame(float dt)
    {
        bool here = settingsScreen.ActiveSelf || keysScreen.ActiveSelf;
        // F11 may have changed the window while the panel is up.
        if (settingsScreen.ActiveSelf && (Window.Fullscreen, Window.Size) != _windowShown) ShowWindow();
        // The way back is the panel open before the settings, however they were reached.
        else if (!here && Hub.OpenPanelIndex is { } open) _cameFrom = open;
        var input = Hub.Host.Input;
        bool f1 = input.WasKeyPressed(Key.F1);
        bool escape = input.WasKeyPressed(Key.Escape) && Hub.Host.Ui.Modal is null;
        if (!f1 && !escape || Hub.battleStage.stage.ActiveSelf) return;
        if (escape && !here && Hub.WayBack() is { } back) back.Click();
        else if (keysScreen.ActiveSelf && escape) Hub.OpenScreen(HubPanel.Settings);
        else Hub.OpenScreen(here ? _cameFrom : HubPanel.Settings);
    }

    public void SetMusicVolume(float value) => Change(() => Options.MusicVolume = (int)value);
    public void SetEffectsVolume(float value)
    {
        Change(() => Options.EffectsVolume = (int)value);
        // The new loudness, heard at once; a slider being dragged is heard a few times a second, not every frame.
        double now = Hub.Host.UnscaledTime;
        if (_showing || now - _lastHeard < 0.12) return;
        _lastHeard = now;
        Sound.Play(SoundCue.Click);
    }

    private double _lastHeard = double.NegativeInfinity;
    public void SetTextSize(float value) => Change(() => Options.TextSize = (int)value);
    public void SetMuted(bool on) => Change(() => Options.Muted = on);
    public void SetReducedMotion(bool on) => Change(() => Options.ReducedMotion = on);
    public void SetColourBlind(bool on)
    {
        Change(() => Options.ColourBlind = on);
        resultsPreview.MarkChanged();
    }

    public void SetFullscreen(bool on)
    {
        if (_showing || Window.Fullscreen == on) return;
        Window.Fullscreen = on;
        ShowWindow();
    }

    /// <summary>The next smaller or larger window size that fits the screen.</summary>
    public void StepWindowSize(int direction)
    {
        var sizes = Window.Sizes;
        int at = Nearest(sizes, Window.Size);
        int next = Math.Clamp(at + direction, 0, sizes.Count - 1);
        if (sizes[next] != Window.Size) Window.Resize(sizes[next]);
        ShowWindow();
    }

    public void ChooseLanguage(string code)
    {
        Options.Language = code;
        ShowWindow();
    }

    public void OpenKeys() => Hub.OpenScreen(HubPanel.Keys);
    public void CloseKeys() => Hub.OpenScreen(HubPanel.Settings);

    private void Change(Action apply)
    {
        if (_showing) return;
        apply();
        ShowValues();
    }

    private void ShowValues()
    {
        musicValue.Text = Percent(Options.MusicVolume);
        effectsValue.Text = Percent(Options.EffectsVolume);
        textSizeValue.Text = Percent(Options.TextSize);
    }

    /// <summary>The window's controls as the window is now, and the language chosen.</summary>
    private void ShowWindow()
    {
        bool fullscreen = Window.Fullscreen;
        _windowShown = (fullscreen, Window.Size);
        _showing = true;
        fullscreenToggle.IsOn = fullscreen;
        _showing = false;
        var sizes = Window.Sizes;
        int at = Nearest(sizes, Window.Size);
        windowSizeValue.Text = Window.Size.ToString();
        smallerWindow.Interactable = !fullscreen && (at > 0 || sizes[0] != Window.Size);
        largerWindow.Interactable = !fullscreen && at < sizes.Count - 1;
        windowSizeValue.Color = fullscreen ? Theme.TextDisabled : Theme.Text;
        foreach (var (code, button) in languageButtons) button.Marked = code == Options.Language;
    }

    /// <summary>The choice nearest a size: the one of its size, or the largest smaller one.</summary>
    private static int Nearest(IReadOnlyList<WindowSize> sizes, WindowSize size)
    {
        int best = 0;
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i].Width <= size.Width && sizes[i].Height <= size.Height) best = i;
        return best;
    }

    private static readonly string[] Percents = [.. Enumerable.Range(0, 201).Select(v => v.ToString(CultureInfo.InvariantCulture) + " %")];
    private static string Percent(int value) => Percents[Math.Clamp(value, 0, Percents.Length - 1)];
}
