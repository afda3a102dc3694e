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
/// and pixel by pixel).
/// </summary>
public static class MinigameBench
{
    private const double Budget = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        int frames = BenchSupport.Option(args, "--frames", 900);
        int missiles = BenchSupport.Option(args, "--missiles", 40);
        int shotAt = Array.IndexOf(args, "--shot");
        string? shot = shotAt >= 0 && shotAt + 1 < args.Length ? Path.GetFullPath(args[shotAt + 1]) : null;
        var log = new RecordingLog();
        using var window = BenchSupport.OpenWindow("minigame", args, log);
        if (window is null) return 1;
        double floor = EmptyFrames(240);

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
        for (int i = 0; i < warmup + frames; i++)
        {
            if (i == warmup) rebuildsBefore = window.CacheRebuilds;
            // Weave: right for two seconds, left for two, so the missiles keep turning after the plane.
            var input = host.Input;
            if (i % 240 == 0) { input.KeyUp(Key.Left); input.KeyDown(Key.Right); }
            if (i % 240 == 120) { input.KeyUp(Key.Right); input.KeyDown(Key.Left); }
            int live = TopUp(world, template, missiles, host);
            int childrenBefore = world.ChildCount;
            int scoreBefore = ScoreHandler.instance!.score;

            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            window.Draw(headless.Scene);
            long ts = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();

            if (i < warmup) continue;
            update.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            draw.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            submit.Add(Stopwatch.GetElapsedTime(t1, ts).TotalMilliseconds);
            if (a1 == a0) zeroFrames++;
            allAlloc += a1 - a0;
            drawnClouds += clouds.DrawnLastFrame;
            // A frame in which something was added, blew up or ended does the allocation of that event.
            bool quiet = live == missiles && world.ChildCount == childrenBefore && ScoreHandler.instance.score == scoreBefore;
            if (quiet) quietAlloc.Add(a1 - a0);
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
        floor = (floor + EmptyFrames(240)) / 2;
        calls = CountCalls(headless.Scene);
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
        Console.WriteLine(string.Create(inv, $"  managed allocation: {quietAlloc.Count} steady frames, {quietAlloc.Sum() / (double)Math.Max(1, quietAlloc.Count):F1} bytes a frame (max {(quietAlloc.Count == 0 ? 0 : quietAlloc.Max())}); {eventFrames} event frames (a missile added, blown up or faded, an explosion ended), {allAlloc / (double)frames:F0} bytes a frame over all frames; {zeroFrames} of {frames} frames allocated nothing"));
        return 0;
    }

    /// <summary>The cost of a frame that draws nothing but the cleared window: what any scene pays for the swap (taken before and after the game's frames, and averaged).</summary>
    private static double EmptyFrames(int count)
    {
        double sum = 0;
        for (int i = 0; i < count + 60; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            if (i >= 60) sum += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return sum / count;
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
        public void DrawText(string text, Vector2 topLeft, float size, Platform.Color c) => Calls++;
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size * 1.3f);
        public void DrawPicture(Picture picture, RectF dest, Platform.Color tint) => Calls++;
        public void PushClip(RectF r) { }
        public void PopClip() { }
    }
}
