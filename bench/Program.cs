namespace GildeArena.Bench;

/// <summary>Runs one benchmark, chosen by the first argument ("arena", "cluster", "flood", "frame", "hub", "idle", "minigame", "ranking", "server", "sound", "start").</summary>
public static class Program
{
    // One line per benchmark: its name and its entry, which gets the remaining arguments.
    private static readonly Dictionary<string, Func<string[], int>> Benches = new(StringComparer.Ordinal)
    {
        ["arena"] = ArenaBench.Run,
        ["hub"] = HubBench.Run,
        ["server"] = ServerBench.Run,
        ["cluster"] = ClusterBench.Run,
        ["flood"] = FloodBench.Run,
        ["minigame"] = MinigameBench.Run,
        ["frame"] = FrameBench.Run,
        ["idle"] = IdleBench.Run,
        ["start"] = StartBench.Run,
        ["ranking"] = RankingBench.Run,
        ["sound"] = SoundBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine("usage: GildeArena.Bench <" + string.Join("|", Benches.Keys.Order()) + "> [options]");
            return 2;
        }
        return bench(args[1..]);
    }
}
