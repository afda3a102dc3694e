using System.Globalization;
using System.Numerics;
using GildeArena.Platform;
using Raylib_cs;

namespace GildeArena.Desktop;

/// <summary>
/// The window and its loop: input into the host, one host frame, then the scene drawn over the background
/// colour at the canvas fit. Owns fullscreen, the window's size (as the player's settings change them too), the
/// text size the settings ask for, screenshots and the remembered window size and position.
/// </summary>
public sealed class GameWindow : IGameWindow, IDisposable
{
    public const string Title = "GildeArena";
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    private readonly ISettingsStore _settings;
    private readonly IDebugLog _log;
    private readonly WindowInput _input = new();
    private readonly RetainedRenderer _retained = new();
    // Software swaps copy the back buffer to the window and leave it as it was; then a frame in which
    // nothing changed needs no drawing at all. Found out on the window's first two frames.
    private bool _keepsLastFrame;
    private SwapCheck? _swapCheck;
    private int _targetFps;
    private long _framesDrawn;

    private GameWindow(ISettingsStore settings, IDebugLog log)
    {
        _settings = settings;
        _log = log;
    }

    public GameFont Font { get; private set; } = null!;
    public RaylibPainter Painter { get; private set; } = null!;

    /// <summary>
    /// Opens the window at the asked, remembered or default size; null when no window can be opened. Without a
    /// <paramref name="windowManager"/> the window keeps itself to its least size.
    /// </summary>
    public static GameWindow? Open(DesktopOptions options, ISettingsStore settings, IDebugLog log, bool windowManager = true)
    {
        var remembered = WindowMemory.Size(settings, (DefaultWidth, DefaultHeight));
        int width = options.Width ?? remembered.Width;
        int height = options.Height ?? remembered.Height;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The font is found, rasterised and packed, and the mouse and key listeners found, while the window opens.
        var font = Task.Run(() => GameFont.PrepareSystemFont(log));
        WindowEvents.ResolveAhead(log);
        // Multisampling is fixed when the window is made, but the renderer is known only after: open as the
        // last start found it (plain the first time), and open again in the rare case the renderer differs.
        bool msaa = options.Msaa ?? WindowMemory.Msaa(settings);
        if (!InitWindow(width, height, msaa, log)) return null;
        var renderer = GlRenderer.Current();
        bool wanted = GlRenderer.WantsMsaa(options.Msaa, renderer);
        if (wanted != msaa)
        {
            log.Log($"Renderer {renderer}: the window opens again with 4x MSAA {(wanted ? "on" : "off")}.");
            Raylib.CloseWindow();
            msaa = wanted;
            if (!InitWindow(width, height, msaa, log)) return null;
        }
        // What the renderer itself calls for is what the next start opens with, whatever an option forced now.
        var window = new GameWindow(settings, log)
        {
            Msaa = msaa, Renderer = renderer, _rendererMsaa = renderer is null ? WindowMemory.Msaa(settings) : GlRenderer.WantsMsaa(null, renderer),
            _keepsLeastSize = !windowManager,
        };
        MuteBuiltInCapture(log);
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        // Escape belongs to the game (it leaves fields and closes boxes); the window closes from its frame.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Width is null && WindowMemory.Place(settings) is (var x, var y))
            Raylib.SetWindowPosition(x, y);
        bool fullscreen = options.Fullscreen || (!options.Windowed && WindowMemory.Fullscreen(settings));
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        window.Font = GameFont.Load(log, font.GetAwaiter().GetResult());
        window.Painter = new RaylibPainter(window.Font);
        window.Cache = options.Cache;
        // Until the check has an answer every frame is drawn whole, which is right either way.
        if (options.Cache && renderer is not null && GlRenderer.IsSoftware(renderer)) window._swapCheck = new SwapCheck();
        log.Log($"Window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{(fullscreen ? ", fullscreen" : "")}; renderer {renderer ?? "unknown"}, 4x MSAA {(msaa ? "on" : "off")}.");
        return window;
    }

