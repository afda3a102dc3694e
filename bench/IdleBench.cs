using System.Diagnostics;
using System.Globalization;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;

namespace GildeArena.Bench;

/// <summary>
/// What sitting in the hub costs the machine: the CPU time (every thread of the process, the software
/// rasteriser's included) of 600 frames of the signed-in hub at the program's 60 FPS, through the program's
/// own frame loop, against the bare Raylib-cs window's 600 frames at the same rate and window flags, run just
/// before and just after (their mean is the yardstick).
/// Usage: bench idle [--frames N] [--msaa on|off]   (needs a display: run under Xvfb)
/// </summary>
public static class IdleBench
{
    public static int Run(string[] args)
    {
        int frames = BenchSupport.Option(args, "--frames", 600);
        var log = new RecordingLog();
        var inv = CultureInfo.InvariantCulture;
        double hubCpu, hubWall;
        long rebuilds;
        bool msaa;
        ChildProgram bareBefore;
        using (var window = BenchSupport.OpenWindow("idle", args, log))
        {
            if (window is null) return 2;
            msaa = window.Msaa;
            // The game's window waits, drawing nothing, while the bare one runs with the same flags.
            bareBefore = Bare(frames, msaa);
            var settings = new MemorySettingsStore();
            settings.SetString(NetworkControls.UsernameKey, "bench");
            settings.SetString(NetworkControls.PasswordKey, "bench-password");
            var services = BenchSupport.Services(window.Font, log, new HubBench.ScriptedServer(), settings, new GameConfig { ServerBaseAddress = "http://bench.test/api/" });
            var host = new GameHost(services, GameScenes.CreateRegistry());
            host.LoadScene(GameScenes.Hub);
            var folder = Path.GetTempPath();
            // Signed in and settled (the profile refresh answered, the panel faded in) before the count starts.
            for (int i = 0; i < 120; i++) window.RunFrame(host, null, folder, null);
            if (host.CurrentScene?.FindComponent<MainScreen>() is null || NetworkControls.currentPlayer is null)
            {
                Console.Error.WriteLine("idle: the hub did not start signed in.");
                return 1;
            }
            var process = Process.GetCurrentProcess();
            var cpu0 = process.TotalProcessorTime;
            rebuilds = window.CacheRebuilds;
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) window.RunFrame(host, null, folder, null);
            hubWall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            process.Refresh();
            hubCpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
            rebuilds = window.CacheRebuilds - rebuilds;
        }
        var bareAfter = Bare(frames, msaa);
        double bareCpu = (bareBefore.Value("frames-cpu-ms") + bareAfter.Value("frames-cpu-ms")) / 2;

        Console.WriteLine(string.Create(inv, $"idle bench: {frames} frames of the signed-in hub at 60 FPS, 1280x720, 4x MSAA {(msaa ? "on" : "off")}"));
        Console.WriteLine(string.Create(inv, $"  hub:         CPU {hubCpu:F0} ms ({hubCpu / hubWall:F2} cores over {hubWall / 1000:F1} s), {hubCpu / frames:F3} ms a frame; the kept picture drawn again {rebuilds} times (the countdowns)"));
        Console.WriteLine(string.Create(inv, $"  bare window: CPU {bareCpu:F0} ms a run of {frames} frames (before {bareBefore.Value("frames-cpu-ms"):F0}, after {bareAfter.Value("frames-cpu-ms"):F0}), {bareCpu / frames:F3} ms a frame"));
        Console.WriteLine(string.Create(inv, $"  hub / bare window CPU: {hubCpu / bareCpu:F2} (goal <= 1.2)"));
        return 0;
    }

    /// <summary>The bare window's run of the same number of frames after its first, at 60 FPS.</summary>
    private static ChildProgram Bare(int frames, bool msaa) =>
        ChildProgram.Run("BareWindow.dll", ["--frames", (frames + 1).ToString(CultureInfo.InvariantCulture), "--fps", "60", "--msaa", msaa ? "on" : "off"]);
}
