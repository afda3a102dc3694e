/*
 * Covers how missiles, points, bonuses and clouds enter the mini-game's world and leave it again.
 * Spawned items are registered in the lists of FollowIcons, which these tests read to see
 * arrivals, removals and what the edge indicator follows. Most tests stop the spawners' schedules
 * and place items themselves; the timing test leaves them running. Starting a game puts a point
 * into the world by itself, so tests that count points clear the field first.
 */
using System.Numerics;
using GildeArena.MiniGame;
using Plane = GildeArena.MiniGame.Plane;
using GildeArena.Platform;

namespace GildeArena.Tests.MiniGame;

public sealed class SpawningTests
{
    [Fact]
    public void Missiles_come_at_start_and_every_period_plus_offset_on_the_circle_around_the_plane()
    {
        var g = new MiniGameHost();
        // Set before the trigger so that this period uses it: 1000 s outlasts the 17.5 s run, and
        // no missile can end the game while arrivals are timed.
        Plane.instance!.InvulnerabilityBonusTime = 1000;
        Plane.instance.TriggerInvulnerability();
        StateMachineTests.Play(g, "play");
        var times = new List<double>();
        var distances = new List<float>();
        int seen = 0;
        double t = 0;
        while (t < 17.5)
        {
            g.Headless.Step();
            t += HeadlessHost.DefaultFrame;
            var list = g.Items.SpawnedMissile;
            if (list.Count > seen)
            {
                times.Add(t);
                // The list holds a missile's sprite, so ObjectRoot is used to reach the node whose
                // position is comparable with the plane's. The newest entry is the last.
                var newest = WorldView.ObjectRoot(list[^1]);
                distances.Add(Vector2.Distance(newest.Position, g.Plane!.Position));
            }
            // Updated even when the list shrinks; otherwise a missile arriving after another was
            // removed would not raise the count above the old mark.
            seen = list.Count;
        }
        // At start, then 5 s ticks with the 2 s offset: 7, 12, 17 (the plane sits in the menu before Play).
        Assert.Equal(4, times.Count);
        Assert.InRange(times[0], 0, 0.1);
        Assert.InRange(times[1], 6.9, 7.2);
        Assert.InRange(times[2], 11.9, 12.2);
        Assert.InRange(times[3], 16.9, 17.2);
        Assert.All(distances, d => Assert.InRange(d, 14.8f, 15.2f));
    }

    [Fact]
    public void Nothing_spawns_outside_a_game_and_a_pending_spawn_without_a_plane_is_dropped()
    {
        var g = new MiniGameHost();
        // Longer than the 17 s in which a running game brings four missiles, so empty lists here
        // mean that the menu holds spawning back.
        g.Step(20);
        Assert.Empty(g.Items.SpawnedMissile);
        Assert.Empty(g.Items.SpawnedPoint);

        g.QuietSpawners();
        StateMachineTests.Play(g, "play");
        var spawner = SpawnerManager.instance!.coinspawner;
        // Removes the point that came with the start of the game, so that the final check is about
        // the pending spawn alone.
        ItemDestroyer.instance!.ClearAllItems();
        // Due in 2 s, but the hit below takes the plane away first. Waiting 2.5 s passes the due
        // time.
        spawner.CallSpawnItem(2);
        StateMachineTests.Play(g, "hit");
        g.Step(2.5);
        Assert.Empty(g.Items.SpawnedPoint);
    }

