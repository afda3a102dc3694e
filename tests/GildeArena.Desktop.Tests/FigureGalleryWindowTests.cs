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
        // Keys go to the window under the pointer when nothing holds the focus: keep the pointer on this one.
        WindowSupport.Tool("xdotool", "mousemove", "--window", window, "640", "60");
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);

        // The stage above the figures' knees: standing, the two mechanics' overalls fill part of it.
        var upper = Place(new RectF(40, 100, 1200, 200));
        var standing = Capture(window, temp.Path, "standing");
        int standingOrange = standing.Count(upper, MechanicOrange, 20);
        Assert.True(standingOrange > 1000, $"The mechanics do not stand on the stage ({standingOrange} orange pixels).");

        // A busy machine draws few frames a second: wait for the motion to play out rather than for a fixed time.
        Keys("3");
        WaitForScreen(window, temp.Path, "lying", px => px.Count(upper, MechanicOrange, 20) < standingOrange / 8);
        Keys("0");
        WaitForScreen(window, temp.Path, "up", px => px.Count(upper, MechanicOrange, 20) > standingOrange / 2);

        Keys("Escape");
        game.WaitForLog("Scene \"LoginScreen\" is up.");
    }
}
