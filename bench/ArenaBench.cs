using System.Globalization;
using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Bench;

/// <summary>
/// Frame cost of the battle arena in a real window: the real hub scene signed in (answers from an in-process
/// script), a fight started from a record, and the frames of the fight stepped and drawn like the program does:
/// both dressed figures fighting, the effects coming and going, the clock. Each fight is measured from its
/// first half second to its last half second (the result panel is not part of it); update + draw per frame as
/// a share of the 60 FPS budget, and the gen-0 collections and bytes allocated over those frames.
/// Usage: bench arena [--rounds N] (each round fights the four records, with and without the kept pictures) [--msaa on|off]
/// </summary>
public static class ArenaBench
{
    private const float Budget = BenchSupport.Budget;
    private const float Dt = 1f / 60f;

    /// <summary>A win, a loss and a draw, in clothes of every kind, and a loot room's wolf.</summary>
    private static readonly Battle[] Fights =
    [
        Record("8,0,8", "5,0,5", 1500, 1000, ""),
        Record("11,0,11", "2,0,2", 1000, 1500, ""),
        Record("4,4", "9,0,9", 1200, 1200, ""),
        Record("100", "7,0,7", 900, 1400, WireValues.LuckyMark),
    ];

    private static Battle Record(string opponent, string local, int level1, int level2, string lucky) => new()
    {
        player1Name = "Lia", player2Name = "Bench", player1Skin = opponent, player2Skin = local,
        player1Level = level1, player2Level = level2, player1IdString = "300", player2IdString = "0", bet = 150, lucky = lucky,
    };

    public static int Run(string[] args)
    {
        int rounds = BenchSupport.Option(args, "--rounds", 2);
        var log = new RecordingLog();
        using var window = BenchSupport.OpenWindow("arena", args, log);
        if (window is null) return 2;
        var host = BenchSupport.SignedInHost(window, log, new HubBench.ScriptedServer());

        double Frame() => BenchSupport.TimedFrame(host, window).Work;

        host.LoadScene(GameScenes.Hub);
        // Past the hub's start and its one more look at the open rooms.
        for (int i = 0; i < 300; i++) Frame();
        var hub = host.CurrentScene?.FindComponent<MainScreen>();
        if (hub is null || NetworkControls.currentPlayer is null)
        {
            Console.Error.WriteLine("arena: the hub did not start signed in.");
            return 1;
        }
        var arena = hub.battleStage;

        int perFight = (int)((BattleArena.FightSeconds - 1f) / Dt);
        // Each fight is measured with the kept pictures and without them, turn about, so both come from the same run.
        // Sized up front: a list that grows while it is measured would count its own copies.
        var work = new[] { new List<double>(rounds * Fights.Length * perFight), new List<double>(rounds * Fights.Length * perFight) };
        var gen0 = new long[2];
        var bytes = new long[2];
        // Two rounds only warm up: code paths compiled, and the effects' copies made once (they are shown again after).
        for (int round = -2; round < rounds; round++)
            foreach (var fight in Fights)
                for (int way = 0; way < 2; way++)
                {
                    window.Cache = way == 0;
                    host.Post(() => arena.StartNewBattle(fight));
                    for (int i = 0; i < 30; i++) Frame();
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    long gen0Before = GC.CollectionCount(0), bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = 0; i < perFight; i++)
                    {
                        double w = Frame();
                        if (round >= 0) work[way].Add(w);
                    }
                    if (round >= 0)
                    {
                        gen0[way] += GC.CollectionCount(0) - gen0Before;
                        bytes[way] += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                    }
                    // The rest of the fight, its result and a second of the battle menu (the profile reloads), unmeasured.
                    while (!arena.screenWin.ActiveSelf) Frame();
                    host.Post(arena.ScreenWin);
                    for (int i = 0; i < 60; i++) Frame();
                }
        window.Cache = true;

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"arena bench: {rounds * Fights.Length} fights each way, {work[0].Count} fight frames measured each way (each fight's seconds 0.5 to 7.5), 1280x720"));
        foreach (var (way, name) in new[] { (0, "kept pictures"), (1, "drawn whole ") })
        {
            var w = work[way];
            w.Sort();
            double mean = w.Average(), p95 = w[(int)(w.Count * 0.95)];
            Console.WriteLine(string.Create(inv, $"{name}: update+draw per frame mean {mean:F3} ms, p95 {p95:F3} ms = {mean / Budget:F3} of the 16.7 ms budget (goal <= 0.15); " +
                $"gen-0 collections {gen0[way]}, allocated {bytes[way] / (double)w.Count:F1} bytes/frame (goal 0)"));
        }
        return 0;
    }
}
