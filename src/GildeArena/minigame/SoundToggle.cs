using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The sound switch of the pause and tutorial panels; the choice lasts while the program runs.</summary>
public static class SoundToggle
{
    public static void Toggle(IAudio audio, Button button, Action<IPainter, RectF> enabledImage, Action<IPainter, RectF> disabledImage)
    {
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
