using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace GildeArena.BareWindow;

/// <summary>
/// A bare Raylib-cs window: opened with the game's window flags, cleared and swapped for a number of frames.
/// The start and idle benchmarks compare the game against it. On standard output it says when its first
/// frame was drawn ("first-frame"), the CPU time of its frames after the first ("frames-cpu-ms") and its
/// peak resident memory ("peak-kb").
/// Usage: BareWindow [--frames N] [--fps N (0 = uncapped)] [--msaa on|off] [--size WxH]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = Number(args, "--frames", 1), fps = Number(args, "--fps", 60);
        bool msaa = Text(args, "--msaa", "off") == "on";
        var size = Text(args, "--size", "1280x720").Split('x');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "bare window");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(fps);
        var background = new Color(0x14, 0x16, 0x1F, 0xFF);
        TimeSpan cpuAfterFirst = default;
        for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.EndDrawing();
            if (frame == 1)
            {
                Console.WriteLine("first-frame");
                Console.Out.Flush();
                cpuAfterFirst = Process.GetCurrentProcess().TotalProcessorTime;
            }
        }
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAfterFirst;
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames-cpu-ms {cpu.TotalMilliseconds:F1}"));
        Console.WriteLine($"peak-kb {PeakKilobytes()}");
        return 0;
    }

    /// <summary>The process's peak resident memory (VmHWM) in kB; 0 where /proc does not tell.</summary>
    public static long PeakKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }

    private static string Text(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static int Number(string[] args, string name, int fallback) =>
        int.TryParse(Text(args, name, ""), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
