using GildeArena.Platform;
using static GildeArena.Desktop.Tests.WindowTests;

namespace GildeArena.Desktop.Tests;

/// <summary>The figure gallery in the real program's window (--figures), played from the keyboard.</summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class FigureGalleryWindowTests
{
    private static readonly Color MechanicOrange = Color.FromHex(0xE07B2E);

    [WindowFact]
    public void TheNumberKeysPlayTheModelsAndEscapeGoesOnToSignIn()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "20000", "--lang", "en", "--figures");
        var window = game.WindowId();
        game.WaitForLog("Scene \"FigureGallery\" is up.");
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);

        // The stage above the figures' knees: standing, the two mechanics' overalls fill part of it.
        var upper = Place(new RectF(40, 100, 1200, 200));
        var standing = Capture(window, temp.Path, "standing");
        int standingOrange = standing.Count(upper, MechanicOrange, 20);
        Assert.True(standingOrange > 1000, $"The mechanics do not stand on the stage ({standingOrange} orange pixels).");

        Keys("3");
        Thread.Sleep(900);
        var lying = Capture(window, temp.Path, "lying");
        int lyingOrange = lying.Count(upper, MechanicOrange, 20);
        Assert.True(lyingOrange < standingOrange / 8, $"Key 3 did not lay the models down ({lyingOrange} orange pixels).");

        Keys("0");
        Thread.Sleep(400);
        var up = Capture(window, temp.Path, "up");
        Assert.True(up.Count(upper, MechanicOrange, 20) > standingOrange / 2, "Key 0 did not stand the models up again.");

        Keys("Escape");
        game.WaitForLog("Scene \"LoginScreen\" is up.");
    }
}
