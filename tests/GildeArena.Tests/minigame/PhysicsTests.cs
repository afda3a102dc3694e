/*
 * Tests the trigger physics on its own, in a scene holding nothing but an empty World node. Body
 * builds a moving volume with a Recorder that writes down the enter and exit calls it receives,
 * and the tests compare those lists, positions and contact counts with values worked out from the
 * geometry. Some tests step the whole host, others step PhysicsWorld directly to control the time
 * step exactly.
 */
using System.Numerics;
using GildeArena.Platform;
using GildeArena.Platform.Physics;

namespace GildeArena.Tests.MiniGame;

public sealed class PhysicsTests
{
    /// <summary>
    /// Sits on the same node as the volume and keeps the calls in order, so a repeated or missing
    /// report shows up as a different list.
    /// </summary>
    private sealed class Recorder : Component, ITriggerListener
    {
        public readonly List<string> Events = [];
        public void TriggerEnter(Node other) => Events.Add("enter " + other.Name);
        public void TriggerExit(Node other) => Events.Add("exit " + other.Name);
    }

    private static (HeadlessHost host, Node world) World()
    {
        var scenes = new SceneRegistry();
        scenes.Register("W", s => s.Root.Add(new Node("World")));
        var host = new HeadlessHost(scenes: scenes);
        host.Load("W");
        return (host, host.Scene.Root.Find("World")!);
    }

    /// <summary>
    /// The volume is attached as given, so a caller that keeps its reference can query the same
    /// instance later.
    /// </summary>
    private static Node Body(Node world, string name, Vector2 at, TriggerVolume volume, Vector2 velocity = default, float drag = 0)
    {
        var n = world.Add(new Node(name) { Position = at });
        n.AddComponent(new Rigidbody { Velocity = velocity, Drag = drag });
        n.AddComponent(volume);
        n.AddComponent(new Recorder());
        return n;
    }

    [Fact]
    public void A_pair_is_reported_once_on_entering_and_once_on_leaving()
    {
        var (host, world) = World();
        // The circle touches the box when its centre reaches x = -0.7, after 1.15 s, and leaves at
        // 0.7, after 1.85 s; 3.5 s covers both with room to spare.
        var mover = Body(world, "mover", new Vector2(-3, 0), new TriggerVolume { Radius = 0.5f }, velocity: new Vector2(2, 0));
        var box = Body(world, "box", Vector2.Zero, new TriggerVolume { Shape = TriggerShape.Box, HalfSize = new Vector2(0.2f, 1f) });
        host.StepFor(3.5);
        Assert.Equal(["enter box", "exit box"], mover.GetComponent<Recorder>()!.Events);
        Assert.Equal(["enter mover", "exit mover"], box.GetComponent<Recorder>()!.Events);
    }

    [Fact]
    public void A_copy_of_a_body_already_in_the_world_joins_it_and_leaves_the_original_there()
    {
        var (host, world) = World();
        var original = Body(world, "original", new Vector2(-3, 0), new TriggerVolume { Radius = 0.5f }, velocity: new Vector2(2, 0));
        // With a half height of 5 the wall stands in the way of the original at y = 0 and of the
        // copies at y = 2.
        var wall = Body(world, "wall", Vector2.Zero, new TriggerVolume { Shape = TriggerShape.Box, HalfSize = new Vector2(0.2f, 5f) });
        host.Step();
        var copy = Node.Instantiate(original, world, new Vector2(-3, 2));
        copy.Name = "copy";
        // Destroyed before any step, so the removal falls while the copy has barely joined the
        // world; the original must keep its own place there.
        Node.Destroy(copy);
        host.Step();
        var second = Node.Instantiate(original, world, new Vector2(-3, 2));
        second.Name = "second";
        host.StepFor(2.5);
        // The copy moves and reports on its own; destroying an earlier copy took nothing of the original's.
        Assert.True(second.Position.X > -1, $"the copy did not move: {second.Position}");
        Assert.Contains("enter wall", second.GetComponent<Recorder>()!.Events);
        Assert.Contains("enter wall", original.GetComponent<Recorder>()!.Events);
        Assert.True(original.Position.X > 0, $"the original stopped: {original.Position}");
    }

