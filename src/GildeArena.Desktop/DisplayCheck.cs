using System.Runtime.InteropServices;

namespace GildeArena.Desktop;

/// <summary>
/// raylib's window library crashes the process when it finds no X display, so the program reaches the
/// display itself first and, when it cannot, says why and how to run the game instead. It also finds out
/// whether a window manager runs there: without one nothing holds the window to its least size.
/// </summary>
internal static partial class DisplayCheck
{
    public const string Advice =
        "Run GildeArena inside a desktop session, or start a virtual screen first (for example: Xvfb :99 & export DISPLAY=:99).";

    /// <summary>What the display said: why no window can be opened (null when one can), and whether a window manager runs.</summary>
    public readonly record struct Answer(string? Problem, bool WindowManager);

    /// <summary>Asks the display (on a system that does not use X, or one whose display cannot be asked, a window manager is assumed).</summary>
    public static Answer Ask()
    {
        if (!OperatingSystem.IsLinux()) return new(null, true);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return new("there is no display to open the window on (DISPLAY is not set)", true);
        if (!NativeLibrary.TryLoad("libX11.so.6", out _)) return new("the X11 library (libX11.so.6) is not installed", true);
        // A display that is there but busy (an X server whose queue of new clients is full) turns a client away
        // now and then: it is asked again for a moment before the game gives up on it.
        for (int attempt = 1; ; attempt++)
        {
            var connection = XOpenDisplay(null);
            if (connection != 0)
            {
                bool manager = HasWindowManager(connection);
                _ = XCloseDisplay(connection);
                return new(null, manager);
            }
            if (attempt == Attempts) return new($"the display {display} does not answer", true);
            Thread.Sleep(PauseBetweenAttempts);
        }
    }

    /// <summary>A window manager names the window it checks by on the root window (the freedesktop.org window manager rule).</summary>
    private static bool HasWindowManager(nint connection)
    {
        var check = XInternAtom(connection, "_NET_SUPPORTING_WM_CHECK", onlyIfExists: true);
        if (check == 0) return false;
        if (XGetWindowProperty(connection, XDefaultRootWindow(connection), check, 0, 1, delete: false, WindowType,
                out _, out _, out var items, out _, out var data) != 0) return true;
        if (data != 0) _ = XFree(data);
        return items > 0;
    }

    private const int Attempts = 4;
    private static readonly TimeSpan PauseBetweenAttempts = TimeSpan.FromMilliseconds(250);
    /// <summary>The predefined X atom of the type WINDOW.</summary>
    private const nuint WindowType = 33;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
}
