using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Server;
using GildeArena.Server.Store;
using static GildeArena.Desktop.Tests.WindowTests;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// A room battle between two accounts of one server, through the real program's window: one player opens a room,
/// the other finds it in the list with the bet bounds, enters it with the keyboard and watches the fight to its
/// result; both accounts end with the prize the record's outcome gives.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ArenaWindowTests
{
    private const string Password = "segredo1";
    private const long Bet = 30;

    [WindowFact]
    public async Task TwoAccountsFightARoomBattleFromTheListToTheResultAndTheBetMovesOnce()
    {
        WindowSupport.Require();
        using var tempA = new TempFolder();
        using var tempB = new TempFolder();
        await using var server = await WindowSupport.StartServer(tempA);
        var config = WindowSupport.ConfigFor(server);
        SignUp(config, "ana", "Ana");
        SignUp(config, "bruno", "Bruno");
        async Task<PlayerRow> Player(string user) => (await server.Server.Store.ReadAsync(s => s.PlayerByNameAsync(user)))!;

        // Ana opens a room of 30 Gildes from the battle menu.
        using (var a = Start(tempA, server, "ana"))
        {
            var window = a.WindowId();
            WaitForScreen(window, tempA.Path, "hub", px => px.Count(At("OpenRooms").Inset(6), Theme.Accent, 12) > 3000, 30);
            Click(window, At("CreateRoom"));
            Thread.Sleep(400);
            Type(Bet.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Keys("Return");
            WaitForScreen(window, tempA.Path, "created", px => px.Count(At("OK").Inset(6), Theme.Accent, 12) > 2000);
            var ana = await Player("ana");
            Assert.Equal([Money(Bet)], (await server.Server.Store.ReadAsync(s => s.OpenBattlesOfAsync(ana.Id, BattleKind.Normal))).Select(b => b.BetCents).ToList());
        }

        // Bruno finds it between the bounds 30 and 30, enters it by the keyboard alone and watches the fight.
        using var b = Start(tempB, server, "bruno");
        var w = b.WindowId();
        WaitForScreen(w, tempB.Path, "hub", px => px.Count(At("OpenRooms").Inset(6), Theme.Accent, 12) > 3000, 30);
        Click(w, At("OpenRooms"));
        WaitForScreen(w, tempB.Path, "rooms", px => px.Count(At("minimumCoins").Inset(4), Theme.FieldFill, 4) > 3000);
        Click(w, At("minimumCoins"));
        Type("30");
        Keys("Tab");
        Type("30");
        Keys("Return");
        var list = At("viewerBattle");
        var firstRow = list with { Height = Theme.RowHeight };
        WaitForScreen(w, tempB.Path, "found", px => px.Count(firstRow, Theme.Accent, 12) > 2000 && px.Count(list with { Y = list.Y + 70, Height = 60 }, Theme.Accent, 12) < 100);
        // From the upper bound: the search button, the similar-level switch, the row's enter button.
        Keys("Tab", "Tab", "Tab", "Return");
        WaitForScreen(w, tempB.Path, "confirm", px => px.Count(At("Accept").Inset(6), Theme.Accent, 12) > 2000);
        Keys("Return");

        var stage = At("Stage");
        var fighters = stage with { Y = stage.Y + stage.Height * 0.3f, Height = stage.Height * 0.5f };
        var floor = stage with { Y = stage.Y + stage.Height * 0.88f, Height = stage.Height * 0.1f };
        WaitForScreen(w, tempB.Path, "fight", px => px.Count(floor, ArenaScene.SandNear, 16) > floor.Width * floor.Height * 0.3, 10);
        var shotAt = Path.Combine(tempB.Path, "fight-1.png");
        WindowSupport.Tool("import", "-window", w, shotAt);
        Thread.Sleep(1000);
        var laterAt = Path.Combine(tempB.Path, "fight-2.png");
        WindowSupport.Tool("import", "-window", w, laterAt);
        Assert.True(Pixels.Load(shotAt).Differing(Pixels.Load(laterAt), 20, fighters) > 2000, "The fighters did not move between two screenshots a second apart.");

        var result = WaitForScreen(w, tempB.Path, "result", px => px.Count(At("ScreenWinClose").Inset(6), Theme.Accent, 12) > 2000, 20);

        // The record's outcome is the prize both accounts got, once.
        var bruno = await Player("bruno");
        var record = (await server.Server.Store.ReadAsync(s => s.LastPlayedBattleOfAsync(bruno.Id)))!;
        var outcome = BattleOutcome.Of(GildeArena.Server.Operations.Views.Battle(record));
        long gain = outcome switch { BattleOutcome.Win => Money(Bet), BattleOutcome.Loss => -Money(Bet), _ => 0 };
        Assert.Equal(Money(100) + gain, bruno.GildesCents);
        Assert.Equal(Money(100) - gain, (await Player("ana")).GildesCents);
        var colour = outcome switch { BattleOutcome.Win => Theme.Success, BattleOutcome.Loss => Theme.Danger, _ => Theme.Text };
        Assert.True(result.Count(At("priceBet"), colour, 30) > 100, $"The Gildes line is not in the colour of outcome {outcome}.");

        Keys("Return");
        WaitForScreen(w, tempB.Path, "menu", px => px.Count(At("OpenRooms").Inset(6), Theme.Accent, 12) > 3000);
        Assert.DoesNotContain(Password, b.Stderr, StringComparison.Ordinal);
    }

    private static long Money(long gildes) => gildes * 100;

    /// <summary>Where a node of the hub stands in the window.</summary>
    private static RectF At(string name) => HubWindowTests.Hub.Rect(name);

    internal static void SignUp(GameConfig config, string user, string name) => WindowSupport.SignUp(config, user, name, Password);

    /// <summary>The program signed in as a player (by the stored sign-in) against the test server.</summary>
    internal static GameProcess Start(TempFolder temp, RunningGameServer server, string user)
    {
        WindowSupport.StoreSignIn(temp, user, Password);
        var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "20000", "--lang", "en", "--server", server.BaseAddress);
        game.WaitForLog("Scene \"scene\" is up.", 60);
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", game.WindowId());
        return game;
    }
}
