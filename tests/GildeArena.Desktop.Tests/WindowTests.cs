using System.Globalization;
using System.Numerics;
using GildeArena.Api;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Server;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// The real program in a real window: what it draws, and input sent through the window. The window is
/// 1280×900, so the 1280×720 canvas sits 90 pixels down between two margins: every place below is the
/// canvas place of a node of the real sign-in layout moved by that offset.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class WindowTests
{
    internal const string Size = "1280x900";
    private static readonly Vector2 Offset = new(0, 90);
    private static readonly RectF TopMargin = new(0, 0, 1280, 90), BottomMargin = new(0, 810, 1280, 90);
    // A strip of the arena at the left, outside every card: dimmed whenever a modal layer is up.
    internal static readonly RectF ArenaStrip = Place(new RectF(10, 380, 60, 200));

    [WindowFact]
    public void TheFirstFramesShowTheSignInSceneInTheThemeColoursWithPlainMargins()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        var shot = Path.Combine(temp.Path, "first.png");
        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "30", "--screenshot", shot);
        Assert.Equal(0, game.WaitForExit());

        var px = Pixels.Load(shot);
        Assert.Equal((1280, 900), (px.Width, px.Height));
        Assert.True(px.DistinctColors(new RectF(0, 0, 1280, 900)) > 200, "The frame is nearly one colour: nothing was drawn.");
        foreach (var margin in new[] { TopMargin, BottomMargin })
            Assert.Equal((int)(margin.Width * margin.Height), px.Count(margin, Theme.Background, 2));
        Assert.True(px.Count(Layout.Rect("Title"), Theme.Accent, 30) > 1500, "The title is not drawn in the accent colour.");
        var button = Layout.Rect("SignInButton").Inset(6);
        Assert.True(px.Count(button, Theme.Accent, 12) > button.Width * button.Height * 0.6, "The sign-in button is not filled with the accent colour.");
        Assert.True(px.Count(button, Theme.AccentText, 40) > 50, "The sign-in button has no label.");
        Assert.True(px.Count(Layout.Rect("SignIn"), Theme.FieldFill, 4) > 20_000, "The sign-in card has no input fields.");
    }

    [WindowFact]
    public void ClicksThroughTheWindowOpenAndCloseTheAccountForm()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "3600");
        var window = game.WindowId();
        game.WaitForLog("Game server:");

        var before = Capture(window, temp.Path, "before");
        Click(window, Layout.Rect("OpenSignUpButton"));
        var open = Capture(window, temp.Path, "open");
        Assert.True(open.Brightness(ArenaStrip) < before.Brightness(ArenaStrip) * 0.7, "The account form did not open over the screen.");
        Assert.True(open.Count(Layout.Rect("CreateAccountButton").Inset(6), Theme.Accent, 12) > 2000, "The account form has no create button.");
        // The card is opaque: the subtitle under its top shows nowhere through it (right of its first caption).
        var card = Layout.Rect("SignUp/Card");
        var subtitle = Layout.Rect("Subtitle");
        AssertOpaque(open, new RectF(card.X + 120, card.Y + Theme.TitleStripHeight + 2, card.Width - 128, subtitle.Bottom - card.Y - Theme.TitleStripHeight - 2),
            Theme.Panel, "the account card over the subtitle");

        Click(window, Layout.Rect("CloseSignUpButton"));
        var closed = Capture(window, temp.Path, "closed");
        Assert.True(closed.Brightness(ArenaStrip) > open.Brightness(ArenaStrip) * 1.2, "The close button did not close the account form.");
    }

    [WindowFact]
    public void TypedTextTabAndEnterSignInAgainstTheGamesOwnServerWhichRefusesAStranger()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "3600", "--lang", "pt");
        var window = game.WindowId();
        game.WaitForLog("Scene \"LoginScreen\" is up.");
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);

        var user = Layout.Rect("textUsername").Inset(8);
        var empty = Capture(window, temp.Path, "empty");
        // Typed letters reach the field as text (accented ones too, though xdotool's stand-in key for a letter
        // missing from the keyboard map is at times lost, so the check leans on the plain ones).
        Click(window, Layout.Rect("textUsername"));
        Type("Joana Ação");
        Keys("Tab");
        Type("segredo");
        var typed = Capture(window, temp.Path, "typed");
        Assert.True(typed.Count(user, Theme.Text, 40) > empty.Count(user, Theme.Text, 40) + 80, "The typed name is not in the field.");
        Assert.True(typed.Count(Layout.Rect("textPassword").Inset(8), Theme.Text, 40) > 40, "The password field shows nothing for the typed password.");

        Keys("Return");
        var refused = WaitForScreen(window, temp.Path, "refused",
            px => px.Count(Layout.Rect("LogBox/Card/Header"), Theme.PanelHeader, 10) > 5000);
        Assert.True(refused.Count(Layout.Rect("LogBox/Card/Text"), Theme.Text, 40) > 100, "The refusal has no text.");
        // The box is opaque: the sign-in button under it shows nowhere through it, left of its own OK.
        var under = Layout.Rect("SignInButton").Intersect(Layout.Rect("LogBox/Card").Inset(4));
        AssertOpaque(refused, under with { Width = Layout.Rect("LogBox/Card/OK").X - 8 - under.X }, Theme.Panel, "the message box over the sign-in button");

        Click(window, Layout.Rect("LogBox/Card/OK"));
        var closed = Capture(window, temp.Path, "closed");
        Assert.True(closed.Brightness(ArenaStrip) > refused.Brightness(ArenaStrip) * 1.2, "OK did not close the message box.");

        // The box takes the keyboard: Enter closes it (and sends nothing again, so it stays closed), then the
        // password field has the keys again, and Escape closes the next box at the first press. The overlay
        // behind a box dims the arena; a closed box leaves it as bright as before.
        bool ShowsBox(Pixels px) => px.Brightness(ArenaStrip) < closed.Brightness(ArenaStrip) * 0.8;
        Click(window, Layout.Rect("textPassword"));
        Keys("Return");
        WaitForScreen(window, temp.Path, "refused-again", ShowsBox);
        Keys("Return");
        Thread.Sleep(1500);
        Assert.False(ShowsBox(Capture(window, temp.Path, "enter")), "Enter did not close the box, or sent the sign-in again.");
        Keys("Return");
        WaitForScreen(window, temp.Path, "refused-third", ShowsBox);
        Keys("Escape");
        Assert.False(ShowsBox(Capture(window, temp.Path, "escape")), "The first Escape did not close the box.");
    }

    [WindowFact]
    public void AProgramStartedInAFolderRemovedSinceOpensItsWindowAndEndsCleanly()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        var program = Path.Combine(AppContext.BaseDirectory, "GildeArena.Desktop.dll");
        var data = Path.Combine(temp.Path, "data");
        var start = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = temp.Path };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("mkdir gone && cd gone && rmdir ../gone && exec dotnet \"$0\" --data-dir \"$1\" --windowed --frames 5");
        start.ArgumentList.Add(program);
        start.ArgumentList.Add(data);
        using var game = System.Diagnostics.Process.Start(start)!;
        var stderr = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(60_000), "The program did not end.");
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("First frame drawn", stderr.Result, StringComparison.Ordinal);
    }

    [WindowFact]
    public void WithoutAWindowManagerTheWindowKeepsTheGamesLeastSize()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", "1280x720", "--frames", "3600");
        var window = game.WindowId();
        game.WaitForLog("Scene \"LoginScreen\" is up.");
        string Geometry() => WindowSupport.Tool("xdotool", "getwindowgeometry", window).Split('\n').First(l => l.Contains("Geometry:", StringComparison.Ordinal)).Split(':')[1].Trim();
        string SizeAfter(string width, string height, string settled)
        {
            WindowSupport.Tool("xdotool", "windowsize", window, width, height);
            var until = DateTime.UtcNow.AddSeconds(10);
            while (Geometry() != settled && DateTime.UtcNow < until) Thread.Sleep(100);
            Thread.Sleep(500);
            return Geometry();
        }

        // Each side is held to its least; a size above it is the player's.
        Assert.Equal("960x540", SizeAfter("700", "400", "960x540"));
        Assert.Equal("1000x540", SizeAfter("1000", "300", "1000x540"));
        Assert.Equal("1100x620", SizeAfter("1100", "620", "1100x620"));
    }

    [WindowFact]
    public void AClickAndACtrlAShorterThanAFrameAreNotLost()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "3600");
        var window = game.WindowId();
        game.WaitForLog("Scene \"LoginScreen\" is up.");
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);

        // The password field, which has no focus at the start: only the click gives it the typed letters.
        var field = Layout.Rect("textPassword").Inset(8);
        var empty = Capture(window, temp.Path, "empty");
        Click(window, Layout.Rect("textPassword"));
        Type("abcdefgh");
        var typed = Capture(window, temp.Path, "typed");
        Assert.True(typed.Count(field, Theme.Text, 40) > empty.Count(field, Theme.Text, 40) + 40, "The instant click did not focus the field.");
        // Ctrl pressed, A tapped and Ctrl let go in one burst: all of it reaches the game between two frames.
        WindowSupport.Tool("xdotool", "keydown", "--delay", "0", "ctrl", "keydown", "--delay", "0", "a", "keyup", "--delay", "0", "a", "keyup", "--delay", "0", "ctrl");
        Keys("BackSpace");
        var cleared = Capture(window, temp.Path, "cleared");
        Assert.True(cleared.Count(field, Theme.Text, 40) < empty.Count(field, Theme.Text, 40) + 10, "Ctrl+A did not choose the whole text.");
    }

    [WindowFact]
    public async Task AStoredSignInReachesTheHubAndTheMiniGameOpensAfterwards()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        await using var server = await WindowSupport.StartServer(temp);
        // An account made through the game's own client, and its sign-in kept the way the game keeps it.
        WindowSupport.SignUp(WindowSupport.ConfigFor(server), "joao", "João", "segredo1", "Portugues");
        WindowSupport.StoreSignIn(temp, "joao", "segredo1");

        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "7200", "--minigame", "--server", server.BaseAddress);
        var window = game.WindowId();
        game.WaitForLog("Scene \"scene\" is up.");
        game.WaitForLog("Scene \"MiniGame\" is up.");
        var sky = Capture(window, temp.Path, "minigame");
        Assert.True(sky.Count(Place(new RectF(0, 0, 1280, 40)), Color.FromHex(0x6FB6EA), 30) > 10_000, "The mini-game's sky is not drawn.");
        Assert.DoesNotContain("segredo1", game.Stderr, StringComparison.Ordinal);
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
        var again = Pixels.Load(shot);
        Assert.Equal((1000, 600), (again.Width, again.Height));
        // The data folder, the settings with the key that protects the stored sign-in, and the game's own server's
        // database are readable by their owner only.
        var data = Path.Combine(temp.Path, "data");
        foreach (var (path, mode) in new[]
                 {
                     (data, PrivateFiles.FolderMode), (Path.Combine(data, "server"), PrivateFiles.FolderMode),
                     (Path.Combine(data, "settings.key"), PrivateFiles.FileMode), (Path.Combine(data, "settings.json"), PrivateFiles.FileMode),
                     (Path.Combine(data, "server", "gildearena.db"), PrivateFiles.FileMode),
                 })
            Assert.True(mode == File.GetUnixFileMode(path), $"{path} is {File.GetUnixFileMode(path)}");
    }

    /// <summary>Fails unless (nearly) every pixel of the area is the fill: nothing under a card shows through it.</summary>
    internal static void AssertOpaque(Pixels px, RectF area, Color fill, string what)
    {
        Assert.True(area.Width * area.Height >= 16, $"The area checked for {what} is too small: {area}.");
        int plain = px.Count(area, fill, 1);
        Assert.True(plain >= area.Width * area.Height * 0.99, $"Something shows through {what}: {plain} of {area.Width * area.Height} pixels are the card's colour.");
    }

    internal static RectF Place(RectF canvas) => canvas with { X = canvas.X + Offset.X, Y = canvas.Y + Offset.Y };

    /// <summary>Window places of the sign-in layout's nodes, from the real layout built headlessly.</summary>
    internal static class Layout
    {
        private static readonly Scene Scene = new HeadlessHost(scenes: GameScenes.CreateRegistry()).Load(GameScenes.SignIn);

        public static RectF Rect(string path)
        {
            var parts = path.Split('/');
            var node = Scene.Root.FindDeep(parts[0]) ?? throw new InvalidOperationException($"The sign-in layout has no '{parts[0]}'.");
            if (parts.Length > 1) node = node.Find(string.Join('/', parts[1..])) ?? throw new InvalidOperationException($"The sign-in layout has no '{path}'.");
            return Place(node.CanvasRect);
        }
    }

    /// <summary>
    /// Starts the program on the game's own server, makes a new account through the sign-up form (its fields
    /// take the focus in order) and signs in with it; the window is the program's.
    /// </summary>
    internal static GameProcess StartSignedUp(string folder, string name, string user, string email, string password, out string window)
    {
        var game = GameProcess.Start(folder, "--windowed", "--size", Size, "--frames", "20000", "--lang", "en");
        // A step that fails must not leave the window open over the next tests' windows.
        try
        {
            window = game.WindowId();
            game.WaitForLog("Game server:");
            WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);
            Click(window, Layout.Rect("OpenSignUpButton"));
            Thread.Sleep(400);
            Type(name);
            Keys("Tab");
            Type(user);
            Keys("Tab");
            Type(email);
            Keys("Tab");
            Type(password);
            Keys("Tab");
            Type(password);
            Click(window, Layout.Rect("CreateAccountButton"));
            WaitForScreen(window, folder, "created", px => px.Count(Layout.Rect("LogBox/Card/Header"), Theme.PanelHeader, 10) > 5000);
            var boxText = Layout.Rect("LogBox/Card/Text");
            Click(window, Layout.Rect("LogBox/Card/OK"));
            WaitForScreen(window, folder, "closed", px => px.Count(boxText, Theme.Text, 30) < 30);

            SignInByHand(window, user, password);
            game.WaitForLog("Logged with " + name);
        }
        catch
        {
            game.Dispose();
            throw;
        }
        return game;
    }

    /// <summary>Signs in through the form: a click in the user name, the name, Tab, the password, Enter.</summary>
    internal static void SignInByHand(string window, string user, string password)
    {
        Click(window, Layout.Rect("textUsername"));
        Type(user);
        Keys("Tab");
        Type(password);
        Keys("Return");
    }

    internal static void Click(string window, RectF target)
    {
        var c = target.Center;
        WindowSupport.Tool("xdotool", "mousemove", "--window", window, ((int)c.X).ToString(CultureInfo.InvariantCulture), ((int)c.Y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        // Pressed and released at once, as a touchpad tap is: both reach the game within one frame.
        WindowSupport.Tool("xdotool", "click", "1");
    }

    internal static void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            WindowSupport.Tool("xdotool", "key", "--delay", "60", key);
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Types text, slowly enough for letters that the display's keyboard map lacks (ã, ú, ç): xdotool lends each
    /// one a spare key in turn, and a letter typed before the program has seen the new map arrives as the one
    /// lent before it, or not at all.
    /// </summary>
    internal static void Type(string text)
    {
        WindowSupport.Tool("xdotool", "type", "--delay", "300", text);
        Thread.Sleep(300);
    }

    /// <summary>The window as the X server shows it, after fades have settled.</summary>
    internal static Pixels Capture(string window, string folder, string name)
    {
        Thread.Sleep(600);
        var file = Path.Combine(folder, name + ".png");
        WindowSupport.Tool("import", "-window", window, file);
        return Pixels.Load(file);
    }

    /// <summary>Captures until the screen shows what is awaited (a server answer), failing after a while.</summary>
    internal static Pixels WaitForScreen(string window, string folder, string name, Func<Pixels, bool> shows, int seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var px = Capture(window, folder, name);
            if (shows(px)) return px;
            if (DateTime.UtcNow > until) Assert.Fail($"The screen did not show the awaited change within {seconds} s (last capture: {name}.png).");
        }
    }
}
