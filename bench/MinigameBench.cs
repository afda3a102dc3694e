using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using GildeArena.Desktop;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.Platform.Physics;
using Raylib_cs;

namespace GildeArena.Bench;

/// <summary>
/// One frame of the running mini-game with its 35,000 clouds and 40 homing missiles, in a real window:
/// the host's frame (input, physics, components, routines) and the drawing (tree walk, painter calls, the
/// buffer swap), as fractions of the 16.7 ms a frame has at 60 FPS, and the managed bytes allocated per
/// frame. Options: --frames N (measured frames, default 900), --missiles N (default 40), --msaa on|off,
/// --shot FILE (the frame after the measured ones as a PNG: the run is seeded, so two builds can be compared by eye
/// and pixel by pixel), --split (then each kind of thing drawn is left out in turn: its painter calls and its share
/// of the whole frame).
/// </summary>
public static class MinigameBench
{
    private const double Budget = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        int frames = BenchSupport.Option(args, "--frames", 900);
        int missiles = BenchSupport.Option(args, "--missiles", 40);
        string? shot = BenchSupport.TextOption(args, "--shot") is { } file ? Path.GetFullPath(file) : null;
        var log = new RecordingLog();
        using var window = BenchSupport.OpenWindow("minigame", args, log);
        if (window is null) return 1;
        double floor = PlainFrames(240);

        var scenes = new SceneRegistry();
        MiniGameScene.Register(scenes);
        var headless = new HeadlessHost(scenes: scenes, seed: 5);
        var host = headless.Host;
        headless.Load(MiniGameScene.SceneName);
        headless.Step();
        // As the player starts a run: the menu's Play, which also puts the menu away.
        GUIManager.instance!.mainMenuGUI.OnPlayButtonClick();
        foreach (var s in new[] { SpawnerManager.instance!.coinspawner, SpawnerManager.instance.missilespawner, SpawnerManager.instance.bonusspawner })
            s.StopAllRoutines();
        // Missiles that reach the plane would end the run; here it only leads them on.
        PlaneController.instance!.node.GetComponent<TriggerVolume>()!.enabled = false;
        var world = (WorldView)headless.Scene.Root.Find("World")!;
        var template = MiniGameScene.MissileTemplate();
        template.GetComponent<Missile>()!.suicideTime = 1e6f;

        var update = new List<double>(frames);
        var draw = new List<double>(frames);
        var submit = new List<double>(frames);
        int zeroFrames = 0;
        var quietAlloc = new List<long>(frames);
        long allAlloc = 0;
        int eventFrames = 0, drawnClouds = 0, calls = 0;
        var clouds = headless.Scene.FindComponent<CloudsSpawner>()!;
        int warmup = 600;
        long rebuildsBefore = 0;
        // One frame of the run as the program draws it; gives its parts in milliseconds, what it allocated, and
        // whether it was a steady one.
        (FrameTimes Times, long Alloc, bool Quiet) Frame(int i)
        {
            // Weave: right for two seconds, left for two, so the missiles keep turning after the plane.
            var input = host.Input;
            if (i % 240 == 0) { input.KeyUp(Key.Left); input.KeyDown(Key.Right); }
            if (i % 240 == 120) { input.KeyUp(Key.Right); input.KeyDown(Key.Left); }
            int live = TopUp(world, template, missiles, host);
            int childrenBefore = world.ChildCount;
            int scoreBefore = ScoreHandler.instance!.score;

            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var f = BenchSupport.TimedFrame(host, window, headless.Scene);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            // A frame in which something was added, blew up or ended does the allocation of that event.
            bool quiet = live == missiles && world.ChildCount == childrenBefore && ScoreHandler.instance.score == scoreBefore;
            return (f, a1 - a0, quiet);
        }

