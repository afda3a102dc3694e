using System.Globalization;
using System.Net;
using GildeArena.Api;
using GildeArena.Desktop;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Bench;

/// <summary>
/// Frame cost of the hub in a real window: the real hub scene signed in (answers from an in-process script),
/// every list filled with 100 rows, each list panel open in turn, the boss panel, and the training and the spin under way,
/// stepped and drawn like the program does.
/// Prints update + draw time per frame as a share of the 60 FPS budget, per panel and for the worst one, and what
/// the frames allocate, with the few frames that handle a server answer (new data to show) counted apart.
/// Usage: bench hub [--frames N] [--warmup N] [--msaa on|off]   (needs a display: run under Xvfb)
/// </summary>
public static class HubBench
{
    private const float Budget = BenchSupport.Budget;
    private const int RowsPerList = 100;

    public static int Run(string[] args)
    {
        int frames = BenchSupport.Option(args, "--frames", 600), warmup = BenchSupport.Option(args, "--warmup", 120);
        var log = new RecordingLog();
        using var window = BenchSupport.OpenWindow("hub", args, log);
        if (window is null) return 2;
        var server = new ScriptedServer();
        var host = BenchSupport.SignedInHost(window, log, server);

        // The whole frame, swap included: where a software rasteriser does its work and waits.
        double whole = 0;
        FrameTimes Frame()
        {
            var f = BenchSupport.TimedFrame(host, window);
            whole += f.Whole;
            return f;
        }

        host.LoadScene(GameScenes.Hub);
        for (int i = 0; i < 30; i++) Frame();
        var hub = host.CurrentScene?.FindComponent<MainScreen>();
        if (hub is null || NetworkControls.currentPlayer is null)
        {
            Console.Error.WriteLine("hub: the hub did not start signed in.");
            return 1;
        }
        var lists = FillLists(hub);

        // Each list panel open in turn (the hub shows one panel at a time), then the hub's home.
        var panels = new (string Name, Action Open)[]
        {
            ("open rooms", hub.OpenChooseMatch),
            ("lucky rooms", () => hub.OpenScreen(20)),
            ("loot rooms", () => hub.OpenScreen(22)),
            ("friends", () => hub.OpenScreen(5)),
            ("rankings", () => hub.OpenScreen(7)),
            ("attack targets", () => hub.OpenScreen(10)),
            ("battle history", () => hub.OpenScreen(HubPanel.History)),
            // The boss and the player's figure, both breathing every frame.
            ("boss", () => hub.OpenScreen(HubPanel.Boss)),
            // The two animated panels: the figure working out over its bar, the wheel turning (15 s a turn).
            ("training", () =>
            {
                hub.OpenScreen(HubPanel.Training);
                hub.StartTrainning();
            }),
            ("lucky spin", () =>
            {
                hub.spanSpinner = 0;
                hub.OpenScreen(HubPanel.Spin);
                hub.spinScreenObj.GetComponent<GildeArena.Spin.LuckySpin>()!.StartSpin();
            }),
            ("battle menu", () => hub.OpenScreen(1)),
        };
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"hub bench: {lists} lists of {RowsPerList} rows, {frames} steady frames per panel after {warmup} warm-up, 1280x720"));
        double worst = 0;
        string worstName = "";
        long gen0 = 0, bytes = 0, answerBytes = 0;
        int measured = 0, answerFrames = 0;
        foreach (var (name, open) in panels)
        {
            host.Post(open);
            for (int i = 0; i < warmup; i++) Frame();
            // The bench's own record of the frames is made before counting what the frames allocate.
            var work = new double[frames];
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long gen0Before = GC.CollectionCount(0), bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            double upd = 0;
            long rebuilds = window.CacheRebuilds;
            long panelAnswerBytes = 0;
            int panelAnswerFrames = 0, answeredBefore = server.Answered, lastAnswer = int.MinValue / 2;
            whole = 0;
            for (int i = 0; i < frames; i++)
            {
                long frameBefore = GC.GetAllocatedBytesForCurrentThread();
                var f = Frame();
                work[i] = f.Work;
                upd += f.Update;
                // An answer of the server (the profile refreshed when a training ends, rooms listed) is handled
                // over the next frames, through continuations the frame loop runs: those frames read new data.
                int answered = server.Answered;
                if (answered != answeredBefore) lastAnswer = i;
                answeredBefore = answered;
                if (i - lastAnswer <= 2)
                {
                    panelAnswerFrames++;
                    panelAnswerBytes += GC.GetAllocatedBytesForCurrentThread() - frameBefore;
                }
            }
            gen0 += GC.CollectionCount(0) - gen0Before;
            long panelBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            bytes += panelBytes;
            answerBytes += panelAnswerBytes;
            answerFrames += panelAnswerFrames;
            measured += frames;
            Array.Sort(work);
            double mean = work.Average(), p95 = work[(int)(frames * 0.95)];
            rebuilds = window.CacheRebuilds - rebuilds;
            double keptWhole = whole / frames;
            whole = 0;
            // The same panel drawn shape by shape every frame, right after, for comparison.
            window.Cache = false;
            double direct = 0;
            for (int i = 0; i < frames; i++)
            {
                direct += Frame().Work;
            }
            window.Cache = true;
            double directWhole = whole / frames;
            Console.WriteLine(string.Create(inv, $"  {name,-15} update+draw mean {mean:F3} ms (update {upd / frames:F3} ms), p95 {p95:F3} ms = {mean / Budget:F3} of the budget; without kept pictures {direct / frames:F3} ms; whole frame with the swap {keptWhole:F3} ms, without kept pictures {directWhole:F3} ms; kept pictures drawn again {rebuilds} times; allocated {panelBytes} B, {panelAnswerBytes} B of it in {panelAnswerFrames} frames handling a server answer"));
            if (mean > worst) (worst, worstName) = (mean, name);
        }
        Console.WriteLine(string.Create(inv, $"worst panel ({worstName}): {worst:F3} ms = {worst / Budget:F3} of the 16.7 ms budget (goal <= 0.05)"));
        Console.WriteLine(string.Create(inv, $"gen-0 collections over {measured} frames: {gen0}; allocated {bytes / (double)measured:F1} bytes/frame over all of them"));
        int steady = measured - answerFrames;
        Console.WriteLine(string.Create(inv, $"steady frames (the {steady} not handling a server answer): allocated {bytes - answerBytes} B = {(bytes - answerBytes) / (double)Math.Max(1, steady):F1} bytes/frame (goal 0); the {answerFrames} answer frames {answerBytes} B"));
        return 0;
    }

    /// <summary>Fills every row list of the hub from its template, as the list features will.</summary>
    private static int FillLists(MainScreen hub)
    {
        ScrollList[] lists =
        [
            hub.viewerBattle, hub.luckyBattleScreenChooseContainer, hub.lootScrollViewBattleContainer,
            hub.viewToShowFriends, hub.scrollViewOfRank, hub.containerAttacksCell, hub.scrollViewHistoric,
        ];
        foreach (var list in lists)
        {
            list.ClearRows();
            for (int i = 0; i < RowsPerList; i++)
            {
                var row = list.AddRow(i);
                ((Label)row.GetChild(0)).Text = string.Create(CultureInfo.InvariantCulture, $"{150 + i} Gildes player {i}");
            }
        }
        return lists.Length;
    }

    /// <summary>Answers the hub's questions in process: a signed-in player, no tournament, closed purchases, no rooms.</summary>
    internal sealed class ScriptedServer : HttpMessageHandler
    {
        private readonly string _player = WireJson.Write(new PlayerInfo
        {
            stringID = "BENCH1", playerName = "Bench", nationality = "English", levelExperience = 4321, trainingCount = 4,
            gameCoins = 1250.5, crystal = 80, victory = 17, bossLife = 9000, clothListJSON = "2,2,3",
            shieldStartDate = WireDate.Format(DateTime.UtcNow), shieldType = 24, lastSpinDate = WireDate.Format(DateTime.UtcNow),
        });

        private readonly string _general = WireJson.Write(new GeneralInfos { openBuyCoins = "false", bannerImage = "" });

        private int _answered;

        /// <summary>How many requests were answered so far.</summary>
        public int Answered => Volatile.Read(ref _answered);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref _answered);
            var url = request.RequestUri!.AbsoluteUri;
            string body =
                url.Contains("playerinfoes?username=", StringComparison.Ordinal) ? _player :
                url.EndsWith("generalinfos", StringComparison.Ordinal) ? _general :
                url.Contains("battles?", StringComparison.Ordinal) ? "[]" :
                url.Contains("runspin=", StringComparison.Ordinal) ? "8" :
                "null";
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) });
        }
    }

}
