using GildeArena.Platform;
using static GildeArena.Desktop.Tests.WindowTests;
using HubRects = GildeArena.Desktop.Tests.HubWindowTests.Hub;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// The settings panel through the real program: F1 opens it, a slider moved by the keyboard makes every text of
/// the game larger at once, the fullscreen switch fills the screen and gives the window back, the keys page opens
/// and Escape goes back the way it came; the next start keeps what was set.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SettingsWindowTests
{
    private const string Password = "segredo1";

    [WindowFact]
    public async Task TheSettingsAreSetByKeyboardAndMouseAppliedAtOnceAndKeptForTheNextStart()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        await using var server = await WindowSupport.StartServer(temp);
        WindowSupport.SignUp(WindowSupport.ConfigFor(server), "ana", "Ana", Password);
        var openRooms = HubRects.Rect("OpenRooms").Inset(6);
        var keysButton = HubRects.Rect("OpenKeys").Inset(6);
        var textSize = HubRects.Rect("textSizeSlider");
        // The caption of the panel's first section, in the accent.
        var soundCaption = HubRects.Rect("SoundCaption");
        int plainCaption;

        using (var game = ArenaWindowTests.Start(temp, server, "ana"))
        {
            var w = game.WindowId();
            WaitForScreen(w, temp.Path, "hub", px => px.Count(openRooms, Theme.Accent, 12) > 3000, 30);
            Keys("F1");
            var before = WaitForScreen(w, temp.Path, "settings", px => px.Count(soundCaption, Theme.Accent, 30) > 100);
            plainCaption = before.Count(soundCaption, Theme.Accent, 30);

            // The text size slider, from the keyboard: a click gives it the focus, Right moves it a step at a time.
            Click(w, textSize with { X = textSize.X, Width = 24 });
            Keys("Home", "Right", "Right", "Right", "Right", "Right", "Right");
            var larger = Capture(w, temp.Path, "larger");
            Assert.True(larger.Count(soundCaption, Theme.Accent, 30) > 1.5 * plainCaption,
                "The section's caption was not drawn larger at 150 %.");

            // Fullscreen and back, from the switch.
            Click(w, HubRects.Rect("fullscreenToggle") with { Width = 50 });
            game.WaitForLog("Fullscreen.", 10);
            Keys("F11");
            game.WaitForLog("Windowed.", 10);

            // The keys page, and Escape back to the settings, then to the battle menu the settings came from.
            Click(w, keysButton);
            WaitForScreen(w, temp.Path, "keys", px => px.Count(HubRects.Rect("KeysGroup0"), Theme.Accent, 30) > 100);
            Keys("Escape");
            WaitForScreen(w, temp.Path, "settings-again", px => px.Count(soundCaption, Theme.Accent, 30) > 100);
            Keys("Escape");
            WaitForScreen(w, temp.Path, "back", px => px.Count(openRooms, Theme.Accent, 12) > 3000);
        }

        // The next start draws every text at the size that was set.
        using var again = ArenaWindowTests.Start(temp, server, "ana");
        var w2 = again.WindowId();
        WaitForScreen(w2, temp.Path, "hub-again", px => px.Count(openRooms, Theme.Accent, 12) > 3000, 30);
        Keys("F1");
        var kept = WaitForScreen(w2, temp.Path, "settings-kept", px => px.Count(soundCaption, Theme.Accent, 30) > 100);
        Assert.True(kept.Count(soundCaption, Theme.Accent, 30) > 1.5 * plainCaption, "The text size was not kept.");
    }
}
