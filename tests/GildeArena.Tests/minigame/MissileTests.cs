/*
 * Checks how missiles steer, expire and collide in the mini-game scene, run headless against a
 * scripted server. Each test builds its own MiniGameHost, quiets the spawners and puts missiles
 * down through Place, so the test decides where and when they appear. Stepping the host then runs
 * the homing, the timers and the contacts, and the assertions read the nodes, the score and the
 * requests the server received. Tests that need a running game start it with
 * StateMachineTests.Play, whose "play" step also sends the report of 0.
 */
using System.Numerics;
using GildeArena.MiniGame;
using Plane = GildeArena.MiniGame.Plane;
using GildeArena.Platform;
using GildeArena.Platform.Physics;

namespace GildeArena.Tests.MiniGame;

public sealed class MissileTests
{
    /// <summary>
    /// The offset is added to the plane's position as it is now and does not turn with its heading,
    /// so a caller that wants a spot straight ahead passes a vector built from Heading.Forward. The
    /// node is registered as a missile, as a spawner would do, because tests also check that it
    /// leaves the FollowIcons list.
    /// </summary>
    private static Missile Place(MiniGameHost g, Vector2 offsetFromPlane, float rotation = 0, float? suicideTime = null)
    {
        var node = g.Spawn(MiniGameScene.MissileTemplate(), g.Plane!.Position + offsetFromPlane, ObjectTypeSpawn.missiles, rotation);
        var missile = node.GetComponent<Missile>()!;
        // Set before the next step, so the short life holds from the first frame; null keeps the
        // template's own value.
        if (suicideTime is { } t) missile.suicideTime = t;
        return missile;
    }

