using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Numerics;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Bench;

/// <summary>
/// Frame cost of the ranking panel with a ranking of 1,000 players in a real window: the real hub signed in
/// (answers from an in-process script), the ranking panel open with its 1,000 rows, first still, then scrolled
/// up and down every frame with the pointer over the list, drawn from kept pictures and then drawn whole, in the
/// same run. Prints update + draw time per frame (and the whole frame with the swap, where a software rasteriser
/// does its work) as a share of the 60 FPS budget and the bytes allocated per steady frame, what a redraw of the
/// same ranking costs and whether it reused its rows, and the line "ranking scroll p95 kept N ms, whole N ms" of
/// the scrolled frames with the swap: what the player waits for.
/// Usage: bench ranking [--frames N] [--warmup N] [--players N] [--msaa on|off]   (needs a display: run under Xvfb)
/// </summary>
public static class RankingBench
{
    private const float Budget = BenchSupport.Budget;

    public static int Run(string[] args)
    {
        int frames = BenchSupport.Option(args, "--frames", 600), warmup = BenchSupport.Option(args, "--warmup", 120);
        int players = BenchSupport.Option(args, "--players", 1000);
        var log = new RecordingLog();
        using var window = BenchSupport.OpenWindow("ranking", args, log);
        if (window is null) return 2;
        var ranking = Ranking(players);
        var host = BenchSupport.SignedInHost(window, log, new ScriptedServer(ranking));

        FrameTimes Frame() => BenchSupport.TimedFrame(host, window);

        // Five seconds of the hub first: its start-up work (the first refreshes, the second look at the rooms) is over.
        host.LoadScene(GameScenes.Hub);
        for (int i = 0; i < 300; i++) Frame();
        var hub = host.CurrentScene?.FindComponent<MainScreen>();
        if (hub is null || NetworkControls.currentPlayer is null)
        {
            Console.Error.WriteLine("ranking: the hub did not start signed in.");
            return 1;
        }
        var list = hub.scrollViewOfRank;
        host.Post(() => hub.OpenScreen(HubPanel.Rankings));
        for (int i = 0; i < 600 && list.RowCount < players; i++) Frame();
        if (list.RowCount != players)
        {
            Console.Error.WriteLine($"ranking: the panel shows {list.RowCount} rows, not {players}.");
            return 1;
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"ranking bench: {players} players, {list.Content.ChildCount} rows held, {Nodes(list)} nodes in the list, {frames} steady frames per phase after {warmup} warm-up, 1280x720"));

