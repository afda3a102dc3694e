using System.Globalization;
using GildeArena.Platform;

namespace GildeArena.Desktop.Tests;

/// <summary>The real program in a real window: what it draws, and input sent through the window.</summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class WindowTests
{
    // The title scene at 1280×720, where canvas units are window pixels.
    private static readonly RectF TitleBox = new(440, 170, 400, 100);
    private static readonly RectF StartButton = new(540, 366, 200, 32);
    private static readonly RectF MessageText = new(400, 300, 480, 80);
    private static readonly RectF MessageHeader = new(400, 244, 480, 40);
    private static readonly RectF Corner = new(20, 20, 120, 120);

    [WindowFact]
    public void TheFirstFramesShowTheTitleSceneInTheThemeColours()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        var shot = Path.Combine(temp.Path, "first.png");
        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", "1280x720", "--frames", "20", "--screenshot", shot);
        Assert.Equal(0, game.WaitForExit());

        var px = Pixels.Load(shot);
        Assert.Equal((1280, 720), (px.Width, px.Height));
        Assert.True(px.DistinctColors(new RectF(0, 0, 1280, 720)) > 200, "The frame is nearly one colour: nothing was drawn.");
        // The background gradient of the theme, the gold title and the gold button with its dark label.
        Assert.True(px.Count(Corner, Theme.Background, 6) > Corner.Width * Corner.Height * 0.9, "The top of the screen is not the background colour.");
        Assert.True(px.Count(TitleBox, Theme.Accent) > 800, "The title is not drawn in the accent colour.");
        Assert.True(px.Count(StartButton, Theme.Accent, 12) > 3000, "The start button is not filled with the accent colour.");
        Assert.True(px.Count(StartButton, Theme.AccentText, 40) > 50, "The start button has no label.");
    }

    [WindowFact]
    public void AClickOnTheButtonOpensTheMessageBoxAndOkClosesIt()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", "1280x720", "--frames", "3600");
        var window = game.WindowId();
        game.WaitForLog("Window open");

        var before = Capture(window, temp.Path, "before");
        Click(window, 640, 382);
        var open = Capture(window, temp.Path, "open");
        // The overlay dims the screen; the box shows its header, and its text (with every accent) is drawn.
        Assert.True(open.Brightness(Corner) < before.Brightness(Corner) * 0.7, "The screen was not dimmed by the message box.");
        Assert.True(open.Count(MessageHeader, Theme.PanelHeader, 10) > 5000, "The message box header is not there.");
        Assert.True(open.Count(MessageText, Theme.Text, 40) > 300, "The message text is not drawn.");

        Click(window, 640, 442);
        var closed = Capture(window, temp.Path, "closed");
        Assert.True(closed.Brightness(Corner) > open.Brightness(Corner) * 1.2, "OK did not close the message box.");
        Assert.True(closed.Count(StartButton, Theme.Accent, 12) > 3000, "The title scene is not back after OK.");
    }

    [WindowFact]
    public void TabAndEnterReachTheButtonsThroughTheKeyboard()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", "1280x720", "--frames", "3600");
        var window = game.WindowId();
        game.WaitForLog("Window open");
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);

        var before = Capture(window, temp.Path, "before");
        Keys("Tab", "Return");
        var open = Capture(window, temp.Path, "open");
        Assert.True(open.Brightness(Corner) < before.Brightness(Corner) * 0.7, "Tab and Enter did not press the start button.");

        // Focus stays inside the box: Tab reaches OK, Enter closes the box.
        Keys("Tab", "Return");
        var closed = Capture(window, temp.Path, "closed");
        Assert.True(closed.Brightness(Corner) > open.Brightness(Corner) * 1.2, "Tab and Enter did not press OK.");
    }

    [WindowFact]
    public void TheWindowSizeIsRememberedAndF12SavesAScreenshot()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using (var first = GameProcess.Start(temp.Path, "--windowed", "--size", "1000x600", "--frames", "3600"))
        {
            var window = first.WindowId();
            first.WaitForLog("Window open");
            WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);
            Keys("F12");
            first.WaitForLog("Screenshot saved");
            // Asked to stop as a desktop session would at log-out; it closes cleanly and remembers the window.
            first.Terminate();
            Assert.Equal(0, first.WaitForExit());
        }
        var saved = Directory.GetFiles(Path.Combine(temp.Path, "data", "screenshots"), "gildearena-*.png");
        Assert.Single(saved);
        var px = Pixels.Load(saved[0]);
        Assert.Equal((1000, 600), (px.Width, px.Height));

        // Started again without a size, the window comes back as it was left.
        var shot = Path.Combine(temp.Path, "second.png");
        using var second = GameProcess.Start(temp.Path, "--frames", "5", "--screenshot", shot);
        Assert.Equal(0, second.WaitForExit());
        Assert.Equal((1000, 600), (Pixels.Load(shot).Width, Pixels.Load(shot).Height));
        // The key file that protects the stored sign-in is readable by its owner only.
        var mode = File.GetUnixFileMode(Path.Combine(temp.Path, "data", "settings.key"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
    }

    private static void Click(string window, int x, int y)
    {
        WindowSupport.Tool("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        // Held for a few frames, as a hand would: a press and release inside one frame is no click to raylib.
        WindowSupport.Tool("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        WindowSupport.Tool("xdotool", "mouseup", "1");
    }

    private static void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            WindowSupport.Tool("xdotool", "key", "--delay", "60", key);
            Thread.Sleep(100);
        }
    }

    /// <summary>The window as the X server shows it, after the box's fade has settled.</summary>
    private static Pixels Capture(string window, string folder, string name)
    {
        Thread.Sleep(600);
        var file = Path.Combine(folder, name + ".png");
        WindowSupport.Tool("import", "-window", window, file);
        return Pixels.Load(file);
    }
}
