using System.Globalization;
using GildeArena.Api;
using GildeArena.Platform;
using GildeArena.Records;
using static GildeArena.Desktop.Tests.WindowTests;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// A fight in the real program's window, then the same fight watched again from its result and from the battle
/// log: stopped with Space and stepped with the arrows to the same moments, the three showings draw the same
/// frames. The home shows the player's last fight, and a replay is left with Escape.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ReplayWindowTests
{
    private const string Password = "segredo1";

    /// <summary>The moments compared, in steps of the arrows (tenths of a second) from the fight's start.</summary>
    private static readonly int[] Moments = [8, 27, 45, 66, 74];

    [WindowFact]
    public async Task A_fight_watched_again_from_its_result_and_from_the_log_draws_the_same_frames_at_the_same_moments()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var tempB = new TempFolder();
        await using var server = await WindowSupport.StartServer(temp);
        var config = WindowSupport.ConfigFor(server);
        WindowSupport.SignUp(config, "ana", "Ana", Password);
        WindowSupport.SignUp(config, "bruno", "Bruno", Password);
        OpenRoom(config, "ana", 30);

        using var game = ArenaWindowTests.Start(tempB, server, "bruno");
        var w = game.WindowId();
        // The home offers Ana's room among the rooms of Bruno's level; its button opens the prize dialog.
        var forYou = At("homeRoomsForYou");
        WaitForScreen(w, tempB.Path, "home", px => px.Count(forYou with { Height = Theme.RowHeight }, Theme.Accent, 12) > 1500, 30);
        Click(w, forYou with { X = forYou.Right - 160, Width = 140, Height = Theme.RowHeight });
        WaitForScreen(w, tempB.Path, "prize", px => px.Count(At("Accept").Inset(6), Theme.Accent, 12) > 2000);
        Keys("Return");

        var stage = At("Stage");
        var floor = stage with { Y = stage.Y + stage.Height * 0.88f, Height = stage.Height * 0.1f };
        WaitForScreen(w, tempB.Path, "fight", px => px.Count(floor, GildeArena.Battles.ArenaScene.SandNear, 16) > floor.Width * floor.Height * 0.2, 10);
        var live = Frames(w, tempB.Path, "live");
        Press("space");
        WaitForScreen(w, tempB.Path, "result", px => px.Count(At("ScreenWinClose").Inset(6), Theme.Accent, 12) > 2000, 15);

        // Watch again from the result: a replay, with its plate.
        Click(w, At("WatchAgain"));
        var plate = At("ReplayPlate");
        WaitForScreen(w, tempB.Path, "replay", px => px.Count(plate, Theme.Accent, 30) > 150, 10);
        AssertSameFrames(live, Frames(w, tempB.Path, "again"), "watched again from the result");
        Press("Escape");
        // Leaving it goes on where the result would have: the home, whose last fights now hold this one.
        var lastFights = At("homeLastFights");
        WaitForScreen(w, tempB.Path, "home-after", px => px.Count(lastFights with { Height = Theme.RowHeight }, Theme.Text, 40) > 300, 15);

        // Watch again from the battle log: the replay as the server keeps it.
        Click(w, At("HomeHistory"));
        var log = At("scrollViewHistoric");
        var firstRow = log with { Height = Theme.RowHeight };
        WaitForScreen(w, tempB.Path, "log", px => px.Count(firstRow, Theme.Text, 40) > 300, 15);
        Click(w, firstRow with { X = firstRow.Right - 200, Width = 170 });
        WaitForScreen(w, tempB.Path, "replay-log", px => px.Count(plate, Theme.Accent, 30) > 150, 10);
        AssertSameFrames(live, Frames(w, tempB.Path, "from-log"), "watched again from the battle log");
        Press("Escape");
        WaitForScreen(w, tempB.Path, "log-again", px => px.Count(firstRow, Theme.Text, 40) > 300, 15);
        Assert.DoesNotContain(Password, game.Stderr, StringComparison.Ordinal);
    }

    /// <summary>Opens a room through the game's own client, as the room creation does.</summary>
    private static void OpenRoom(GameConfig config, string user, int bet)
    {
        using var http = new SocketsHttpHandler();
        var client = new HeadlessHost(http, config: config, scenes: GameScenes.CreateRegistry());
        client.Load(GameScenes.SignIn);
        client.Settings.SetString(NetworkControls.UsernameKey, user);
        client.Settings.SetString(NetworkControls.PasswordKey, Password);
        Assert.NotNull(client.Await(client.Run(() => NetworkControls.UpdatePlayerInfos(user, Password))));
        Assert.True(client.Await(client.Run(() => NetworkControls.CreateYourRoom(bet, false))));
    }

    /// <summary>
    /// The fight stopped (Space), taken back to its start and stepped on to each moment: the fight's part of the
    /// window there, above the controls along its foot.
    /// </summary>
    private static List<Pixels> Frames(string window, string folder, string name)
    {
        Press("space");
        Press("Left", 90);
        var frames = new List<Pixels>();
        int at = 0;
        foreach (var moment in Moments)
        {
            Press("Right", moment - at);
            at = moment;
            frames.Add(Capture(window, folder, name + "-" + moment.ToString(CultureInfo.InvariantCulture)));
        }
        return frames;
    }

    private static void AssertSameFrames(List<Pixels> live, List<Pixels> again, string how)
    {
        var stage = At("Stage");
        var fight = stage with { Height = stage.Height - 90 };
        for (int i = 0; i < Moments.Length; i++)
        {
            int differing = live[i].Differing(again[i], 6, fight);
            Assert.True(differing < 50, $"At {Moments[i] / 10.0} s the fight {how} differs from the fight in {differing} pixels.");
        }
        Assert.True(live[0].Differing(live[^1], 20, fight) > 2000, "The fight did not move between its first and last moments.");
    }

    /// <summary>Presses a key a number of times, quickly, in one go.</summary>
    private static void Press(string key, int times = 1)
    {
        if (times <= 0) return;
        WindowSupport.Tool("xdotool", [.. new[] { "key", "--delay", "40" }, .. Enumerable.Repeat(key, times)]);
        Thread.Sleep(200);
    }

    private static RectF At(string name) => HubWindowTests.Hub.Rect(name);
}