    private static bool InitWindow(int width, int height, bool msaa, IDebugLog log)
    {
        Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        if (Raylib.IsWindowReady()) return true;
        log.Error("The window could not be opened (is there a display? DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ").");
        return false;
    }

    /// <summary>Whether the window draws with 4× multisampling.</summary>
    public bool Msaa { get; private init; }
    /// <summary>Whether what did not change is drawn from the pictures kept of it (<c>--cache</c>).</summary>
    public bool Cache
    {
        get => _retained.Enabled;
        set => _retained.Enabled = value;
    }

    /// <summary>How often the kept pictures of the screen were drawn again.</summary>
    public long CacheRebuilds => _retained.Rebuilds;
    /// <summary>How often parts of the kept pictures were drawn again in place of whole ones.</summary>
    public long CacheMends => _retained.Mends;
    /// <summary>How many nodes that keep changing are drawn on their own over the kept pictures.</summary>
    public int NodesDrawnApart => _retained.HotNodes;
    /// <summary>The OpenGL renderer's name; null when it could not be asked.</summary>
    public string? Renderer { get; private init; }
    private bool _rendererMsaa;

    /// <summary>
    /// raylib also answers F12 with a capture of its own, written as screenshot000.png into the folder the
    /// program started in. It finds that folder through the text its working-directory call last returned,
    /// so reading the working directory once from inside a folder that is then removed sends its copy
    /// nowhere; F12 keeps only the program's own, dated screenshot. The working directory is the whole
    /// process's, so windows opened at once in one process take turns.
    /// </summary>
    private static void MuteBuiltInCapture(IDebugLog log)
    {
        lock (CaptureGate)
        {
            var cwd = Directory.GetCurrentDirectory();
            try
            {
                var gone = Directory.CreateTempSubdirectory("gildearena-").FullName;
                try
                {
                    Directory.SetCurrentDirectory(gone);
                    unsafe { _ = Raylib.GetWorkingDirectory(); }
                }
                finally
                {
                    Directory.SetCurrentDirectory(cwd);
                    Directory.Delete(gone);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"F12 may also leave raylib's own screenshot in {cwd}: {e.Message}");
            }
        }
    }

    private static readonly object CaptureGate = new();

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool Fullscreen
    {
        get => IsFullscreen;
        set
        {
            if (value != IsFullscreen) ToggleFullscreen();
        }
    }

