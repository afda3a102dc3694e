using GildeArena.Platform;
using static GildeArena.Desktop.Tests.WindowTests;
using HubRects = GildeArena.Desktop.Tests.HubWindowTests.Hub;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// The game's sound through the real program: a fight on the boss heard on a virtual speaker, louder than the hub's
/// quiet music and ending on its result's sound; and, where no audio device opens, a game that says once that it
/// runs silently and plays on.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SoundWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const string Silent = "No audio device could be opened; the game runs silently.";

    [WindowFact]
    public async Task AFightIsHeardOverTheHubsMusicOnAVirtualSpeaker()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var speaker = VirtualSpeaker.TryStart(temp.Path);
        if (speaker is null)
        {
            // No sound server can be had on this machine: what can be checked is the silent game.
            TheGameSaysOnceThatItIsSilentAndPlaysOn();
            return;
        }
        await using var server = await WindowSupport.StartServer(temp);
        WindowSupport.SignUp(WindowSupport.ConfigFor(server), "ana", "Ana", "segredo1");
        WindowSupport.StoreSignIn(temp, "ana", "segredo1");
        using var game = GameProcess.Start(temp.Path, speaker.Environment,
            "--windowed", "--size", Size, "--frames", "20000", "--lang", "en", "--server", server.BaseAddress);
        game.WaitForLog("Scene \"scene\" is up.", 60);
        Assert.Contains("Audio device opened.", game.Stderr, StringComparison.Ordinal);
        var w = game.WindowId();
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", w);

        using var heard = speaker.Record();
        Click(w, HubRects.Rect("MenuBoss"));
        WaitForScreen(w, temp.Path, "boss", px => px.Count(HubRects.Rect("AttackBossBtn").Inset(6), Theme.Danger, 16) > 2000);
        Thread.Sleep(1500);
        float[] hub = heard.PeaksByTenth();
        Click(w, HubRects.Rect("AttackBossBtn"));
        WaitForScreen(w, temp.Path, "boss-question", px => px.Count(HubRects.Rect("HitBoss").Inset(6), Theme.Accent, 12) > 2000);
        Keys("Return");
        WaitForScreen(w, temp.Path, "boss-result", px => px.Count(HubRects.Rect("ScreenWinClose").Inset(6), Theme.Accent, 12) > 2000, 25);
        Thread.Sleep(1500);
        float[] all = heard.PeaksByTenth();
        var fight = all[hub.Length..];

        // The hub's music is heard, and quietly: the fight's shots and hits stand out over it many times.
        float music = hub.Skip(5).Order().ElementAt(hub.Length / 2);
        Assert.True(music > 0.002f, $"The hub's music is not heard (peaks {string.Join(" ", hub.Select(p => p.ToString("F3")))}).");
        Assert.True(fight.Max() > 4 * music, $"The fight is not heard over the music: loudest {fight.Max():F3}, music {music:F3}.");
        int loudTenths = fight.Count(p => p > 3 * music);
        output.WriteLine($"music {music:F4}; fight loudest {fight.Max():F3}, {loudTenths} of {fight.Length} tenths over three times the music");
        Assert.True(loudTenths >= 10, $"Only {loudTenths} tenths of the fight stood out over the music.");
        Assert.DoesNotContain(Silent, game.Stderr, StringComparison.Ordinal);

        TheGameSaysOnceThatItIsSilentAndPlaysOn();
    }

    /// <summary>With no device to open, the program says so once in its log and draws its frames to the end.</summary>
    private static void TheGameSaysOnceThatItIsSilentAndPlaysOn()
    {
        using var temp = new TempFolder();
        using var game = GameProcess.Start(temp.Path, VirtualSpeaker.NoDevice(temp.Path),
            "--windowed", "--size", Size, "--frames", "90", "--lang", "en", "--server", "http://127.0.0.1:9/api/");
        Assert.Equal(0, game.WaitForExit(60));
        var log = File.ReadAllText(Path.Combine(game.DataDir, "gildearena.log"));
        Assert.Single(log.Split('\n'), line => line.Contains(Silent, StringComparison.Ordinal));
        Assert.Contains("GildeArena closed.", log, StringComparison.Ordinal);
    }
}
