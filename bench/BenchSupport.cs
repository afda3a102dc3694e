using System.Globalization;
using GildeArena.Platform;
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

    /// <summary>Opens the 1280×720 window the program would (4× MSAA, no frame cap); false without a display.</summary>
    public static bool OpenWindow(string bench)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{bench}: needs a display (run under Xvfb: Xvfb :99 & DISPLAY=:99 ...).");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, $"GildeArena {bench} bench");
        Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>Services of a benchmark host: real clock and font, everything outside the game stood in.</summary>
    public static GameServices Services(ITextMeasurer font, IDebugLog log, HttpMessageHandler http, ISettingsStore settings, GameConfig config) => new()
    {
        Clock = new SystemClock(),
        Language = new FixedLanguage("en"),
        Random = new SeededRandom(1),
        Urls = new RecordingUrlOpener(),
        Pictures = new HttpPictureLoader(http, log),
        Log = log,
        Audio = new SilentAudio(),
        Settings = settings,
        Clipboard = new MemoryClipboard(),
        Text = font,
        HttpHandler = http,
        Config = config,
    };
}