    [Fact]
    public void A_point_gives_a_stored_special_point_ten_score_and_a_replacement_two_seconds_later()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        StateMachineTests.Play(g, "play");
        // The start of a game spawns one point at once.
        g.Step(0.05);
        Assert.Single(g.Items.SpawnedPoint);
        ItemDestroyer.instance!.ClearAllItems();
        g.Headless.Step();
        StateMachineTests.Play(g, "point");
        Assert.Equal(1, g.Settings.GetInt("SPECIALPOINTS"));
        Assert.Equal(10, g.Score.score);
        Assert.Empty(g.Items.SpawnedPoint);
        // 1.8 s and then 0.3 s more bracket the 2 s delay: nothing yet at 1.8 s, exactly one point
        // at 2.1 s.
        g.Step(1.8);
        Assert.Empty(g.Items.SpawnedPoint);
        g.Step(0.3);
        var point = Assert.Single(g.Items.SpawnedPoint);
        Assert.InRange(Vector2.Distance(WorldView.ObjectRoot(point).Position, g.Plane!.Position), 14.5f, 15.5f);
    }

    [Fact]
    public void Clearing_removes_every_registered_item()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        StateMachineTests.Play(g, "play");
        // 40 units off, the items cannot reach the plane within the single frame stepped here, so
        // only the clearing can remove them.
        var far = g.Plane!.Position + new Vector2(40, 0);
        var nodes = new[]
        {
            g.Spawn(MiniGameScene.MissileTemplate(), far, ObjectTypeSpawn.missiles),
            g.Spawn(MiniGameScene.PointTemplate(), far + new Vector2(0, 5), ObjectTypeSpawn.points),
            g.Spawn(MiniGameScene.BonusTemplate(), far + new Vector2(0, 10), ObjectTypeSpawn.bonus),
        };
        ItemDestroyer.instance!.ClearAllItems();
        g.Headless.Step();
        Assert.All(nodes, n => Assert.True(n.IsDestroyed));
        Assert.Empty(g.Items.SpawnedMissile);
        Assert.Empty(g.Items.SpawnedPoint);
        Assert.Empty(g.Items.SpawnedBonus);
    }

    [Fact]
    public void A_second_bonus_does_not_extend_the_period_and_the_circle_goes_on_the_frame_it_ends()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        StateMachineTests.Play(g, "play");
        var plane = Plane.instance!;
        g.Spawn(MiniGameScene.BonusTemplate(), g.Plane!.Position + Heading.Forward(g.Plane.node.Rotation) * 0.3f, ObjectTypeSpawn.bonus);
        g.Headless.StepUntil(() => plane.isInvulnerable, 20);
        Assert.True(plane.invulnerabilityCircle.ActiveSelf);
        Assert.Empty(g.Items.SpawnedBonus);
        g.Step(3);
        // Called directly 3 s into the period, in place of a second pickup. At 3 + 1.9 = 4.9 s the
        // protection must still be on, so the call does not cut it short either.
        plane.TriggerInvulnerability();
        g.Step(1.9);
        Assert.True(plane.isInvulnerable);
        g.Headless.StepUntil(() => !plane.isInvulnerable, 30);
        // Read with no step after the flag falls, so the circle must be hidden within that same
        // frame.
        Assert.False(plane.invulnerabilityCircle.ActiveSelf);
    }

    [Fact]
    public void The_indicator_follows_the_oldest_missile_off_screen_and_then_the_next()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        StateMachineTests.Play(g, "play");
        var icon = g.Find("MissileIcon");
        var first = g.Spawn(MiniGameScene.MissileTemplate(), g.Plane!.Position + new Vector2(60, 0), ObjectTypeSpawn.missiles);
        g.Spawn(MiniGameScene.MissileTemplate(), g.Plane.Position + new Vector2(-60, 0), ObjectTypeSpawn.missiles);
        g.Headless.Step();
        Assert.True(icon.ActiveSelf);
        // The first missile is 60 units to the right, so the icon is held 10 units inside the
        // right edge. Once that missile is deleted it jumps to x = 10, on the side of the second
        // one.
        Assert.Equal(Theme.ReferenceWidth - 10, icon.Position.X, 0.01);
        first.GetComponent<Missile>()!.DeleteItem();
        g.Headless.Step();
        Assert.Equal(10, icon.Position.X, 0.01);
        StateMachineTests.Play(g, "pause, home");
        g.Headless.Step();
        Assert.False(icon.ActiveSelf);
    }

    [Fact]
    public void The_cloud_field_is_made_once_around_the_plane_and_drawn_only_where_the_camera_looks()
    {
        // Asks for the large field explicitly, as MiniGameHost otherwise cuts it to 200 clouds.
        var g = new MiniGameHost(clouds: 35000);
        var clouds = g.Headless.Scene.FindComponent<CloudsSpawner>()!;
        Assert.Equal(35000, clouds.lastSpawnedCloudsCompound.Count);
        // The 0.01 allows for rounding in clouds placed right on the 800 unit limit.
        Assert.True(clouds.lastSpawnedCloudsCompound.Max(c => c.Position.Length()) <= 800.01f, $"{clouds.lastSpawnedCloudsCompound.Max(c => c.Position.Length())} {clouds.node.Position}");
        var painter = new CountingPainter();
        SceneRenderer.Render(g.Headless.Scene.Root, painter, Matrix3x2.Identity);
        // DrawnLastFrame is read after a render has set it. At least one cloud must be drawn, and
        // 400 of 35,000 is the ceiling, so drawing the whole field would fail.
        Assert.InRange(clouds.DrawnLastFrame, 1, 400);
    }
}
