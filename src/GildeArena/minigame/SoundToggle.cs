using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The sound switch of the pause and tutorial panels: the game's mute, kept with the player's other settings.</summary>
public static class SoundToggle
{
    public static void Toggle(GameOptions options, Button button, Action<IPainter, RectF> enabledImage, Action<IPainter, RectF> disabledImage)
    {
        options.Muted = !options.Muted;
        Show(options, button, enabledImage, disabledImage);
    }

    /// <summary>Shows on the switch whether the game is heard now.</summary>
    public static void Show(GameOptions options, Button button, Action<IPainter, RectF> enabledImage, Action<IPainter, RectF> disabledImage) =>
        button.Icon = options.Muted ? disabledImage : enabledImage;
}
