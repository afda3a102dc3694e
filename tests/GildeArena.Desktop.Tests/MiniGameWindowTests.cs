using GildeArena.MiniGame;
using GildeArena.Platform;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// The mini-game in a real window of its own, driven by its frame loop on a thread of its own, while the test
/// looks at the window and sends it the mouse and the keys through the display, as a player would.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class MiniGameWindowTests
{
    private static readonly Color SkyTop = Color.FromHex(0x6FB6EA);

    private sealed class Game : IDisposable
    {
        private readonly Thread _thread;
        /// <summary>
        /// Set by the test thread and read by the loop before each frame; volatile keeps the loop
        /// from working with a stale value.
        /// </summary>
        private volatile bool _stop;
        /// <summary>
        /// Set on the 30th frame and also on a failure, so a broken start ends the wait at once
        /// instead of after 60 seconds.
        /// </summary>
        private readonly ManualResetEventSlim _ready = new();
        private Exception? _failure;

        public Game()
        {
            // The loop's thread starts in this test's session and its host takes it over, so the test reads the
            // same single instances (GameManager.instance, ...) as the game that runs there.
            _ = HostSession.Current;
            _thread = new Thread(Loop) { IsBackground = true };
            _thread.Start();
            if (!_ready.Wait(TimeSpan.FromSeconds(60)) || _failure is not null)
                Assert.Fail("The mini-game window did not come up: " + _failure);
        }

        public long Frames;

        private void Loop()
        {
            try
            {
                var log = new RecordingLog();
                using var window = GameWindow.Open(DesktopOptions.Parse(["--windowed", "--size", "1280x720"]), new MemorySettingsStore(), log)
                    ?? throw new InvalidOperationException("no window");
                var scenes = new SceneRegistry();
                MiniGameScene.Register(scenes);
                var host = new HeadlessHost(scenes: scenes).Host;
                host.LoadScene(MiniGameScene.SceneName);
                var folder = Path.GetTempPath();
                while (!_stop)
                {
                    window.RunFrame(host, null, folder, null);
                    // The test for exactly 30 sets the signal once, not again on later frames.
                    if (++Frames == 30) _ready.Set();
                }
            }
            catch (Exception e)
            {
                // Stored before the signal, so the constructor finds the exception as soon as its
                // wait returns.
                _failure = e;
                _ready.Set();
            }
        }

        public void Dispose()
        {
            _stop = true;
            // The window is disposed as Loop returns, so joining normally means it is gone before
            // the next test looks for one. The wait gives up after ten seconds.
            _thread.Join(TimeSpan.FromSeconds(10));
        }
    }

    private static string OwnWindow() => WindowSupport.GameWindowsOf(Environment.ProcessId).First();

    /// <summary>
    /// Polls every 50 ms for up to 20 seconds. The condition is tested before the deadline, so one
    /// that already holds costs no sleep.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > until) Assert.Fail("Timed out waiting for " + what);
            Thread.Sleep(50);
        }
    }

    [WindowFact]
    public void The_plane_shop_prices_its_planes_in_points_with_the_points_own_icon()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var game = new Game();
        var window = OwnWindow();
        // Places of the game's own layout (the window shows the canvas at its reference size).
        var shopPanel = ShopHandler.instance!.shopPanel;
        var shop = MainMenuGUI.instance!.node.Find("ShopButton")!.CanvasRect;
        var next = shopPanel.Find("Card/NextButton")!.CanvasRect;
        // The node's local origin carried through its world matrix is the icon's centre on the
        // canvas; an origin at (600, 400) gives the area from (584, 384) to (616, 416).
        var iconAt = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, shopPanel.FindDeep("PriceIcon")!.WorldMatrix);
        var iconArea = new RectF(iconAt.X - 16, iconAt.Y - 16, 32, 32);
        WindowTests.Click(window, shop);
        WaitFor(() => ShopHandler.instance is { } h && h.shopPanel.ActiveSelf, "the shop to open");
        WindowTests.Click(window, next);
        // The pattern is also false for a null selectedItem, so the wait covers a moment with
        // nothing selected.
        WaitFor(() => ShopHandler.instance!.selectedItem is { price: > 0 }, "a plane with a price");
        var px = WindowTests.Capture(window, temp.Path, "shop");
        Assert.True(px.Count(iconArea, Theme.Points, 30) > 60, "The price has no points icon.");
        Assert.True(px.Count(iconArea, Theme.Crystals, 30) < 5, "The price is shown with the crystals' icon.");
    }

    [WindowFact]
    public void The_field_shows_sky_and_clouds_and_the_plane_turns_under_the_arrow_keys()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var game = new Game();
        var window = OwnWindow();

        var menu = WindowTests.Capture(window, temp.Path, "menu");
        // Left of the menu card: the sky, with clouds drifting over it.
        var field = new RectF(0, 0, 420, 720);
        // The field has 420 × 720 = 302,400 pixels, so about 7% near the top colour is enough;
        // clouds and other shades of the sky may fill the rest.
        Assert.True(menu.Count(field, SkyTop, 40) > 20_000, "No sky is drawn.");
        Assert.True(menu.Count(field, new Color(220, 236, 250), 28) > 300, "No clouds are drawn over the sky.");

        // The menu card sits centred; Play is its first button.
        WindowTests.Click(window, new RectF(470, 293, 340, 44));
        WaitFor(() => GameManager.instance is { gameState: GameState.game }, "the game to start");
        var plane = PlaneController.instance!;
        float before = plane.node.Rotation;
        var startAt = plane.Position;

        // Key events go to the focused window; --sync returns only once the focus has arrived.
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);
        // The key stays down until the keyup below, so the plane turns for the 400 ms and for as
        // long as the capture takes.
        WindowSupport.Tool("xdotool", "keydown", "Right");
        Thread.Sleep(400);
        var playing = WindowTests.Capture(window, temp.Path, "playing");
        WindowSupport.Tool("xdotool", "keyup", "Right");

        float turned = Heading.Delta(before, PlaneController.instance!.node.Rotation);
        Assert.True(turned > 30, $"The plane turned only {turned}° while Right was held.");
        Assert.True((PlaneController.instance.Position - startAt).Length() > 1, "The plane did not fly on.");
        // While a game runs the stick is on screen at the bottom left.
        Assert.True(playing.Count(new RectF(100, 490, 140, 140), Theme.Danger, 50) > 200, "The stick's knob is not drawn.");
    }
}