    [Fact]
    public void Turns_at_most_its_limit_each_frame_until_it_looks_at_the_plane()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        // The plane flies straight up the screen in the menu; the missile starts to its right, nose up.
        var missile = Place(g, new Vector2(12, 0));
        // steeringPower is in radians per second, so one frame of a 60th of a second allows
        // steeringPower / 60 radians, turned into degrees here. A power of 3 would allow about
        // 2.9° a frame.
        float limit = missile.steeringPower / 60f * Heading.Rad2Deg;
        float previous = missile.node.Rotation;
        float largest = 0;
        for (int i = 0; i < 90; i++)
        {
            g.Headless.Step();
            float turned = MathF.Abs(Heading.Delta(previous, missile.node.Rotation));
            largest = MathF.Max(largest, turned);
            Assert.True(turned <= limit + 1e-3f, $"frame {i}: turned {turned}° with a limit of {limit}°");
            previous = missile.node.Rotation;
        }
        // Without this a missile that hardly turned would pass the limit check in the loop.
        Assert.True(largest > limit * 0.99f, "it should turn at its full rate while far off its target");
        var toPlane = g.Plane!.Position - missile.node.Position;
        // The plane keeps flying while the missile turns, so the aim is checked within 5° and not
        // exactly.
        Assert.True(MathF.Abs(Heading.Delta(missile.node.Rotation, Heading.Of(toPlane))) < 5f);
        Assert.True(missile.rigid.Velocity.Length() <= Missile.SpeedCap + 1e-3f);
    }

    [Fact]
    public void At_the_end_of_its_life_it_stops_homing_fades_and_vanishes_without_explosion_or_score()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        // The missile starts 60 units away so that its 2 seconds run out before it can reach the
        // plane. The checks at 1.9 and 2.1 seconds bracket that moment.
        var missile = Place(g, new Vector2(60, 0), suicideTime: 2);
        g.Step(1.9);
        Assert.False(missile.suicided);
        g.Step(0.2);
        Assert.True(missile.suicided);
        Assert.False(missile.collider.enabled);
        Assert.DoesNotContain(missile.sprite, g.Items.SpawnedMissile);
        float heading = missile.node.Rotation;
        // Clearing the field leaves a fading missile alone.
        ItemDestroyer.instance!.ClearAllItems();
        g.Step(1.0);
        Assert.Equal(heading, missile.node.Rotation);
        // An alpha strictly between 0 and 255 shows the fade is under way about 1.1 seconds after
        // the end of life; by about 1.7 seconds the node must be gone.
        Assert.InRange(missile.sprite.Color.A, 1, 254);
        Assert.False(missile.node.IsDestroyed);
        g.Step(0.6);
        Assert.True(missile.node.IsDestroyed);
        Assert.Empty(g.World.Children.OfType<ExplosionNode>());
        Assert.Equal(0, g.Score.score);
    }

    [Fact]
    public void Two_missiles_that_meet_blow_each_other_up_for_ten()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        StateMachineTests.Play(g, "play");
        // Headings 90 and 270 point the two at each other across half a unit, so they meet within
        // the 0.1 seconds stepped.
        var a = Place(g, new Vector2(30, 0), rotation: 90);
        var b = Place(g, new Vector2(30.5f, 0), rotation: 270);
        g.Step(0.1);
        Assert.True(a.node.IsDestroyed && b.node.IsDestroyed);
        Assert.Equal(10, g.Score.score);
        Assert.Equal(2, g.World.Children.OfType<ExplosionNode>().Count());
        var plus = (Label)g.Find("Plus10Text/Text");
        Assert.True(plus.ActiveSelf);
        Assert.Equal("+10", plus.Text);
        Assert.Empty(g.Items.SpawnedMissile);
        // Points from missiles meeting each other are not reported to the server; only the run's
        // opening report is there.
        Assert.Equal([MiniGameHost.RunStartReport], g.PrizeRequests);
    }

    [Fact]
    public void A_missile_blown_up_touches_nothing_more_so_every_plus_ten_shown_adds_ten()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        StateMachineTests.Play(g, "play");
        // The middle one meets both others in the same step; the two outer ones do not meet.
        var middle = Place(g, new Vector2(30, 0), rotation: 90);
        var right = Place(g, new Vector2(30.5f, 0), rotation: 270);
        var left = Place(g, new Vector2(29.5f, 0), rotation: 90);
        g.Headless.Step();
        Assert.True(middle.node.IsDestroyed);
        // Which outer missile is taken depends on the order of contacts, so only the count is
        // fixed. Two contacts handled in full would give 20 points and destroy all three.
        Assert.Equal(1, new[] { right, left }.Count(m => m.node.IsDestroyed));
        Assert.Equal(10, g.Score.score);
        Assert.Equal(2, g.World.Children.OfType<ExplosionNode>().Count());
    }

    [Fact]
    public void Every_contact_with_the_plane_sends_the_score_of_its_moment_even_when_invulnerable()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        StateMachineTests.Play(g, "play, point");
        // Plane is the game's component, named by the alias above because System.Numerics has a
        // Plane too; g.Plane is the PlaneController.
        var plane = Plane.instance!;
        plane.TriggerInvulnerability();
        var first = Place(g, Heading.Forward(g.Plane!.node.Rotation) * 0.4f);
        g.Step(0.2);
        Assert.True(first.node.IsDestroyed);
        Assert.NotNull(Plane.instance);
        StateMachineTests.Play(g, "point");
        var second = Place(g, Heading.Forward(g.Plane!.node.Rotation) * 0.4f);
        g.Step(0.2);
        Assert.True(second.node.IsDestroyed);
        Assert.Equal(GameState.game, g.Game.gameState);
        // Each report carries the whole score at that contact, not the gain since the last one: 10
        // after the first point, 20 after the second.
        Assert.Collection(g.PrizeRequests,
            url => Assert.Equal(MiniGameHost.RunStartReport, url),
            url => Assert.Equal("http://game.test/api/playerinfoes?crystalstoreceive=10&&username=pilot&&password=secret", url),
            url => Assert.StartsWith("http://game.test/api/playerinfoes?crystalstoreceive=20&&", url));
        // Each of the two contacts also loads an interstitial.
        Assert.Equal(2, g.Find("AdController").GetComponent<AdController>()!.interstitialLoads);
    }

    [Fact]
    public void Without_the_tagged_objects_the_contact_is_dropped_and_the_missile_flies_on()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        StateMachineTests.Play(g, "play");
        // The contact looks its partners up by tag, so changing this one tag is enough to make the
        // lookup fail.
        g.Find("AdController").Tag = "Untagged";
        Plane.instance!.TriggerInvulnerability();
        var missile = Place(g, Heading.Forward(g.Plane!.node.Rotation) * 0.4f);
        g.Step(0.2);
        Assert.False(missile.node.IsDestroyed);
        Assert.Equal([MiniGameHost.RunStartReport], g.PrizeRequests);
    }
}
