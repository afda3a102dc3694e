using System.Globalization;
using System.Numerics;
using GildeArena.Desktop;
using GildeArena.Platform;

namespace GildeArena.Bench;

/// <summary>
/// Frame cost of a busy screen in a real window: a scene of 2,000 widgets (cards with labels, buttons,
/// toggles and bars, a pointer sweeping over them, a component changing values every frame), stepped and
/// drawn like the program does. Prints update + draw time per frame as a share of the 60 FPS budget and the
/// gen-0 collections and bytes allocated over the steady frames.
/// Usage: bench frame [--frames N] [--warmup N] [--msaa on|off]
/// </summary>
public static class FrameBench
{
    private const float Budget = BenchSupport.Budget;
    private const int Columns = 20, Rows = 20;

    public static int Run(string[] args)
    {
        int frames = BenchSupport.Option(args, "--frames", 1000), warmup = BenchSupport.Option(args, "--warmup", 200);
        var log = new RecordingLog();
        using var window = BenchSupport.OpenWindow("frame", args, log);
        if (window is null) return 2;
        var font = window.Font;
        var scenes = new SceneRegistry();
        scenes.Register("Bench", Build);
        var host = new GameHost(BenchSupport.Services(font, log, new OfflineHttpHandler(), new MemorySettingsStore(), new GameConfig()), scenes);
        host.LoadScene("Bench");

        var work = new double[frames];
        var whole = new double[frames];
        long gen0 = 0, bytes = 0, rebuilds = 0, mends = 0;
        int widgets = 0;
        double upd = 0;
        for (int i = -warmup; i < frames; i++)
        {
            if (i == 0)
            {
                widgets = CountWidgets(host.CurrentScene!.Root);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                gen0 = GC.CollectionCount(0);
                bytes = GC.GetAllocatedBytesForCurrentThread();
                rebuilds = window.CacheRebuilds;
                mends = window.CacheMends;
            }
            // The pointer sweeps the screen so hit-testing and hover run every frame.
            float t = i / 120f;
            host.Input.PointerMove(new Vector2(640 + 600 * MathF.Cos(t), 360 + 330 * MathF.Sin(t * 1.3f)));
            var f = BenchSupport.TimedFrame(host, window);
            if (i >= 0)
            {
                work[i] = f.Work;
                upd += f.Update;
                whole[i] = f.Whole;
            }
        }
        gen0 = GC.CollectionCount(0) - gen0;
        rebuilds = window.CacheRebuilds - rebuilds;
        mends = window.CacheMends - mends;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Array.Sort(work);
        Array.Sort(whole);
        double mean = work.Average(), p95 = work[(int)(frames * 0.95)], wholeMean = whole.Average();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"frame bench: {widgets} widgets, {frames} steady frames after {warmup} warm-up, 1280x720"));
        Console.WriteLine(string.Create(inv, $"update+draw per frame: mean {mean:F3} ms, p95 {p95:F3} ms = {mean / Budget:F3} of the 16.7 ms budget (goal <= 0.15)"));
        Console.WriteLine(string.Create(inv, $"of which update {upd / frames:F3} ms, drawing (painter calls and batch submission) {mean - upd / frames:F3} ms"));
        Console.WriteLine(string.Create(inv, $"whole frame with buffer swap: mean {wholeMean:F3} ms = {wholeMean / Budget:F3} of the budget"));
        Console.WriteLine(string.Create(inv, $"kept pictures drawn again {rebuilds} times over the steady frames, mended in place {mends} times; {window.NodesDrawnApart} nodes drawn on their own over them"));
        Console.WriteLine(string.Create(inv, $"gen-0 collections over {frames} frames: {gen0} (goal 0); allocated {bytes} bytes = {bytes / (double)frames:F1} bytes/frame"));
        return 0;
    }

    /// <summary>400 cards of five widgets each: the card, a label, a button, a toggle and a bar.</summary>
    private static void Build(Scene scene)
    {
        var root = scene.Root;
        root.Add(new Panel("Background", PanelStyle.Background) { Size = root.Size });
        float w = Theme.ReferenceWidth / Columns, h = Theme.ReferenceHeight / Rows;
        var bars = new List<ProgressBar>();
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                var card = root.Add(new Panel("Card") { Position = new Vector2(col * w + 1, row * h + 1), Size = new Vector2(w - 2, h - 2), FadeIn = false });
                card.Add(new Label("Name", "Gilde " + (row * Columns + col).ToString(CultureInfo.InvariantCulture))
                    { Position = new Vector2(3, 1), Size = new Vector2(w - 8, 12), FontSize = 9 });
                card.Add(new Button("Go", "Go", (row + col) % 2 == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary)
                    { Position = new Vector2(3, 14), Size = new Vector2(26, 15), FontSize = 9 });
                card.Add(new Toggle("On", "", isOn: col % 3 == 0) { Position = new Vector2(32, 12), Size = new Vector2(28, 18), Scale = new Vector2(0.6f) });
                bars.Add(card.Add(new ProgressBar("Bar") { Position = new Vector2(3, h - 7), Size = new Vector2(w - 8, 4), Value = (row * Columns + col) % 10 / 10f }));
            }
        root.AddComponent(new Animator(bars));
    }

    /// <summary>Moves every bar each frame: the per-frame work of a live screen, without new objects.</summary>
    private sealed class Animator(List<ProgressBar> bars) : Component
    {
        protected override void Frame(float dt)
        {
            for (int i = 0; i < bars.Count; i++)
            {
                var bar = bars[i];
                bar.Value = (bar.Value + dt * 0.25f) % 1f;
            }
        }
    }

    private static int CountWidgets(Node root)
    {
        int n = 0;
        foreach (var node in root.SelfAndDescendants())
            if (node != root && node.Name != "Background") n++;
        return n;
    }

}