    public WindowSize Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public IReadOnlyList<WindowSize> Sizes
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            return WindowSize.Fitting(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    /// <summary>Makes the window the size, and moves it back onto its screen where it would reach past it.</summary>
    public void Resize(WindowSize size)
    {
        if (IsFullscreen) return;
        Raylib.SetWindowSize(size.Width, size.Height);
        int monitor = Raylib.GetCurrentMonitor();
        var screen = Raylib.GetMonitorPosition(monitor);
        var at = Raylib.GetWindowPosition();
        int width = Raylib.GetMonitorWidth(monitor), height = Raylib.GetMonitorHeight(monitor);
        if (at.X + size.Width > screen.X + width || at.Y + size.Height > screen.Y + height)
            Raylib.SetWindowPosition((int)screen.X + Math.Max(0, (width - size.Width) / 2), (int)screen.Y + Math.Max(0, (height - size.Height) / 2));
        _log.Log($"Window size {size}.");
    }

    /// <summary>The player's text size reaches the font; everything kept is drawn again at it.</summary>
    private void ApplyTextSize(GameOptions options)
    {
        float scale = options.TextSize / 100f;
        if (scale == Font.TextScale) return;
        Font.TextScale = scale;
        _retained.Reset();
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Runs one frame: input, the host's frame, the drawing. Saves a screenshot to <paramref name="captureTo"/> when given.</summary>
    public void RunFrame(GameHost host, RaylibAudio? audio, string screenshotFolder, string? captureTo)
    {
        if (host.TargetFrameRate != _targetFps)
        {
            _targetFps = host.TargetFrameRate;
            Raylib.SetTargetFPS(_targetFps);
        }
        ApplyTextSize(host.Options);
        if (_keepsLeastSize && Raylib.IsWindowResized()) KeepLeastSize();
        _input.Poll(host, Canvas());
        if (_input.AltEnter || host.Input.WasKeyPressed(Key.F11)) ToggleFullscreen();
        bool screenshot = host.Input.WasKeyPressed(Key.F12);

        host.Frame(Raylib.GetFrameTime());
        audio?.Update();

        Draw(host.CurrentScene);
        if (screenshot) SaveScreenshot(Path.Combine(screenshotFolder, "gildearena-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png"));
        if (captureTo is not null) SaveScreenshot(captureTo);
        Raylib.EndDrawing();
    }

    /// <summary>Begins the window's frame and draws the scene into it; the caller ends it with <see cref="Raylib.EndDrawing"/>.</summary>
    public void Draw(Scene? scene)
    {
        Raylib.BeginDrawing();
        if (_swapCheck?.Answer() is { } kept)
        {
            _keepsLastFrame = kept;
            _swapCheck = null;
            _log.Log($"The swap {(kept ? "keeps" : "does not keep")} the last frame.");
        }
        DrawScene(scene);
        _swapCheck?.Sample();
    }

    private void DrawScene(Scene? scene)
    {
        var canvas = Canvas();
        var work = scene is null ? RetainedRenderer.FrameWork.Whole : _retained.Prepare(scene.Root, canvas, _keepsLastFrame);
        if (work == RetainedRenderer.FrameWork.Nothing) return;
        if (work == RetainedRenderer.FrameWork.Whole) Raylib.ClearBackground(GameFont.ToRaylib(Theme.Background, 1f));
        if (scene is null)
        {
            _retained.Reset();
            return;
        }
        Painter.Begin();
        // Scenes may draw past the reference canvas; the margins around it stay the plain background.
        Painter.Transform = canvas;
        Painter.PushClip(new RectF(0, 0, Theme.ReferenceWidth, Theme.ReferenceHeight));
        // The first frame is drawn straight from the tree: making the kept pictures of it as well costs as much
        // again, and waits for the next frame, once the screen is up.
        if (_framesDrawn++ == 0) SceneRenderer.Render(scene.Root, Painter, canvas);
        else _retained.Render(scene.Root, Painter, canvas);
        Painter.PopClip();
        Painter.End();
    }

    // The least size is a hint to the window manager; with none, a window made smaller (by a tool, a script)
    // would draw the game smaller than it is laid out for.
    private bool _keepsLeastSize;

    /// <summary>Gives a window made smaller than the least size that size back (a fullscreen window is the screen's).</summary>
    private void KeepLeastSize()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (IsFullscreen || (width >= DesktopOptions.MinWidth && height >= DesktopOptions.MinHeight)) return;
        Raylib.SetWindowSize(Math.Max(width, DesktopOptions.MinWidth), Math.Max(height, DesktopOptions.MinHeight));
        _log.Log($"The window was made {width}x{height}, smaller than the game's least size; it keeps {DesktopOptions.MinWidth}x{DesktopOptions.MinHeight}.");
    }

    /// <summary>The canvas fit of the window as it is now.</summary>
    public static Matrix3x2 Canvas() => SceneRenderer.FitCanvas(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), out _, out _);

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _log.Log(IsFullscreen ? "Fullscreen." : "Windowed.");
    }

    /// <summary>Writes what has been drawn this frame as a PNG (before the buffers swap, while it is whole).</summary>
    private void SaveScreenshot(string file)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
            if (ok) _log.Log($"Screenshot saved to {file}.");
            else _log.Warn($"The screenshot could not be written to {file}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"The screenshot could not be written to {file}: {e.Message}");
        }
    }

    /// <summary>Remembers the window's size and place for the next start.</summary>
    private void RememberGeometry()
    {
        var at = Raylib.GetWindowPosition();
        WindowMemory.Save(_settings, _rendererMsaa, IsFullscreen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    public void Dispose()
    {
        try { RememberGeometry(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"The window size could not be remembered: {e.Message}");
        }
        Painter.Dispose();
        Font.Dispose();
        Raylib.CloseWindow();
    }
}
