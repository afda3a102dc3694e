using GildeArena.Platform;

namespace GildeArena.Desktop;

/// <summary>
/// The window's size, place, fullscreen state and multisampling as the settings remember them for the next
/// start. They are saved in one batch: a program killed while saving leaves the last size and place it had,
/// never a size of one moment with the place of another.
/// </summary>
public static class WindowMemory
{
    private const string WidthKey = "window.width", HeightKey = "window.height";
    private const string XKey = "window.x", YKey = "window.y", PlacedKey = "window.placed", FullscreenKey = "window.fullscreen";
    private const string MsaaKey = "window.msaa";
    /// <summary>A remembered side above this is a damaged value, not a window.</summary>
    private const int LargestSide = 16384;

    /// <summary>The remembered size, each side within its bounds, or the fallback.</summary>
    public static (int Width, int Height) Size(ISettingsStore settings, (int Width, int Height) fallback) =>
        (Side(settings, WidthKey, DesktopOptions.MinWidth, fallback.Width), Side(settings, HeightKey, DesktopOptions.MinHeight, fallback.Height));

    /// <summary>Where the window was left, when it was left windowed at least once.</summary>
    public static (int X, int Y)? Place(ISettingsStore settings) =>
        settings.GetInt(PlacedKey) == 1 ? (settings.GetInt(XKey), settings.GetInt(YKey)) : null;

    public static bool Fullscreen(ISettingsStore settings) => settings.GetInt(FullscreenKey) == 1;

    /// <summary>Whether the window opens with 4× multisampling, as the renderer of the last start called for.</summary>
    public static bool Msaa(ISettingsStore settings) => settings.GetInt(MsaaKey) == 1;

    /// <summary>
    /// Remembers the multisampling and a fullscreen window (keeping the windowed size and place) or a window's
    /// size and place.
    /// </summary>
    public static void Save(ISettingsStore settings, bool msaa, bool fullscreen, int width, int height, int x, int y) => settings.Batch(s =>
    {
        s.SetInt(MsaaKey, msaa ? 1 : 0);
        s.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        if (fullscreen) return;
        s.SetInt(WidthKey, width);
        s.SetInt(HeightKey, height);
        s.SetInt(XKey, x);
        s.SetInt(YKey, y);
        s.SetInt(PlacedKey, 1);
    });

    private static int Side(ISettingsStore settings, string key, int min, int fallback)
    {
        int v = settings.GetInt(key);
        return v >= min && v <= LargestSide ? v : fallback;
    }
}
