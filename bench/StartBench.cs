using System.Globalization;

namespace GildeArena.Bench;

/// <summary>
/// Cold start: the time from starting the program to its first drawn frame of the sign-in screen, and its
/// peak memory, against the bare Raylib-cs window's first frame and peak with the same window flags. Each
/// round runs the bare window and then the game back to back, each as a new process; the game keeps one
/// data folder (with its own server's database), as a player's second start has. A first, unmeasured round
/// makes that folder and lets the game choose its multisampling, which the bare window then copies.
/// Usage: bench start [--rounds N] [--frames N (frames of the memory run, default 300)]
/// </summary>
public static class StartBench
{
    private const string Game = "GildeArena.Desktop.dll", Bare = "BareWindow.dll";

    /// <summary>The machine's load averages over 1, 5 and 15 minutes, which the figures depend on on a shared machine.</summary>
    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    public static int Run(string[] args)
    {
        int rounds = BenchSupport.Option(args, "--rounds", 3), memoryFrames = BenchSupport.Option(args, "--frames", 300);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("start: needs a display (run under Xvfb: Xvfb :99 & DISPLAY=:99 ...).");
            return 2;
        }
        var inv = CultureInfo.InvariantCulture;
        var data = Directory.CreateTempSubdirectory("gildearena-start-bench-").FullName;
        try
        {
            var env = new Dictionary<string, string> { ["HOME"] = data, ["XDG_CONFIG_HOME"] = Path.Combine(data, "config") };
            string[] GameArgs(int frames) => ["--data-dir", Path.Combine(data, "game"), "--windowed", "--size", "1280x720", "--lang", "en", "--frames", frames.ToString(inv)];
            var first = ChildProgram.Run(Game, GameArgs(1), env, readStderr: true);
            if (double.IsNaN(first.When("First frame drawn")))
            {
                Console.Error.WriteLine("start: the game drew no frame:\n" + first.Output);
                return 1;
            }
            string msaa = first.Output.Contains("4x MSAA on", StringComparison.Ordinal) ? "on" : "off";
            string[] BareArgs(int frames) => ["--size", "1280x720", "--msaa", msaa, "--frames", frames.ToString(inv)];
            Console.WriteLine($"start bench: {rounds} rounds, 1280x720, 4x MSAA {msaa} (the game's own choice); load average {LoadAverage()}");

            var ratios = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                var bare = ChildProgram.Run(Bare, BareArgs(1), env);
                var game = ChildProgram.Run(Game, GameArgs(1), env, readStderr: true);
                double b = bare.When("first-frame"), g = game.When("First frame drawn");
                ratios.Add(g / b);
                Console.WriteLine(string.Create(inv, $"  round {r + 1}: first frame: bare window {b:F0} ms, game {g:F0} ms = {g / b:F2}; whole run with --frames 1: bare {bare.WallMs:F0} ms, game {game.WallMs:F0} ms = {game.WallMs / bare.WallMs:F2}"));
            }
            ratios.Sort();
            Console.WriteLine(string.Create(inv, $"  time to the first frame, game / bare window: median {ratios[ratios.Count / 2]:F2}, rounds {ratios[0]:F2}-{ratios[^1]:F2} (goal <= 1.5)"));

            var bareRun = ChildProgram.Run(Bare, BareArgs(memoryFrames), env);
            var gameRun = ChildProgram.Run(Game, GameArgs(memoryFrames), env, readStderr: true);
            double barePeak = bareRun.Value("peak-kb") / 1024, gamePeak = gameRun.Value("Peak memory") / 1024;
            Console.WriteLine(string.Create(inv, $"  peak memory over {memoryFrames} frames of the sign-in screen: bare window {barePeak:F0} MB, game {gamePeak:F0} MB = {gamePeak / barePeak:F2} (goal <= 1.3)"));
            Console.WriteLine($"  load average at the end {LoadAverage()}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