        for (int i = 0; i < warmup + frames; i++)
        {
            if (i == warmup) rebuildsBefore = window.CacheRebuilds;
            var f = Frame(i);
            if (i < warmup) continue;
            update.Add(f.Times.Update);
            draw.Add(f.Times.Whole - f.Times.Update);
            submit.Add(f.Times.Draw);
            if (f.Alloc == 0) zeroFrames++;
            allAlloc += f.Alloc;
            drawnClouds += clouds.DrawnLastFrame;
            if (f.Quiet) quietAlloc.Add(f.Alloc);
            else eventFrames++;
        }
        long rebuilds = window.CacheRebuilds - rebuildsBefore;
        if (shot is not null)
        {
            host.Frame(1f / 60f);
            window.Draw(headless.Scene);
            SaveShot(shot);
            Raylib.EndDrawing();
        }
        (double All, List<(string Name, int Calls, double Without)> Kinds)? split =
            args.Contains("--split") ? Split(headless.Scene.Root, world, i => Frame(warmup + frames + 1 + i).Times.Whole) : null;
        floor = (floor + PlainFrames(240)) / 2;
        calls = CountCalls(headless.Scene);
        // For scale: what raylib's plainest drawing costs this window for the backdrop alone, and for as many small
        // shapes as the game draws, with no edge smoothing and no game at all.
        double plainSky = PlainFrames(240, PlainSky), plainShapes = PlainFrames(240, PlainSkyAndSquares(calls));
        // The game's own share of the drawing: the same walk and Draw methods with a painter that does nothing.
        long w0 = Stopwatch.GetTimestamp();
        for (int k = 0; k < 200; k++) CountCalls(headless.Scene);
        double ownDraw = Stopwatch.GetElapsedTime(w0).TotalMilliseconds / 200;

