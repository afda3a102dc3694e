using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Desktop.Tests.WindowTests;

namespace GildeArena.Desktop.Tests;

/// <summary>A new player's first and second start, through the real window against the game's own server.</summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SignInWindowTests
{
    private const string User = "Marta Araújo";
    private const string Password = "lâmina 77";

    [WindowFact]
    public void ANewPlayerCreatesAnAccountSignsInByHandAndIsSignedInByItselfOnTheNextStart()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();

        using (var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "7200", "--lang", "pt"))
        {
            var window = game.WindowId();
            game.WaitForLog("Game server:");
            WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);
            var form = Capture(window, temp.Path, "form");
            Assert.True(ShowsSignInForm(form), "The sign-in screen does not show its form.");

            // The account form gives its first field the focus; Tab walks the five fields, Enter sends them.
            Click(window, Layout.Rect("OpenSignUpButton"));
            Type(User);
            Keys("Tab");
            Type(User);
            Keys("Tab");
            Type("marta@mail.test");
            Keys("Tab");
            Type(Password);
            Keys("Tab");
            Type(Password);
            Keys("Return");
            WaitForScreen(window, temp.Path, "created", px => px.Count(Layout.Rect("LogBox/Card/Header"), Theme.PanelHeader, 10) > 5000);
            Click(window, Layout.Rect("LogBox/Card/OK"));
            // Only a created account closes the account form.
            WaitForScreen(window, temp.Path, "closed", ShowsSignInForm);

            Click(window, Layout.Rect("textUsername"));
            Type(User);
            Keys("Tab");
            Type(Password);
            Keys("Return");
            var hub = WaitForScreen(window, temp.Path, "hub", ShowsHub, seconds: 20);
            Assert.False(ShowsSignInForm(hub));
            game.WaitForLog("Logado com " + User);
            Assert.DoesNotContain(Password, game.Stderr);
            game.Terminate();
            Assert.Equal(0, game.WaitForExit());
        }

        // Started again: the stored credentials sign in without the form being touched; until the hub shows,
        // the busy indicator says whom it signs in.
        using var again = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "7200", "--lang", "en");
        var againWindow = again.WindowId();
        var signingIn = WaitForScreen(againWindow, temp.Path, "signing-in", px => px.Count(Layout.Rect("Loading/CaptionPlate/Caption"), Theme.Text, 40) > 300, seconds: 10);
        Assert.False(ShowsHub(signingIn));
        WaitForScreen(againWindow, temp.Path, "again", ShowsHub, seconds: 20);
        Assert.DoesNotContain(Password, again.Stderr);
    }

    [WindowFact]
    public async Task LettersTypedFasterThanTheFramesStayOnTheirSideOfTheTab()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        await using var server = await WindowSupport.StartServer(temp);
        WindowSupport.SignUp(WindowSupport.ConfigFor(server), "robiN", "Rob Fast", "Bobby77");
        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "20000", "--lang", "en", "--server", server.BaseAddress);
        var window = game.WindowId();
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);
        WaitForScreen(window, temp.Path, "form", ShowsSignInForm);

        // The user name, Tab and the password in one burst: letters on both sides of the Tab reach the program
        // between two frames, and the capitals on both sides hold Shift in that frame without making it Shift+Tab.
        Click(window, Layout.Rect("textUsername"));
        WindowSupport.Tool("xdotool", "type", "--delay", "0", "robiN\tBobby77");
        Keys("Return");
        game.WaitForLog("Logged with Rob Fast", 20);
    }

    private static bool ShowsSignInForm(Pixels px)
    {
        var button = Layout.Rect("SignInButton").Inset(6);
        return px.Count(button, Theme.Accent, 12) > button.Width * button.Height * 0.6
            && px.Count(Layout.Rect("textPassword").Inset(4), Theme.FieldFill, 4) > 5000;
    }

    /// <summary>The hub's profile header across the top, where the sign-in screen has its title over the arena.</summary>
    private static bool ShowsHub(Pixels px)
    {
        var header = Place(HubLayout.HeaderRect).Inset(4);
        return px.Count(header, Theme.Panel, 8) > header.Width * header.Height * 0.4 && !ShowsSignInForm(px);
    }
}
