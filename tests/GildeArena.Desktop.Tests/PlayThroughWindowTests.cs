using GildeArena.MiniGame;
using GildeArena.Platform;
using static GildeArena.Desktop.Tests.WindowTests;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// A new player's first hour in the real window, against the game's own server: sign up, recover the password
/// by user name and by e-mail, every entry of the side menu, a mini-game run with a continue, sign out. Each
/// step checks what a player would see; set GILDEARENA_TEST_SHOTS to a folder to keep the screenshots.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PlayThroughWindowTests
{
    private const string Name = "Rita Voo", User = "ritavoo", Mail = "rita@voo.test", Password = "asas 2024";

    [WindowFact]
    public void ANewPlayersFirstHourShowsNoneOfTheFaultsTheyMet()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        var shots = Environment.GetEnvironmentVariable("GILDEARENA_TEST_SHOTS") is { Length: > 0 } kept ? Directory.CreateDirectory(kept).FullName : temp.Path;
        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "60000", "--lang", "en");
        var window = game.WindowId();
        game.WaitForLog("Game server:");
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);
        Pixels Shot(string name) => Capture(window, shots, name);
        // A message box dims the arena behind it and shows its OK.
        double bright = Shot("00-start").Brightness(ArenaStrip);
        bool BoxUp(Pixels px) => px.Brightness(ArenaStrip) < bright * 0.8 && px.Count(Layout.Rect("LogBox/Card/OK").Inset(4), Theme.Accent, 20) > 1500;

        // Sign up: the form's first field has the keys; Enter sends; Enter closes the box that answers.
        Click(window, Layout.Rect("OpenSignUpButton"));
        foreach (var (text, last) in new[] { (Name, false), (User, false), (Mail, false), (Password, false), (Password, true) })
        {
            Type(text);
            Keys(last ? "Return" : "Tab");
        }
        WaitForScreen(window, shots, "01-created", BoxUp);
        Keys("Return");
        Assert.False(BoxUp(Shot("02-created-closed")), "Enter did not close the box.");

        // Password recovery, by user name and then by e-mail: the card's field has the keys as soon as it opens. The
        // second ask, within the quarter hour, is told the mail was sent, and no second mail goes out.
        var outbox = Path.Combine(game.DataDir, "server", "outbox");
        int Mails() => Directory.Exists(outbox) ? Directory.GetFiles(outbox).Length : 0;
        foreach (var (typed, step, mailed) in new[] { (User, "03-recovered-by-name", 1), (Mail, "04-recovered-by-mail", 0) })
        {
            int before = Mails();
            Click(window, Layout.Rect("OpenRecoveryButton"));
            Type(typed);
            Keys("Return");
            WaitForScreen(window, shots, step, BoxUp);
            Assert.Equal(before + mailed, Mails());
            Keys("Escape");
        }

        // Sign in by hand; the hub's header and menu.
        SignInByHand(window, User, Password);
        game.WaitForLog("Logged with " + Name);
        var hub = WaitForScreen(window, shots, "05-hub", px => px.Count(HubWindowTests.Hub.MarkBar("MenuBattles"), Theme.Accent, 30) > 100, 30);
        Assert.True(hub.Count(HubWindowTests.Hub.Rect("ShieldValue"), Theme.Text, 40) > 80, "The shield shows no state.");
        // The battle menu's two timers both say something: the tournament's countdown, the roulette ready.
        Assert.True(hub.Count(HubWindowTests.Hub.Rect("tournamentCountdown2"), Theme.Accent, 40) > 80, "The next tournament shows no value.");
        Assert.True(hub.Count(HubWindowTests.Hub.Rect("countdownSpinner"), Theme.Crystals, 40) > 40, "The next lucky spin shows no value.");

        // Every entry of the side menu opens its panel and is marked while it is open.
        string[] entries = ["MenuTraining", "MenuAttack", "MenuBoss", "MenuTournament", "MenuSpin", "MenuWardrobe", "MenuFriends",
            "MenuRanking", "MenuCrystals", "MenuMore", "MenuBattles"];
        for (int i = 0; i < entries.Length; i++)
        {
            Click(window, HubWindowTests.Hub.Rect(entries[i]));
            var px = Shot($"06-{i:00}-{entries[i]}");
            Assert.True(px.Count(HubWindowTests.Hub.MarkBar(entries[i]), Theme.Accent, 30) > 100, $"{entries[i]} is not marked after its click.");
        }

        // The mini-game: a run with a continue, then its end, and back to the arena.
        Click(window, HubWindowTests.Hub.Rect("MenuMiniGame"));
        game.WaitForLog("Scene \"MiniGame\" is up.");
        Click(window, MiniGame.Rect("MainMenuGUI/PlayButton"));
        WaitForScreen(window, shots, "07-continue-offered", px => Shows(px, "OneMoreChanceGUI/Card/OneMoreChanceButton"), 90);
        // Pause keys on the card do not pause under it.
        Keys("p");
        Assert.False(Shows(Shot("08-p-on-card"), "PauseGUI/Card/CloseButton"), "P paused under the continue card.");
        Keys("Return");
        WaitForScreen(window, shots, "09-sponsor", px => !Shows(px, "OneMoreChanceGUI/Card/OneMoreChanceButton"));
        WaitForScreen(window, shots, "10-game-over", px => Shows(px, "GameOverGUI/Card/PlayButton"), 120);
        Keys("Escape");
        WaitForScreen(window, shots, "11-menu-again", px => Shows(px, "MainMenuGUI/PlayButton"));
        Click(window, MiniGame.Rect("MainMenuGUI/HubButton"));

        // Sign out from "More".
        WaitForScreen(window, shots, "12-hub-again", px => px.Count(HubWindowTests.Hub.MarkBar("MenuBattles"), Theme.Accent, 30) > 100, 30);
        Click(window, HubWindowTests.Hub.Rect("MenuMore"));
        Click(window, HubWindowTests.Hub.Rect("Logout"));
        var signedOut = WaitForScreen(window, shots, "13-signed-out", px => px.Count(Layout.Rect("SignInButton").Inset(6), Theme.Accent, 12) > 5000);
        Assert.True(signedOut.Count(Layout.Rect("textUsername").Inset(8), Theme.Text, 40) < 40, "The form still holds the signed-out player's name.");
        Assert.DoesNotContain(Password, game.Stderr, StringComparison.Ordinal);
    }

    /// <summary>Whether a primary button of the mini-game's layout is drawn where it belongs.</summary>
    private static bool Shows(Pixels px, string button) => px.Count(MiniGame.Rect(button).Inset(6), Theme.Accent, 20) > 1500;

    /// <summary>Window places of the mini-game layout's nodes, from the real layout built headlessly in this process.</summary>
    private static class MiniGame
    {
        private static readonly Node Root = Build();

        private static Node Build()
        {
            var scenes = new SceneRegistry();
            MiniGameScene.Register(scenes);
            return new HeadlessHost(scenes: scenes).Load(MiniGameScene.SceneName).Root;
        }

        public static RectF Rect(string path)
        {
            var parts = path.Split('/');
            var node = Root.FindDeep(parts[0]) ?? throw new InvalidOperationException($"The mini-game has no '{parts[0]}'.");
            if (parts.Length > 1) node = node.Find(string.Join('/', parts[1..])) ?? throw new InvalidOperationException($"The mini-game has no '{path}'.");
            return Place(node.CanvasRect);
        }
    }
}
