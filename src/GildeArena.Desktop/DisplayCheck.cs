using System.Runtime.InteropServices;

namespace GildeArena.Desktop;

/// <summary>
/// raylib's window library crashes the process when it finds no X display, so the program reaches the
/// display itself first and, when it cannot, says why and how to run the game instead.
/// </summary>
internal static partial class DisplayCheck
{
    public const string Advice =
        "Run GildeArena inside a desktop session, or start a virtual screen first (for example: Xvfb :99 & export DISPLAY=:99).";

    /// <summary>Why no window can be opened; null when the display answers (or the system is not one that uses X).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "there is no display to open the window on (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out _)) return "the X11 library (libX11.so.6) is not installed";
        // A display that is there but busy (an X server whose queue of new clients is full) turns a client away
        // now and then: it is asked again for a moment before the game gives up on it.
        for (int attempt = 1; ; attempt++)
        {
            var connection = XOpenDisplay(null);
            if (connection != 0)
            {
                _ = XCloseDisplay(connection);
                return null;
            }
            if (attempt == Attempts) return $"the display {display} does not answer";
            Thread.Sleep(PauseBetweenAttempts);
        }
    }

    private const int Attempts = 4;
    private static readonly TimeSpan PauseBetweenAttempts = TimeSpan.FromMilliseconds(250);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
