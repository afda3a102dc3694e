using System.Globalization;
using System.Numerics;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Spin;
using static GildeArena.Desktop.Tests.WindowTests;
using HubRects = GildeArena.Desktop.Tests.HubWindowTests.Hub;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// Training and the lucky spin in the real program's window against the game's own server: the bar fills
/// while the figure works out, and the wheel turns and stops on the sector the server drew.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class TrainingAndSpinWindowTests
{
    private const string User = "veratreino", Password = "senha 42";

    [WindowFact]
    public void APlayerTrainsWithTheBarFillingThenSpinsAndTheWheelStopsOnTheServersSector()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var game = StartSignedUp(temp.Path, "Vera Treino", User, "vera@treino.example", Password, out var window);
        WaitForScreen(window, temp.Path, "hub", px => px.Count(HubRects.Rect("GildesValue"), Theme.Accent, 40) > 40, 30);

        Click(window, HubRects.Rect("MenuTraining"));
        var button = HubRects.Rect("trainningBtn").Inset(6);
        WaitForScreen(window, temp.Path, "training", px => px.Count(button, Theme.Accent, 12) > button.Width * button.Height * 0.5);
        Click(window, HubRects.Rect("trainningBtn"));

        // Some seconds in, the bar is part filled: gold at its left end, its trough still empty at the right.
        var bar = HubRects.Rect("barAnimationTrainning");
        var start = new RectF(bar.X + bar.Width * 0.12f, bar.Y + 4, bar.Width * 0.06f, bar.Height - 8);
        var end = new RectF(bar.Right - bar.Width * 0.2f, bar.Y + 4, bar.Width * 0.2f - 4, bar.Height - 8);
        var training = WaitForScreen(window, temp.Path, "training-bar", px => px.Count(start, Theme.Accent, 60) > start.Width * start.Height * 0.5, 20);
        Assert.True(training.Count(end, Theme.FieldFill, 6) > end.Width * end.Height * 0.5, "The bar is full at once.");
        var stage = HubRects.Rect("TrainingStage");
        var later = Capture(window, temp.Path, "training-later");
        Assert.True(later.Differing(training, 20, stage) > 400, "The figure does not work out.");

        // The training ends within its 30 seconds: the button is back, the bar gone.
        // (The pointer is still over the button, which shows it a little lighter.)
        WaitForScreen(window, temp.Path, "trained", px => px.Count(button, Theme.Accent, 24) > button.Width * button.Height * 0.5, 40);
        Assert.True(Capture(window, temp.Path, "after").Count(end, Theme.FieldFill, 6) < 50, "The bar stayed after the training.");

        int crystals = Player(game).crystal;
        Click(window, HubRects.Rect("MenuSpin"));
        var spinButton = HubRects.Rect("SpinButton").Inset(6);
        WaitForScreen(window, temp.Path, "spin", px => px.Count(spinButton, Theme.Accent, 12) > spinButton.Width * spinButton.Height * 0.5);
        // The panel gives the spin control the keyboard: Enter spins.
        Keys("Return");
        var wheel = HubRects.Rect("Wheel");
        var turning = WaitForScreen(window, temp.Path, "turning", px => px.Count(spinButton, Theme.Accent, 24) < spinButton.Width * spinButton.Height * 0.3);
        Assert.True(Capture(window, temp.Path, "turning-later").Differing(turning, 20, wheel) > 2000, "The wheel does not turn.");

        // At rest: the server's sector is the one under the pointer, on both sides of its prize.
        Assert.True(WaitFor(() => Player(game).crystal > crystals, 10), "The spin paid nothing.");
        int sector = (int)((Player(game).crystal - crystals) / SpinSectors.CrystalsPerSector);
        var centre = wheel.Center;
        float radius = HubRects.Rect("roulette").Width / 2 * 0.85f;
        var probes = new[] { -1f, 1f }.Select(side =>
        {
            var at = centre + new Vector2(side * radius * MathF.Sin(12 * MathF.PI / 180), -radius * MathF.Cos(12 * MathF.PI / 180));
            return new RectF(at.X - 4, at.Y - 4, 8, 8);
        }).ToList();
        // The turn takes 15 seconds (a look before might catch the sector passing by), and the prize's box 5 more.
        Thread.Sleep(15_000);
        WaitForScreen(window, temp.Path, "rest", px => probes.All(probe => px.Count(probe, RouletteWheel.SectorColour(sector), 12) > 40), 15);
    }

    private static bool WaitFor(Func<bool> condition, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(300);
        }
        return true;
    }

    /// <summary>The player's record as the game's own server holds it now.</summary>
    private static PlayerInfo Player(GameProcess game)
    {
        var line = game.Stderr.Split('\n').First(l => l.Contains("Game server: ", StringComparison.Ordinal));
        var address = line[(line.IndexOf("Game server: ", StringComparison.Ordinal) + "Game server: ".Length)..].Trim();
        using var http = new HttpClient();
        var url = address + "playerinfoes?username=" + Uri.EscapeDataString(User) + "&&password=" + Uri.EscapeDataString(Password);
        return WireJson.Read<PlayerInfo>(http.GetStringAsync(url).GetAwaiter().GetResult())!;
    }
}
