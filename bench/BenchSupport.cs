using System.Diagnostics;
using System.Globalization;
using GildeArena.Platform;
using GildeArena.Desktop;
using Raylib_cs;

namespace GildeArena.Bench;

/// <summary>What the window benchmarks share: their options, their window and the services of their host.</summary>
internal static class BenchSupport
{
    public const float Budget = 1000f / 60f;

    /// <summary>A positive whole number given as "name N", or the fallback.</summary>
    public static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    /// <summary>
    /// Opens the 1280×720 window the program would, multisampled and drawing from kept pictures as the program
    /// chooses (or as "--msaa on|off" and "--cache on|off" in the arguments say), with no frame cap; null
    /// without a display.
    /// </summary>
    public static GameWindow? OpenWindow(string bench, string[] args, IDebugLog log)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{bench}: needs a display (run under Xvfb: Xvfb :99 & DISPLAY=:99 ...).");
            return null;
        }
        var window = GameWindow.Open(DesktopOptions.Parse(["--windowed", "--size", "1280x720", .. Passed(args, "--msaa"), .. Passed(args, "--cache")]),
            new MemorySettingsStore(), log);
        if (window is null)
        {
            Console.Error.WriteLine($"{bench}: no window could be opened.");
            return null;
        }
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"{bench}: renderer {window.Renderer ?? "unknown"}, 4x MSAA {(window.Msaa ? "on" : "off")}, kept pictures {(window.Cache ? "on" : "off")}, font {(window.Font.IsTrueType ? "TrueType" : "built-in")}");
        return window;
    }

    /// <summary>The value given as "name VALUE", or null.</summary>
    public static string? TextOption(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The option and its value, when the arguments give it, to pass on to the window.</summary>
    private static string[] Passed(string[] args, string option) => TextOption(args, option) is { } value ? [option, value] : [];

    /// <summary>
    /// One frame as the program runs it: the host's step, the drawing of <paramref name="scene"/> (the host's own
    /// by default) and the swap, where a software rasteriser does its work and waits; each part timed.
    /// </summary>
    public static FrameTimes TimedFrame(GameHost host, GameWindow window, Scene? scene = null)
    {
        long start = Stopwatch.GetTimestamp();
        host.Frame(1f / 60f);
        long updated = Stopwatch.GetTimestamp();
        window.Draw(scene ?? host.CurrentScene);
        long drawn = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        return new FrameTimes(Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds,
            Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>
    /// A host of the game's scenes whose stored sign-in is a bench player's, answered by <paramref name="server"/>;
    /// silent unless given an audio device.
    /// </summary>
    public static GameHost SignedInHost(GameWindow window, IDebugLog log, HttpMessageHandler server, IAudio? audio = null)
    {
        var settings = new MemorySettingsStore();
        settings.SetString(Api.NetworkControls.UsernameKey, "bench");
        settings.SetString(Api.NetworkControls.PasswordKey, "bench-password");
        return new GameHost(Services(window.Font, log, server, settings, new GameConfig { ServerBaseAddress = "http://bench.test/api/" }, audio), GameScenes.CreateRegistry());
    }

    /// <summary>Services of a benchmark host: real clock and font, everything outside the game stood in.</summary>
    public static GameServices Services(ITextMeasurer font, IDebugLog log, HttpMessageHandler http, ISettingsStore settings, GameConfig config, IAudio? audio = null) => new()
    {
        Clock = new SystemClock(),
        Language = new FixedLanguage("en"),
        Random = new SeededRandom(1),
        Urls = new RecordingUrlOpener(),
        Pictures = new HttpPictureLoader(http, log),
        Log = log,
        Audio = audio ?? new SilentAudio(),
        Settings = settings,
        Clipboard = new MemoryClipboard(),
        Text = font,
        HttpHandler = http,
        Config = config,
    };
}

/// <summary>A program of the benchmarks' own started as a child process, its standard output read line by line as it comes.</summary>
internal sealed class ChildProgram
{
    private readonly Dictionary<string, double> _seen = [];
    private readonly List<string> _lines = [];

    /// <summary>Runs <c>dotnet DLL args</c> to its end; every line is stamped with the milliseconds since the start.</summary>
    public static ChildProgram Run(string dll, IEnumerable<string> args, IDictionary<string, string>? environment = null, bool readStderr = false)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        var child = new ChildProgram();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var process = System.Diagnostics.Process.Start(start)!;
        void Take(string? line)
        {
            if (line is null) return;
            lock (child._lines)
            {
                child._lines.Add(line);
                child._seen.TryAdd(line, clock.Elapsed.TotalMilliseconds);
            }
        }
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => { if (readStderr) Take(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(120_000)) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        child.WallMs = clock.Elapsed.TotalMilliseconds;
        child.ExitCode = process.ExitCode;
        return child;
    }

    public double WallMs { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>Milliseconds from the start to the first line that contains the text; NaN when none did.</summary>
    public double When(string text)
    {
        lock (_lines)
            foreach (var (line, at) in _seen)
                if (line.Contains(text, StringComparison.Ordinal)) return at;
        return double.NaN;
    }

    /// <summary>The number after "name " on the first line that starts with it; NaN when none does.</summary>
    public double Value(string name)
    {
        lock (_lines)
            foreach (var line in _lines)
            {
                int i = line.IndexOf(name + " ", StringComparison.Ordinal);
                if (i >= 0 && double.TryParse(line[(i + name.Length + 1)..].Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
            }
        return double.NaN;
    }

    public string Output { get { lock (_lines) return string.Join('\n', _lines); } }
}

/// <summary>The parts of one frame in milliseconds: the host's step, the drawing (walk and painter calls), and the whole frame with the swap.</summary>
internal readonly record struct FrameTimes(double Update, double Draw, double Whole)
{
    /// <summary>What the program itself does in the frame: its step and its drawing, the swap left out.</summary>
    public double Work => Update + Draw;
}
