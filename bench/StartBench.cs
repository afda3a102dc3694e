using System.Globalization;

namespace GildeArena.Bench;

/// <summary>
/// Cold start: the time from starting the program to the first frame that shows the sign-in screen whole (its
/// card drawn, nothing on it still fading in), and its peak memory, against the bare Raylib-cs window's first
/// frame and peak with the same window flags; the time to the game's first frame of any kind is printed beside it. Each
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

    /// <summary>The game's line for the first frame that shows the sign-in screen whole.</summary>
    private const string ShownWhole = "Screen \"LoginScreen\" shown whole";

    /// <summary>The frame of the game's run that showed the screen whole, as its line says.</summary>
    private static string FrameOf(ChildProgram game)
    {
        var line = game.Output.Split('\n').FirstOrDefault(l => l.Contains(ShownWhole, StringComparison.Ordinal)) ?? "";
        int at = line.IndexOf("(frame ", StringComparison.Ordinal);
        return at < 0 ? "frame ?" : line[(at + 1)..].TrimEnd(')', '.');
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
            // Enough frames for the sign-in screen to be shown whole however it comes in; the run ends there.
            string[] GameArgs(int frames) => ["--data-dir", Path.Combine(data, "game"), "--windowed", "--size", "1280x720", "--lang", "en", "--frames", frames.ToString(inv)];
            const int StartFrames = 60;
            var first = ChildProgram.Run(Game, GameArgs(StartFrames), env, readStderr: true);
            if (double.IsNaN(first.When(ShownWhole)))
            {
                Console.Error.WriteLine("start: the game never showed its sign-in screen whole:\n" + first.Output);
                return 1;
            }
            string msaa = first.Output.Contains("4x MSAA on", StringComparison.Ordinal) ? "on" : "off";
            string[] BareArgs(int frames) => ["--size", "1280x720", "--msaa", msaa, "--frames", frames.ToString(inv)];
            Console.WriteLine($"start bench: {rounds} rounds, 1280x720, 4x MSAA {msaa} (the game's own choice); load average {LoadAverage()}");

            var ratios = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                var bare = ChildProgram.Run(Bare, BareArgs(1), env);
                var game = ChildProgram.Run(Game, GameArgs(StartFrames), env, readStderr: true);
                double b = bare.When("first-frame"), g = game.When(ShownWhole), any = game.When("First frame drawn");
                ratios.Add(g / b);
                Console.WriteLine(string.Create(inv, $"  round {r + 1}: bare window's first frame {b:F0} ms; game: first frame {any:F0} ms, sign-in screen shown whole {g:F0} ms ({FrameOf(game)}) = {g / b:F2}"));
            }
            ratios.Sort();
            Console.WriteLine(string.Create(inv, $"  time to the sign-in screen shown whole, game / bare window's first frame: median {ratios[ratios.Count / 2]:F2}, rounds {ratios[0]:F2}-{ratios[^1]:F2} (goal <= 1.5)"));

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