        // The same ranking drawn again, as every profile refresh does: it must reuse the rows, not build new ones.
        var first = list.Content.GetChild(0);
        int nodesBefore = Nodes(list);
        var parsed = WireJson.Read<List<PlayerInfo>>(ranking)!;
        double redrawMs = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            long redrawStart = Stopwatch.GetTimestamp();
            hub.ShowRanked(parsed);
            redrawMs = Math.Min(redrawMs, Stopwatch.GetElapsedTime(redrawStart).TotalMilliseconds);
        }
        Frame();
        bool reused = ReferenceEquals(first, list.Content.GetChild(0)) && Nodes(list) == nodesBefore;
        Console.WriteLine(string.Create(inv, $"  redraw of the {players} rows (best of 5): {redrawMs:F2} ms, rows reused: {(reused ? "yes" : "NO")}, nodes {nodesBefore} -> {Nodes(list)}"));

        var centre = list.CanvasRect.Center;
        float speed = 23;
        void Still() => host.Input.PointerMove(centre);
        void Scrolled()
        {
            // Down and back up the whole list at a brisk drag's pace, the pointer moving over the rows.
            if (list.ScrollOffset >= list.MaxScroll || list.ScrollOffset <= 0 && speed < 0) speed = -speed;
            list.ScrollBy(speed);
            host.Input.PointerMove(centre + new Vector2(0, 40 * MathF.Sin(list.ScrollOffset / 97f)));
        }
        var phases = new (string Name, bool Kept, Action Step)[]
        {
            ("open, still", true, Still),
            ("scrolled", true, Scrolled),
            ("scrolled", false, Scrolled),
        };
        double worst = 0, scrollKept = 0, scrollWhole = 0;
        long bytes = 0, gen0 = 0;
        foreach (var (name, kept, step) in phases)
        {
            window.Cache = kept;
            for (int i = 0; i < warmup; i++)
            {
                step();
                Frame();
            }
            long rebuilds = window.CacheRebuilds;
            var work = new double[frames];
            var whole = new double[frames];
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long gen0Before = GC.CollectionCount(0), bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            double upd = 0;
            for (int i = 0; i < frames; i++)
            {
                step();
                var f = Frame();
                work[i] = f.Work;
                whole[i] = f.Whole;
                upd += f.Update;
            }
            long phaseBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            gen0 += GC.CollectionCount(0) - gen0Before;
            bytes += phaseBytes;
            Array.Sort(work);
            Array.Sort(whole);
            double mean = work.Average(), p95 = work[(int)(frames * 0.95)], wholeP95 = whole[(int)(frames * 0.95)];
            string how = kept ? $"kept, drawn again {window.CacheRebuilds - rebuilds} times" : "drawn whole";
            Console.WriteLine(string.Create(inv,
                $"  {name,-12} {how,-27} update+draw mean {mean:F3} ms (update {upd / frames:F3} ms), p95 {p95:F3} ms = {mean / Budget:F3} of the budget; with the swap mean {whole.Average():F3} ms, p95 {wholeP95:F3} ms; {phaseBytes / (double)frames:F1} bytes/frame"));
            worst = Math.Max(worst, mean);
            if (step == Scrolled)
            {
                if (kept) scrollKept = wholeP95;
                else scrollWhole = wholeP95;
            }
        }
        window.Cache = true;
        Console.WriteLine(string.Create(inv, $"worst phase: {worst:F3} ms = {worst / Budget:F3} of the 16.7 ms budget (goal <= 0.15)"));
        Console.WriteLine(string.Create(inv, $"gen-0 collections over {phases.Length * frames} frames: {gen0}; allocated {bytes / (double)(phases.Length * frames):F1} bytes/frame (goal 0)"));
        Console.WriteLine(string.Create(inv, $"ranking scroll p95 kept {scrollKept:F2} ms, whole {scrollWhole:F2} ms (goal: kept no slower)"));
        return 0;
    }

    private static int Nodes(Node n)
    {
        int count = 1;
        foreach (var child in n.Children) count += Nodes(child);
        return count;
    }

    /// <summary>A ranking as the server sends it: the richest first, in the clothes of the catalogue.</summary>
    private static string Ranking(int players) => WireJson.Write(Enumerable.Range(0, players).Select(i => new PlayerInfo
    {
        stringID = string.Create(CultureInfo.InvariantCulture, $"P{i:0000000}"),
        playerName = string.Create(CultureInfo.InvariantCulture, $"Player {i + 1}"),
        gameCoins = 100000 - i * 37.5,
        levelExperience = 9000 - i * 7,
        victory = 5000 - i * 3,
        clothListJSON = string.Create(CultureInfo.InvariantCulture, $"{i % 12},0,{i % 12}"),
    }).ToList());

    /// <summary>Answers the hub's questions in process: a signed-in player, the ranking, no tournament, closed purchases, no rooms.</summary>
    private sealed class ScriptedServer(string ranking) : HttpMessageHandler
    {
        private readonly string _player = WireJson.Write(new PlayerInfo
        {
            stringID = "P0000007", playerName = "Bench", nationality = "English", levelExperience = 4321, trainingCount = 4,
            gameCoins = 1250.5, crystal = 80, victory = 17, bossLife = 9000, clothListJSON = "2,2,3", friendListJSON = "[]",
        });

        private readonly string _general = WireJson.Write(new GeneralInfos { openBuyCoins = "false", bannerImage = "" });

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var url = request.RequestUri!.AbsoluteUri;
            string body =
                url.Contains("playerinfoes?username=", StringComparison.Ordinal) ? _player :
                url.Contains("playerinfoes?rankedAll=", StringComparison.Ordinal) ? ranking :
                url.EndsWith("generalinfos", StringComparison.Ordinal) ? _general :
                url.Contains("battles?", StringComparison.Ordinal) ? "[]" :
                "null";
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) });
        }
    }
}