    [Fact]
    public void Forces_and_drag_move_a_body_and_a_frozen_time_holds_it()
    {
        var (host, world) = World();
        var n = Body(world, "b", Vector2.Zero, new TriggerVolume(), drag: 1);
        var body = n.GetComponent<Rigidbody>()!;
        // 300 steps of 0.02 s make 6 s. With a drag of 1 the remaining gap to terminal speed
        // shrinks to about e^-6, or 0.25%, well inside the tolerance of 0.5.
        for (int i = 0; i < 300; i++)
        {
            // Added again before each step: the speed can settle at -20 only if a force acts for a
            // single step and does not pile up.
            body.AddForce(new Vector2(0, -20));
            PhysicsWorld.Of(host.Host).Step(0.02f);
        }
        // Terminal speed is force / (mass · drag).
        Assert.Equal(-20, body.Velocity.Y, 0.5);
        host.Host.TimeScale = 0;
        var at = n.Position;
        host.StepFor(1);
        Assert.Equal(at, n.Position);
    }

    [Fact]
    public void Switching_a_volume_off_ends_its_contacts_and_turned_boxes_are_tested_as_turned()
    {
        var (host, world) = World();
        // Lying flat, the bar reaches y = 0.1 while the circle's lowest point is at 1.2. Turned by
        // 90° it reaches y = 2 and runs through the circle.
        var a = Body(world, "a", Vector2.Zero, new TriggerVolume { Shape = TriggerShape.Box, HalfSize = new Vector2(2f, 0.1f) });
        // Beside the unturned bar's end, the circle does not touch it; a quarter turn brings the bar to it.
        var b = Body(world, "b", new Vector2(0, 1.5f), new TriggerVolume { Radius = 0.3f });
        host.Step(0.03f);
        Assert.Empty(b.GetComponent<Recorder>()!.Events);
        a.Rotation = 90;
        host.Step(0.03f);
        Assert.Equal(["enter a"], b.GetComponent<Recorder>()!.Events);
        // Nothing moves here, so the exit must come from the switch alone.
        a.GetComponent<TriggerVolume>()!.enabled = false;
        host.Step(0.03f);
        Assert.Equal(["enter a", "exit a"], b.GetComponent<Recorder>()!.Events);
    }

    [Fact]
    public void The_sweep_finds_exactly_the_pairs_a_full_comparison_finds()
    {
        var (host, world) = World();
        // The fixed seed gives the same field on each run, so a failure can be repeated.
        var random = new Random(7);
        var volumes = new List<TriggerVolume>();
        for (int i = 0; i < 400; i++)
        {
            var v = i % 3 == 0
                ? new TriggerVolume { Shape = TriggerShape.Box, HalfSize = new Vector2(0.2f, 0.6f) }
                : new TriggerVolume { Radius = 0.3f + (float)random.NextDouble() * 0.4f };
            var n = Body(world, "n" + i, new Vector2((float)random.NextDouble() * 40, (float)random.NextDouble() * 40), v,
                velocity: new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 4);
            n.Rotation = (float)random.NextDouble() * 360;
            volumes.Add(v);
        }
        var physics = PhysicsWorld.Of(host.Host);
        for (int step = 0; step < 20; step++)
        {
            // Stepping the physics directly means the comparison below sees the very positions the
            // sweep has just worked with.
            physics.Step(0.02f);
            int expected = 0;
            // Starting j at i + 1 takes each pair once and never a volume with itself: 400 volumes
            // give 79,800 comparisons.
            for (int i = 0; i < volumes.Count; i++)
                for (int j = i + 1; j < volumes.Count; j++)
                    if (TriggerVolume.Overlap(volumes[i], volumes[j])) expected++;
            Assert.Equal(expected, physics.ContactCount);
        }
        // Guards against an empty success, as zero expected and zero found would also agree.
        Assert.True(physics.ContactCount > 0);
    }
}
