using System.Numerics;
using GildeArena.MiniGame;
using GildeArena.Platform;

namespace GildeArena.Tests.MiniGame;

public sealed class EffectsTests
{
    [Fact]
    public void A_second_plus_ten_within_two_seconds_is_cut_short_by_the_first_fade()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        var plus = Plus10Text.instance!;
        plus.Show("10");
        g.Step(1.5);
        plus.Show("10");
        Assert.True(plus.text.ActiveSelf);
        Assert.Equal(255, plus.text.Color.A);
        g.Step(0.45);
        Assert.True(plus.text.ActiveSelf);
        g.Step(0.1);
        Assert.False(plus.text.ActiveSelf);
    }

    [Fact]
    public void A_trail_drops_a_segment_per_stretch_travelled_and_each_is_gone_six_seconds_later()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        var trails = SketchLinesContainer.instance!;
        var mover = g.World.Add(new Node("Mover"));
        mover.AddComponent(new SketchLineParticle());
        g.Headless.Step();
        // Ten units in steps of 0.25: a segment each time the distance since the last one exceeds 0.8 (every 1.0 here).
        for (int i = 1; i <= 40; i++)
        {
            mover.Position = new Vector2(0, -0.25f * i);
            g.Headless.Step();
        }
        Assert.Equal(10, trails.Count);
        g.Step(5.2);
        Assert.Equal(10, trails.Count);
        g.Step(1.2);
        Assert.Equal(0, trails.Count);
    }

    [Fact]
    public void Life_time_and_turning_components_follow_game_time()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        var self = g.World.Add(new Node("Self"));
        self.AddComponent(new SelfDestroy { destructionTime = 2 });
        var at = g.World.Add(new Node("At"));
        at.AddComponent(new DestroyAt { detroyTime = 1 });
        var turner = g.World.Add(new Node("Turner"));
        turner.AddComponent<ConstantRotation>();
        g.Step(0.5);
        Assert.Equal(45, turner.Rotation, 1);
        // Frozen time holds every one of them.
        g.Host.TimeScale = 0;
        g.Step(3);
        Assert.False(at.IsDestroyed || self.IsDestroyed);
        g.Host.TimeScale = 1;
        g.Step(0.6);
        Assert.True(at.IsDestroyed);
        Assert.False(self.IsDestroyed);
        g.Step(1);
        Assert.True(self.IsDestroyed);
        Assert.InRange(Heading.Delta(189, turner.Rotation), -2f, 2f); // 2.1 s of unfrozen time at 90°/s
    }

    [Fact]
    public void A_run_in_play_never_has_the_kept_pictures_drawn_again()
    {
        // The world scrolls under everything and the bar and the indicators change while it does; once the run's
        // first second has settled (the sponsor banner fades in), none of that may send the renderer back to
        // drawing its pictures of the screen.
        var g = new MiniGameHost();
        StateMachineTests.Play(g, "play");
        g.Spawn(MiniGameScene.MissileTemplate(), g.Plane!.Position + new Vector2(60, 0), ObjectTypeSpawn.missiles);
        var renderer = new RetainedRenderer();
        var painter = new Platform.RetainedRendererTests.LayerRecorder();
        var root = g.Headless.Scene.Root;
        long settled = 0;
        var icon = g.Find("MissileIcon");
        for (int i = 0; i < 240; i++)
        {
            g.Headless.Step();
            renderer.Prepare(root, Matrix3x2.Identity, targetKeepsLastFrame: false);
            renderer.Render(root, painter, Matrix3x2.Identity);
            if (i == 59) settled = renderer.Rebuilds;
        }
        Assert.True(icon.ActiveSelf, "an indicator follows the missile off screen");
        Assert.True(GildeArena.MiniGame.Timer.instance!.timer > 3.5f, "the bar's clock counted");
        Assert.Equal(settled, renderer.Rebuilds);
    }
}
