using System.Diagnostics;
using System.Text;
using GildeArena.Api;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Server;
using Raylib_cs;
using Color = GildeArena.Platform.Color;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// A test that needs a real window: it runs whenever a display (and xdotool and ImageMagick) is there,
/// is skipped on a developer's machine without one, and fails under CI, where it must run.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowSupport.Ready && !WindowSupport.UnderCi)
            Skip = "No display with xdotool and ImageMagick: run ./test.sh, which starts Xvfb and installs them.";
    }
}

/// <summary>Window tests share the one pointer and keyboard focus of the display, so they run one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;

public static class WindowSupport
{
    /// <summary>
    /// Opens a hidden window of this process for a test that draws or reads the display itself; close it with
    /// <c>Raylib.CloseWindow</c>. A window that could not be made fails the test here, rather than crashing the
    /// test host at the first drawing call on a context that is not there.
    /// </summary>
    internal static void OpenHiddenWindow(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException($"The hidden window \"{title}\" could not be made on this display.");
    }

    /// <summary>The configuration the program ships with, without the user's or the environment's layers.</summary>
    internal static GameConfig ShippedConfig() =>
        DesktopEnvironment.LoadConfig(Path.Combine(AppContext.BaseDirectory, "config.json"), "/nonexistent", new System.Collections.Hashtable(), null, new RecordingLog());

    /// <summary>
    /// A game server of the test's own in the folder, holding the shipped configuration's keys (so the program
    /// started with --server speaks to it), with few hashing rounds since these tests sign in many times.
    /// </summary>
    internal static Task<RunningGameServer> StartServer(TempFolder folder, TimeProvider? clock = null)
    {
        var shipped = ShippedConfig();
        return GameServerHost.StartAsync(Path.Combine(folder.Path, "server.db"), 0,
            new ServerSettings
            {
                RequestSetKey = shipped.RequestSetKey, SkinKey = shipped.SkinKey, PasswordIterations = 1000, Clock = clock ?? TimeProvider.System,
                SignUpsPerHour = 1_000_000, RecoveryPerHour = 1_000_000,
            });
    }

    /// <summary>
    /// The real clock moved to 12:00 on the game clock of the day it is made and running on from there, for a
    /// server whose answers depend on the hour: the day's tournament takes entries whatever the hour of the test.
    /// </summary>
    internal sealed class GameNoonClock : TimeProvider
    {
        private readonly TimeSpan _shift;

        public GameNoonClock()
        {
            var game = WireDate.ToGameClock(TimeProvider.System.GetUtcNow().UtcDateTime);
            _shift = game.Date.AddHours(12) - game;
        }

        public override DateTimeOffset GetUtcNow() => TimeProvider.System.GetUtcNow() + _shift;
    }

    /// <summary>Makes an account on the test server through the game's own client, as the sign-up form does.</summary>
    internal static void SignUp(GameConfig config, string user, string name, string password, string nationality = "English")
    {
        using var http = new SocketsHttpHandler();
        var client = new HeadlessHost(http, config: config, scenes: GameScenes.CreateRegistry());
        client.Load(GameScenes.SignIn);
        Assert.True(client.Await(client.Run(() => NetworkControls.CreateAccount(new PlayerInfo
        {
            playerName = name, username = user, email = user + "@example.com", password = password, nationality = nationality,
        }))), $"The account {user} could not be made on the test server.");
    }

    /// <summary>Keeps a sign-in in the program's data folder under the test folder, the way the game keeps it.</summary>
    internal static void StoreSignIn(TempFolder folder, string user, string password)
    {
        var store = new FileSettingsStore(Path.Combine(folder.Path, "data", "settings.json"), Path.Combine(folder.Path, "data", "settings.key"), new RecordingLog());
        store.SetString(NetworkControls.UsernameKey, user);
        store.SetString(NetworkControls.PasswordKey, password);
    }

    /// <summary>The shipped configuration pointed at the server.</summary>
    internal static GameConfig ConfigFor(RunningGameServer server)
    {
        var config = ShippedConfig();
        config.ServerBaseAddress = server.BaseAddress;
        return config;
    }

