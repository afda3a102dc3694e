using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.Server;
using GildeArena.Wardrobe;

namespace GildeArena.Desktop;

public static class Program
{
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    public static int Main(string[] args)
    {
        WorkFromAnExistingFolder();
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine("GildeArena: " + e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("GildeArena " + Version);
            return 0;
        }
        return Run(options);
    }

    private static int Run(DesktopOptions options)
    {
        // The display is reached while the log is opened; nothing else is made before it has answered. The
        // window's libraries load after it, on the same worker (see GraphicsLibraries).
        var display = Task.Run(DisplayCheck.Ask);
        var libraries = display.ContinueWith(static _ => GraphicsLibraries.Load(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        var env = Environment.GetEnvironmentVariables();
        var dataFolder = DesktopEnvironment.DataFolder(options.DataDir, env);
        try { PrivateFiles.CreateFolder(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"GildeArena: the data folder {dataFolder} cannot be made: {e.Message}");
            return 1;
        }
        using var log = new FileLog(Path.Combine(dataFolder, "gildearena.log"));
        log.Log($"GildeArena {Version} starting; data folder {dataFolder}.");
        // The settings (the window opens as they remember it) are read while the display answers.
        var settingsReading = Task.Run(() => OpenSettings(dataFolder, log));
        var (noDisplay, windowManager) = display.GetAwaiter().GetResult();
        if (noDisplay is not null)
        {
            log.Error($"GildeArena cannot open its window: {noDisplay}. {DisplayCheck.Advice}");
            return 1;
        }

        // A request to stop (Ctrl+C, a service manager) ends the loop so the window closes cleanly.
        bool stop = false;
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });

        // The configuration (with the port of the game's own server when it runs one) is read and the audio
        // device opens while the window opens: the window needs only the settings.
        var configuration = Task.Run(() =>
        {
            var read = DesktopEnvironment.LoadConfig(
                Path.Combine(AppContext.BaseDirectory, "config.json"), DesktopEnvironment.UserConfigFile(env), env, options.Server, log);
            return (Config: read, Port: read.ServerBaseAddress.Length == 0 ? FreeLoopbackPort() : 0);
        });
        var audioOpening = Task.Run(() => RaylibAudio.Open(log));
        // The game's sounds and music are made while the window opens; the host then hands them to the device.
        _ = SoundCatalogue.WarmUp();
        var settings = settingsReading.GetAwaiter().GetResult();
        libraries.GetAwaiter().GetResult();

        var language = DesktopEnvironment.Language(options.Language, env);

        using var window = GameWindow.Open(options, settings, log, windowManager);
        var audio = audioOpening.GetAwaiter().GetResult();
        if (window is null)
        {
            (audio as IDisposable)?.Dispose();
            return 1;
        }
        var (config, port) = configuration.GetAwaiter().GetResult();
        // With no server named anywhere, the game's own server runs inside the program. It is built on a thread
        // of its own once the sign-in screen's first frame is up (building it beside the window's start only
        // slowed that frame); requests made before then wait for it (AfterStartHandler).
        var embedded = config.ServerBaseAddress.Length == 0 ? PrepareEmbeddedServer(dataFolder, config, port, log) : null;
        if (embedded is not null) config.ServerBaseAddress = embedded.BaseAddress;
        using var http = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        HttpMessageHandler handler = embedded is not null ? new AfterStartHandler(embedded.Start, http)
            : config.ServerBaseAddress.Length > 0 ? http : new OfflineHttpHandler();
        if (config.ServerBaseAddress.Length == 0) log.Warn("No game server is configured; the game plays offline.");
        // The game's own server says so itself once it answers.
        else if (embedded is null) log.Log($"Game server: {config.ServerBaseAddress}");

        var services = new GameServices
        {
            Clock = new SystemClock(),
            // --lang holds for this run; otherwise the player's choice in the settings, else the system's.
            Language = options.Language is null ? new ChosenLanguage(new FixedLanguage(language), settings) : new FixedLanguage(language),
            Random = new SeededRandom(),
            Urls = new XdgUrlOpener(log),
            Pictures = new HttpPictureLoader(handler, log),
            Log = log,
            Audio = audio,
            Settings = settings,
            Clipboard = new WindowClipboard(),
            Text = window.Font,
            HttpHandler = handler,
            Config = config,
            Window = window,
        };
        var host = new GameHost(services, GameScenes.CreateRegistry());
        host.LoadScene(options.Figures ? FigureGallery.SceneName : GameScenes.SignIn);

        var screenshots = DesktopEnvironment.ScreenshotFolder(dataFolder, options.DataDir is not null, env);
        bool miniGamePending = options.MiniGame;
        Scene? shown = null;
        bool shownWhole = false;
        for (int frame = 1; !stop && !window.ShouldClose; frame++)
        {
            bool last = options.Frames == frame;
            window.RunFrame(host, audio as RaylibAudio, screenshots, last ? options.ScreenshotFile : null);
            if (frame == 1)
            {
                log.Log($"First frame drawn {SinceStart():F0} ms after start.");
                embedded?.Begin();
            }
            // What the player first sees in full: the first screen drawn with nothing on it still fading in.
            if (!shownWhole && host.CurrentScene is { } first && !Panel.AnyFading(first.Root))
            {
                shownWhole = true;
                log.Log($"Screen \"{first.Name}\" shown whole {SinceStart():F0} ms after start (frame {frame}).");
            }
            if (last) break;
            if (!ReferenceEquals(host.CurrentScene, shown))
            {
                shown = host.CurrentScene;
                log.Log($"Scene \"{shown?.Name}\" is up.");
            }
            // --minigame: the mini-game opens once the player has signed in and reached the hub.
            if (miniGamePending && host.CurrentScene?.Name == GameScenes.Hub)
            {
                miniGamePending = false;
                host.LoadScene(MiniGameScene.SceneName);
            }
        }
        if (host.Options.Unsaved) host.Options.Flush();
        (audio as IDisposable)?.Dispose();
        StopEmbeddedServer(embedded, log);
        log.Log($"GildeArena closed. Peak memory {PeakKilobytes()} kB.");
        return 0;
    }

