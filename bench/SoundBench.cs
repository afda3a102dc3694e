using System.Diagnostics;
using System.Globalization;
using GildeArena.Battles;
using GildeArena.Desktop;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Bench;

/// <summary>
/// The game's sounds in a real window on the real audio device (silent, and said so, where none opens), as the
/// player meets them: (1) every sound and both music loops made from their recipes on a worker thread while the
/// hub's frames run, against the same frames with no such work, and how long one frame would be held up were that
/// work done on the main thread; (2) the frames of a fight with its steps, shots, spells, hits and music playing,
/// against the same fights muted. Update + draw per frame, mean and p95, as ratios.
/// Usage: bench sound [--rounds N] (an audio device is needed for the figures to mean anything: a sound server's
/// null sink will do)
/// </summary>
public static class SoundBench
{
    private const float Dt = 1f / 60f;

    private static readonly Battle[] Fights =
    [
        new() { player1Name = "Lia", player2Name = "Bench", player1Skin = "8,0,8", player2Skin = "5,0,5", player1Level = 1000, player2Level = 1500, player1IdString = "0", player2IdString = "0", bet = 150 },
        new() { player1Name = "Lia", player2Name = "Bench", player1Skin = "11,0,11", player2Skin = "2,0,2", player1Level = 1500, player2Level = 1000, player1IdString = "0", player2IdString = "0", bet = 150 },
    ];

    public static int Run(string[] args)
    {
        int rounds = BenchSupport.Option(args, "--rounds", 3);
        var log = new RecordingLog();
        using var window = BenchSupport.OpenWindow("sound", args, log);
        if (window is null) return 2;
        var audio = RaylibAudio.Open(log);
        using var closing = audio as IDisposable;
        var device = audio as RaylibAudio;
        Console.WriteLine(device is null ? "sound: no audio device opened; the figures are the game's own work only" : "sound: audio device opened");
        var host = BenchSupport.SignedInHost(window, log, new HubBench.ScriptedServer(), audio);
        double Frame()
        {
            double work = BenchSupport.TimedFrame(host, window).Work;
            device?.Update();
            return work;
        }

        host.LoadScene(GameScenes.Hub);
        for (int i = 0; i < 300; i++) Frame();
        var hub = host.CurrentScene?.FindComponent<MainScreen>();
        if (hub is null || !host.Sound.Ready.IsCompleted)
        {
            Console.Error.WriteLine("sound: the hub did not start, or its sounds were not made.");
            return 1;
        }

        // (1) The work of the start, again: every recipe made afresh and put on the device, on a worker.
        var quiet = new List<double>();
        var making = new List<double>();
        var madeMs = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < 120; i++) quiet.Add(Frame());
            var clock = Stopwatch.StartNew();
            double took = 0;
            var work = Task.Run(() =>
            {
                foreach (var recipe in SoundCatalogue.All) audio.CreateSound(recipe.Cue + "-bench", recipe.Make(), Synth.Rate, recipe.Loop);
                took = clock.Elapsed.TotalMilliseconds;
            });
            while (!work.IsCompleted) making.Add(Frame());
            madeMs.Add(took);
        }

        // (2) Fights with their sounds, and the same fights muted, turn about.
        var arena = hub.battleStage;
        var fights = new[] { new List<double>(), new List<double>() };
        for (int round = -1; round < rounds; round++)
            foreach (var fight in Fights)
                for (int way = 0; way < 2; way++)
                {
                    host.Options.Muted = way == 1;
                    host.Post(() => arena.StartNewBattle(fight));
                    for (int i = 0; i < 30; i++) Frame();
                    for (int i = 0; i < (int)((BattleArena.FightSeconds - 1f) / Dt); i++)
                    {
                        double w = Frame();
                        if (round >= 0) fights[way].Add(w);
                    }
                    while (!arena.screenWin.ActiveSelf) Frame();
                    host.Post(arena.ScreenWin);
                    for (int i = 0; i < 60; i++) Frame();
                }
        host.Options.Muted = false;

        var inv = CultureInfo.InvariantCulture;
        static (double Mean, double P95) Figures(List<double> w)
        {
            var sorted = w.Order().ToList();
            return (sorted.Average(), sorted[(int)(sorted.Count * 0.95)]);
        }
        var (qm, qp) = Figures(quiet);
        var (mm, mp) = Figures(making);
        madeMs.Sort();
        double made = madeMs[madeMs.Count / 2];
        Console.WriteLine(string.Create(inv, $"sound bench: {rounds} rounds, 1280x720, {SoundCatalogue.All.Count} sounds"));
        Console.WriteLine(string.Create(inv, $"making every sound on its worker: median {made:F0} ms ({making.Count} frames ran meanwhile); hub frames meanwhile mean {mm:F3} ms, p95 {mp:F3} ms, " +
            $"without it mean {qm:F3} ms, p95 {qp:F3} ms = {mm / qm:F2} / {mp / qp:F2} (goal <= 1.5); on the main thread it would hold one frame up for {made / BenchSupport.Budget:F1} frame budgets"));
        var (sm, sp) = Figures(fights[0]);
        var (um, up) = Figures(fights[1]);
        Console.WriteLine(string.Create(inv, $"a fight's frames with its sounds and music: mean {sm:F3} ms, p95 {sp:F3} ms; muted: mean {um:F3} ms, p95 {up:F3} ms = {sm / um:F2} / {sp / up:F2} (goal <= 1.1)"));
        return 0;
    }
}