    public static bool UnderCi => Environment.GetEnvironmentVariable("CI") is { Length: > 0 } ci && ci != "false" && ci != "0";
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static bool Ready => HasDisplay && OnPath("xdotool") && OnPath("import");

    /// <summary>Fails the test with the reason when the machine cannot run window tests (only reached under CI).</summary>
    public static void Require()
    {
        if (!HasDisplay) Assert.Fail("Window tests must run under CI, but DISPLAY is not set.");
        foreach (var tool in new[] { "xdotool", "import" })
            if (!OnPath(tool)) Assert.Fail($"Window tests must run under CI, but {tool} is not installed.");
    }

    internal static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));

    /// <summary>
    /// The visible game windows of one process. xdotool's search matches any one of its conditions unless told
    /// "--all", and then finds every window titled GildeArena, such as the last test's, still closing.
    /// </summary>
    public static IEnumerable<string> GameWindowsOf(int processId) =>
        Tool("xdotool", "search", "--all", "--onlyvisible", "--pid", processId.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^GildeArena$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Runs a tool to its end within the time limit and gives its standard output.</summary>
    public static string Tool(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish.");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result;
    }
}

/// <summary>The real program, started as its own process with a temporary data folder and home.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stderr = new();

    private GameProcess(Process process) => _process = process;

    public string DataDir { get; private init; } = "";
    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }
    public int ExitCode => _process.ExitCode;

    public static GameProcess Start(string root, params string[] args) => Start(root, new Dictionary<string, string?>(), args);

    /// <summary>Starts the program with some environment variables changed (a null value removes one).</summary>
    public static GameProcess Start(string root, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var data = Path.Combine(root, "data");
        // Started in the test's own folder: the test host's working directory is, for a moment, a folder of its
        // own while a window it opens itself mutes raylib's capture.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GildeArena.Desktop.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Nothing of the tester's own home (config, pictures folder) reaches the program.
        start.Environment["HOME"] = Path.Combine(root, "home");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, "home", ".config");
        start.Environment.Remove("GILDEARENA_SERVER");
        foreach (var (name, value) in environment)
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        var process = Process.Start(start)!;
        var game = new GameProcess(process) { DataDir = data };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (game._stderr) game._stderr.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return game;
    }

    /// <summary>Waits for the program to end by itself; kills it and fails when it does not.</summary>
    public int WaitForExit(int seconds = 60)
    {
        if (!_process.WaitForExit(seconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"The program did not end within {seconds} s. Its log:\n{Stderr}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits until the log shows a line containing the text.</summary>
    public void WaitForLog(string text, int seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!Stderr.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited) Assert.Fail($"The program ended before logging '{text}'. Its log:\n{Stderr}");
            if (DateTime.UtcNow > until) Assert.Fail($"The program did not log '{text}' within {seconds} s. Its log:\n{Stderr}");
            Thread.Sleep(50);
        }
    }

    /// <summary>The X window of this process (found by its process id).</summary>
    public string WindowId()
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            try
            {
                var id = WindowSupport.GameWindowsOf(_process.Id).FirstOrDefault();
                if (id is not null) return id;
            }
            catch (InvalidOperationException) { } // xdotool exits 1 while nothing matches yet
            if (_process.HasExited || DateTime.UtcNow > until) Assert.Fail($"No window of the program appeared. Its log:\n{Stderr}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Sends the polite stop signal (SIGTERM).</summary>
    public void Terminate() => WindowSupport.Tool("kill", "-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Kills the program if it still runs and waits for it to be gone, so its window lies over no later test's.</summary>
    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        _process.Dispose();
    }
}

/// <summary>The pixels of a PNG, read with raylib's image loader (no window needed).</summary>
public sealed class Pixels
{
    private readonly Color[] _colors;

    private Pixels(int width, int height, Color[] colors)
    {
        Width = width;
        Height = height;
        _colors = colors;
    }

    public int Width { get; }
    public int Height { get; }
    public Color this[int x, int y] => _colors[y * Width + x];

    public static Pixels Load(string file)
    {
        Assert.True(File.Exists(file), $"No picture at {file}.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(file);
        Assert.True(image.Width > 0 && image.Height > 0, $"{file} is not a picture raylib reads.");
        return FromImage(image);
    }

    /// <summary>
    /// A window of 1280×720 without multisampling, as on a software renderer, for tests that draw through its
    /// painter directly (one per test: raylib's window is opened once, as a program opens it once).
    /// </summary>
    public static GameWindow PainterWindow() =>
        GameWindow.Open(DesktopOptions.Parse(["--windowed", "--size", "1280x720", "--msaa", "off"]), new MemorySettingsStore(), new RecordingLog())
        ?? throw new InvalidOperationException("no window");

    /// <summary>One frame of the window cleared to <paramref name="ground"/> and drawn through its painter, read back before the swap.</summary>
    public static Pixels Drawn(GameWindow window, Color ground, Action<IPainter> draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(GameFont.ToRaylib(ground, 1f));
        window.Painter.Begin();
        draw(window.Painter);
        window.Painter.End();
        var picture = FromImage(Raylib.LoadImageFromScreen());
        Raylib.EndDrawing();
        return picture;
    }

    /// <summary>The pixels of a raylib image, which it unloads.</summary>
    public static unsafe Pixels FromImage(Raylib_cs.Image image)
    {
        var raw = Raylib.LoadImageColors(image);
        var colors = new Color[image.Width * image.Height];
        for (int i = 0; i < colors.Length; i++) colors[i] = new Color(raw[i].R, raw[i].G, raw[i].B, raw[i].A);
        Raylib.UnloadImageColors(raw);
        var pixels = new Pixels(image.Width, image.Height, colors);
        Raylib.UnloadImage(image);
        return pixels;
    }

    /// <summary>How many pixels of a rectangle lie within <paramref name="tolerance"/> of a colour on every channel.</summary>
    public int Count(RectF area, Color near, int tolerance = 24)
    {
        int n = 0;
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++)
            {
                var c = this[x, y];
                if (Math.Abs(c.R - near.R) <= tolerance && Math.Abs(c.G - near.G) <= tolerance && Math.Abs(c.B - near.B) <= tolerance) n++;
            }
        return n;
    }

    /// <summary>How many pixels differ from the other picture's by more than <paramref name="tolerance"/> on some channel.</summary>
    public int Differing(Pixels other, int tolerance) => Differing(other, tolerance, new RectF(0, 0, Width, Height));

    /// <summary>As <see cref="Differing(Pixels, int)"/>, within an area only (something that moved between two captures).</summary>
    public int Differing(Pixels other, int tolerance, RectF area)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int n = 0;
        for (int y = Math.Max(0, (int)area.Y); y < Math.Min(Height, (int)area.Bottom); y++)
            for (int x = Math.Max(0, (int)area.X); x < Math.Min(Width, (int)area.Right); x++)
            {
                Color a = this[x, y], b = other[x, y];
                if (Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance) n++;
            }
        return n;
    }

    /// <summary>The box around the pixels that differ from the other picture's by more than <paramref name="tolerance"/> (empty when none).</summary>
    public RectF DifferingBounds(Pixels other, int tolerance)
    {
        int minX = Width, minY = Height, maxX = -1, maxY = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                Color a = this[x, y], b = other[x, y];
                if (Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance) continue;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }
        return maxX < 0 ? default : new RectF(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    public int DistinctColors(RectF area)
    {
        var set = new HashSet<Color>();
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++) set.Add(this[x, y]);
        return set.Count;
    }

    /// <summary>The mean brightness (0..255) of a rectangle.</summary>
    public double Brightness(RectF area)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++, n++)
            {
                var c = this[x, y];
                sum += (c.R + c.G + c.B) / 3.0;
            }
        return n == 0 ? 0 : sum / n;
    }
}

/// <summary>A temporary folder removed with the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("gildearena-test-").FullName;
    public string Path { get; }
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