        double Mean(List<double> v) => v.Average();
        double P95(List<double> v) => v.Order().ElementAt((int)(v.Count * 0.95));
        var total = update.Zip(draw, (u, d) => u + d).ToList();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"minigame: {frames} frames, {clouds.lastSpawnedCloudsCompound.Count} clouds ({drawnClouds / (double)frames:F0} drawn a frame), {missiles} missiles, {calls} painter calls a frame, {PhysicsWorld.Of(host).TriggerCount} trigger volumes"));
        Console.WriteLine(string.Create(inv, $"  update (physics included): mean {Mean(update):F3} ms = {Mean(update) / Budget:F3} of 16.7 ms, p95 {P95(update) / Budget:F3}"));
        Console.WriteLine(string.Create(inv, $"  draw (walk, painter, swap): mean {Mean(draw):F3} ms = {Mean(draw) / Budget:F3} of 16.7 ms, p95 {P95(draw) / Budget:F3}"));
        Console.WriteLine(string.Create(inv, $"    of which walk and painter calls: mean {Mean(submit):F3} ms = {Mean(submit) / Budget:F3}; the rest is the swap, where the rasteriser runs"));
        Console.WriteLine(string.Create(inv, $"    kept pictures drawn again: {rebuilds} times in {frames} frames"));
        Console.WriteLine(string.Create(inv, $"    the game's own walk and Draw methods (no-op painter): {ownDraw:F3} ms = {ownDraw / Budget:F3}"));
        Console.WriteLine(string.Create(inv, $"    for reference, an empty frame of this window (clear and swap only): {floor:F3} ms = {floor / Budget:F3}"));
        Console.WriteLine(string.Create(inv, $"  update + draw:              mean {Mean(total):F3} ms = {Mean(total) / Budget:F3} of 16.7 ms, p95 {P95(total) / Budget:F3}"));
        Console.WriteLine(string.Create(inv, $"  whole frame against an empty frame of this window: {Mean(total):F3} / {floor:F3} ms = {Mean(total) / floor:F2} (goal <= 1.5)"));
        Console.WriteLine(string.Create(inv, $"  for scale, raylib's own plain drawing in this window against its empty frame: a sky gradient alone {plainSky:F3} ms = {plainSky / floor:F2}; the sky and {calls} blended 10x10 squares {plainShapes:F3} ms = {plainShapes / floor:F2}"));
        if (split is not null)
        {
            var (all, kinds) = split.Value;
            Console.WriteLine(string.Create(inv, $"  each kind left out in turn, blocks of {SplitBlock} frames interleaved: whole frame {all:F3} ms with everything"));
            foreach (var k in kinds)
                Console.WriteLine(string.Create(inv, $"    without {k.Name,-11} {k.Calls,5} painter calls fewer, whole frame {k.Without:F3} ms: its share {all - k.Without:F3} ms"));
        }
        Console.WriteLine(string.Create(inv, $"  managed allocation: {quietAlloc.Count} steady frames, {quietAlloc.Sum() / (double)Math.Max(1, quietAlloc.Count):F1} bytes a frame (max {(quietAlloc.Count == 0 ? 0 : quietAlloc.Max())}); {eventFrames} event frames (a missile added, blown up or faded, an explosion ended), {allAlloc / (double)frames:F0} bytes a frame over all frames; {zeroFrames} of {frames} frames allocated nothing"));
        return 0;
    }

    /// <summary>
    /// The mean cost of a frame that clears the window, draws <paramref name="picture"/> (nothing when null) with
    /// raylib's own plain calls and swaps: the empty frame that any scene pays for the swap (taken before and after
    /// the game's frames, and averaged), and plain pictures of the mini-game's size for scale.
    /// </summary>
    private static double PlainFrames(int count, Action? picture = null)
    {
        double sum = 0;
        for (int i = 0; i < count + 60; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            picture?.Invoke();
            Raylib.EndDrawing();
            if (i >= 60) sum += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return sum / count;
    }

    /// <summary>A window-high sky gradient, as the mini-game's backdrop, drawn by raylib alone.</summary>
    private static void PlainSky() =>
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Raylib_cs.Color(90, 160, 230, 255), new Raylib_cs.Color(200, 230, 250, 255));

    /// <summary>The sky and <paramref name="count"/> small half-transparent squares strewn over the window, by raylib alone.</summary>
    private static Action PlainSkyAndSquares(int count)
    {
        var random = new Random(5);
        var places = new (int X, int Y)[count];
        for (int i = 0; i < count; i++) places[i] = (random.Next(Raylib.GetScreenWidth() - 10), random.Next(Raylib.GetScreenHeight() - 10));
        return () =>
        {
            PlainSky();
            foreach (var (x, y) in places) Raylib.DrawRectangle(x, y, 10, 10, new Raylib_cs.Color(255, 200, 80, 200));
        };
    }

    private const int SplitBlock = 30, SplitRounds = 12, SplitSettle = 3;
    private static readonly string[] Kinds = ["sky", "clouds", "trails", "missiles", "plane", "explosions", "interface"];

    /// <summary>
    /// What each kind of thing drawn costs: the frame drawn with one kind hidden at a time, in interleaved blocks
    /// so that the machine's load falls on every kind alike (the first frames of a block, where the hiding
    /// itself is drawn, are not counted). Gives the mean whole frame with everything and, per kind, its
    /// painter calls and the mean whole frame without it.
    /// </summary>
    private static (double All, List<(string Name, int Calls, double Without)> Kinds) Split(Node root, Node world, Func<int, double> frame)
    {
        string[] kinds = ["", .. Kinds, "all of them"];
        var times = kinds.Select(_ => new List<double>()).ToArray();
        var calls = new int[kinds.Length];
        int n = 0;
        for (int round = 0; round < SplitRounds; round++)
        {
            for (int k = 0; k < kinds.Length; k++)
            {
                // Hidden for the whole block, and so are the missiles and explosions that come during it.
                var hidden = new List<Node>();
                if (round == 0)
                {
                    var counter = new CallCounter();
                    foreach (var node in KindNodes(root, world, kinds[k])) SceneRenderer.Draw(node, counter, Matrix3x2.Identity, 1f);
                    calls[k] = counter.Calls;
                }
                for (int f = 0; f < SplitBlock; f++)
                {
                    foreach (var node in KindNodes(root, world, kinds[k]))
                    {
                        if (node.Opacity == 0) continue;
                        node.Opacity = 0;
                        hidden.Add(node);
                    }
                    double whole = frame(n++);
                    if (f >= SplitSettle) times[k].Add(whole);
                }
                foreach (var node in hidden) node.Opacity = 1;
            }
        }
        var result = new List<(string, int, double)>();
        for (int k = 1; k < kinds.Length; k++) result.Add((kinds[k], calls[k], times[k].Average()));
        return (times[0].Average(), result);
    }

    /// <summary>The nodes that draw one kind of thing: hiding them leaves that kind out of the picture.</summary>
    private static List<Node> KindNodes(Node root, Node world, string kind)
    {
        var nodes = new List<Node>();
        if (kind == "all of them")
        {
            foreach (var k in Kinds) nodes.AddRange(KindNodes(root, world, k));
            return nodes;
        }
        switch (kind)
        {
            case "sky": nodes.Add(root.Find("Sky")!); break;
            case "clouds": nodes.Add(world.Find("Clouds")!); break;
            case "trails": nodes.Add(world.Find("SketchLinesContainer")!); break;
            case "interface": nodes.Add(root.Find("Interface")!); nodes.Add(root.Find("Ads")!); break;
            case "missiles" or "plane" or "explosions":
                for (int i = 0; i < world.ChildCount; i++)
                {
                    var c = world.GetChild(i);
                    if (c.IsDestroyed) continue;
                    if (kind == "missiles" && c.Tag == "Missile") nodes.Add(c.GetChild(0));
                    if (kind == "plane" && c.Tag == "Player") nodes.AddRange(c.Children);
                    if (kind == "explosions" && c is ExplosionNode) nodes.Add(c);
                }
                break;
        }
        return nodes;
    }

    /// <summary>What the frame drew, read back before the swap (outside the timed part of the frame).</summary>
    private static void SaveShot(string file)
    {
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, file)) Console.Error.WriteLine($"minigame: the frame could not be written to {file}.");
        Raylib.UnloadImage(image);
    }

    /// <summary>Brings the missiles back to their number on a ring around the plane; gives the number before.</summary>
    private static int TopUp(WorldView world, Node template, int wanted, GameHost host)
    {
        int live = CountMissiles(world);
        if (PlaneController.instance is not { } plane) return live;
        for (int k = live; k < wanted; k++)
        {
            float a = host.Services.Random.Range(0f, MathF.Tau);
            var at = plane.Position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 10f;
            var missile = Node.Instantiate(template, world, at, host.Services.Random.Range(0f, 360f));
            FollowIcons.instance!.Register(ObjectTypeSpawn.missiles, missile);
        }
        return live;
    }

    private static int CountMissiles(Node world)
    {
        int n = 0;
        for (int i = 0; i < world.ChildCount; i++)
            if (world.GetChild(i) is { Tag: "Missile", IsDestroyed: false } m && m.GetComponent<Missile>() is { suicided: false }) n++;
        return n;
    }

    private static int CountCalls(Scene scene)
    {
        var counter = new CallCounter();
        SceneRenderer.Render(scene.Root, counter, Matrix3x2.Identity);
        return counter.Calls;
    }


    private sealed class CallCounter : IPainter
    {
        public int Calls;
        public Matrix3x2 Transform { get; set; }
        public float Opacity { get; set; }
        public void FillRect(RectF r, Platform.Color c) => Calls++;
        public void FillRoundedRect(RectF r, float radius, Platform.Color c) => Calls++;
        public void StrokeRoundedRect(RectF r, float radius, float thickness, Platform.Color c) => Calls++;
        public void FillVerticalGradient(RectF r, Platform.Color top, Platform.Color bottom) => Calls++;
        public void FillCircle(Vector2 center, float radius, Platform.Color c) => Calls++;
        public void StrokeCircle(Vector2 center, float radius, float thickness, Platform.Color c) => Calls++;
        public void Arc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Platform.Color c) => Calls++;
        public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Platform.Color c) => Calls++;
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Platform.Color color) => Calls++;
        public void FillPolygon(ReadOnlySpan<Vector2> points, Platform.Color c) => Calls++;
        public void Line(Vector2 a, Vector2 b, float thickness, Platform.Color c) => Calls++;
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Platform.Color c) => Calls++;
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size * 1.3f);
        public void DrawPicture(Picture picture, RectF dest, Platform.Color tint) => Calls++;
        public void PushClip(RectF r) { }
        public void PopClip() { }
    }
}
