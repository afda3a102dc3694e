using System.Net;
using System.Text;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Server;
using static GildeArena.Desktop.Tests.WindowTests;

namespace GildeArena.Desktop.Tests;

/// <summary>A player signs in through the real window against the game's own server, and is signed in by itself next time.</summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SignInWindowTests
{
    private const string User = "Marta Araújo";
    private const string Password = "lâmina 77";

    [WindowFact]
    public void TypedCredentialsAndEnterOpenTheHubAndTheNextStartSignsInByItself()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        CreateAccount(Path.Combine(temp.Path, "data", "server", "gildearena.db"));

        using (var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "7200", "--lang", "en"))
        {
            var window = game.WindowId();
            game.WaitForLog("Game server:");
            WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);

            var form = Capture(window, temp.Path, "form");
            Assert.True(ShowsSignInForm(form), "The sign-in screen does not show its form.");
            // The user name field has the focus at start.
            TypeSlowly(User);
            Keys("Tab");
            TypeSlowly(Password);
            Keys("Return");

            var hub = WaitForScreen(window, temp.Path, "hub", ShowsHub, seconds: 20);
            Assert.False(ShowsSignInForm(hub));
            game.WaitForLog("Logged with " + User);
            Assert.DoesNotContain(Password, game.Stderr);
            game.Terminate();
            Assert.Equal(0, game.WaitForExit());
        }

        // Started again: the stored credentials sign in without the form being touched.
        using var again = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "7200", "--lang", "en");
        var second = again.WindowId();
        WaitForScreen(second, temp.Path, "again", ShowsHub, seconds: 20);
        Assert.DoesNotContain(Password, again.Stderr);
    }

    /// <summary>
    /// Types letters that the display's keyboard map lacks: xdotool lends each one a spare key in turn, and a
    /// letter typed before the program has seen the new map arrives as the one lent before it.
    /// </summary>
    private static void TypeSlowly(string text)
    {
        WindowSupport.Tool("xdotool", "type", "--delay", "300", text);
        Thread.Sleep(300);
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

    /// <summary>Creates the account in the database the program's own server will open, through the server itself.</summary>
    private static void CreateAccount(string database)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(database)!);
        var server = GameServerHost.StartAsync(database).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient();
            var account = new PlayerInfo { username = User, password = Password, email = "marta@mail.test", playerName = User, nationality = WireValues.English };
            using var answer = http.PostAsync(server.BaseAddress + "playerinfoes",
                new StringContent(WireJson.Write(account), Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