    /// <summary>
    /// A program started in a folder removed since can resolve nothing from it (a relative path, a helper program
    /// it runs): it works from the user's home instead, or from the root when there is none.
    /// </summary>
    private static void WorkFromAnExistingFolder()
    {
        try { _ = Directory.GetCurrentDirectory(); }
        catch (IOException)
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Directory.SetCurrentDirectory(home.Length > 0 && Directory.Exists(home) ? home : "/");
        }
    }

    /// <summary>The settings kept in the data folder; kept in memory only, and said so, when the folder will not hold them.</summary>
    private static ISettingsStore OpenSettings(string dataFolder, IDebugLog log)
    {
        try { return new FileSettingsStore(Path.Combine(dataFolder, "settings.json"), Path.Combine(dataFolder, "settings.key"), log); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The settings cannot be kept in {dataFolder} ({e.Message}); they last only until the game closes.");
            return new MemorySettingsStore();
        }
    }

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>The process's peak resident memory (VmHWM) in kB; 0 where /proc does not tell.</summary>
    private static long PeakKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>The game's own server: the address it will answer at, known at once, and its start, which waits for <see cref="Begin"/>.</summary>
    private sealed class EmbeddedServer
    {
        private readonly TaskCompletionSource _begin = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public EmbeddedServer(string baseAddress, Func<Task<RunningGameServer>> build)
        {
            BaseAddress = baseAddress;
            Start = _begin.Task.ContinueWith(_ => build(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }

        public string BaseAddress { get; }
        public Task<RunningGameServer> Start { get; }
        public bool Begun => _begin.Task.IsCompleted;
        /// <summary>Builds and starts the server on the thread pool; once only.</summary>
        public void Begin() => _begin.TrySetResult();
    }

    /// <summary>The game's own server at a port taken beforehand, so its address is known before it has built itself.</summary>
    private static EmbeddedServer PrepareEmbeddedServer(string dataFolder, GameConfig config, int port, IDebugLog log)
    {
        var folder = Path.Combine(dataFolder, "server");
        var embedded = new EmbeddedServer($"http://127.0.0.1:{port}/api/", () => GameServerHost.StartAsync(Path.Combine(folder, "gildearena.db"), port,
            new ServerSettings { RequestSetKey = config.RequestSetKey, SkinKey = config.SkinKey }));
        embedded.Start.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                log.Log($"The game's own server runs at {t.Result.BaseAddress} with its data in {folder}.");
                log.Log($"Game server: {t.Result.BaseAddress}");
            }
            else log.Error($"The game's own server did not start: {t.Exception?.GetBaseException().Message}");
        }, TaskScheduler.Default);
        return embedded;
    }

    private static int FreeLoopbackPort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static void StopEmbeddedServer(EmbeddedServer? embedded, IDebugLog log)
    {
        // One never begun has nothing to stop.
        if (embedded is null || !embedded.Begun) return;
        try
        {
            // A server still starting is let finish, so its database is closed as a whole.
            if (!embedded.Start.Wait(TimeSpan.FromSeconds(10))) return;
            embedded.Start.Result.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException) { } // it did not start; that was logged
        catch (Exception e) { log.Warn($"The game's own server did not stop cleanly: {e.Message}"); }
    }
}
