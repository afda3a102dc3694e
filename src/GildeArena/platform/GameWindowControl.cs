namespace GildeArena.Platform;

/// <summary>A window's size in screen pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The smallest window the game is drawn in.</summary>
    public static readonly WindowSize Smallest = new(960, 540);

    /// <summary>The sizes a player may choose, smallest first: the game's canvas shape at the usual screen sizes.</summary>
    public static readonly IReadOnlyList<WindowSize> Choices =
        [Smallest, new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160)];

    /// <summary>The choices that fit a screen of the given size; the smallest always, even on a smaller screen.</summary>
    public static IReadOnlyList<WindowSize> Fitting(int screenWidth, int screenHeight) =>
        [.. Choices.Where(s => s == Smallest || (s.Width <= screenWidth && s.Height <= screenHeight))];

    public override string ToString() => $"{Width} × {Height}";
}

/// <summary>The window the game is drawn in, as the player's settings change it.</summary>
public interface IGameWindow
{
    /// <summary>Whether the game fills the screen; otherwise it is a window of <see cref="Size"/>.</summary>
    bool Fullscreen { get; set; }
    /// <summary>The window's size when it is not fullscreen.</summary>
    WindowSize Size { get; }
    /// <summary>The window sizes that fit the screen, smallest first.</summary>
    IReadOnlyList<WindowSize> Sizes { get; }
    /// <summary>Makes the window this size (when it is not fullscreen).</summary>
    void Resize(WindowSize size);
}

/// <summary>A window of its own for a host that draws nowhere (tests, benchmarks): it takes every change and keeps it.</summary>
public sealed class HeadlessWindow : IGameWindow
{
    public bool Fullscreen { get; set; }
    public WindowSize Size { get; private set; } = new(1280, 720);
    public IReadOnlyList<WindowSize> Sizes { get; init; } = WindowSize.Fitting(1920, 1080);
    public void Resize(WindowSize size) => Size = size;
}
