/*
 * Steps a dressed figure's animator frame by frame in a headless scene and checks the state, pose
 * and shots it reports. The tests set triggers or flags by name, but these act only when the scene
 * is stepped, so a step comes between setting one and asserting on its effect. Pose checks sample
 * over many frames or wait out the blend, because a new motion starts from the last pose shown.
 * The last test hands control to a driver component on the figure's node and only watches the
 * states that result.
 */
using GildeArena.Wardrobe;

namespace GildeArena.Tests.Wardrobe;

public class FigureAnimatorTests
{
    /// <summary>
    /// Builds a scene with one figure and hands back its animator. The callback stores the animator
    /// in a local, so it must have run by the time the FigureScene constructor returns; otherwise
    /// the result would be null.
    /// </summary>
    private static FigureAnimator Fighter(out FigureScene scene, int clothId = 5)
    {
        FigureAnimator? animator = null;
        scene = new FigureScene(view => animator = FigureScene.AddFighter(view, clothId));
        return animator!;
    }

    [Fact]
    public void A_trigger_is_pending_until_the_next_frame_takes_it()
    {
        var animator = Fighter(out var scene);
        animator.SetTrigger(FigureParameters.Walk);
        Assert.True(animator.GetBool(FigureParameters.Walk));
        scene.Headless.Step();
        Assert.False(animator.GetBool(FigureParameters.Walk));
        Assert.Equal(FigureState.Walk, animator.State);

        // Names the controller does not offer are ignored, not stored.
        animator.SetTrigger("Dance");
        Assert.False(animator.GetBool("Dance"));
    }

    /// <summary>
    /// The death is set before the jump but the jump is expected first, so an animator that took
    /// triggers in the order of the calls would fail here. The second trigger must also survive the
    /// frame that takes the first.
    /// </summary>
    [Fact]
    public void Triggers_of_one_frame_are_taken_one_a_frame_in_key_order()
    {
        var animator = Fighter(out var scene);
        animator.SetTrigger(FigureParameters.OneHandDie);
        animator.SetTrigger(FigureParameters.Jump);
        scene.Headless.Step();
        Assert.Equal(FigureState.Jump, animator.State);
        scene.Headless.Step();
        Assert.Equal(FigureState.ArmedDie, animator.State);
    }

    /// <summary>
    /// For one-shots the length is the motion's own, and the state after it depends on the trigger:
    /// a plain jump ends in Idle, a one-handed one in ArmedIdle. Walk and Die do not end by
    /// themselves, so their 5 seconds only show that the state holds.
    /// </summary>
    [Theory]
    [InlineData(FigureParameters.Jump, FigureMotions.JumpLength, FigureState.Idle)]
    [InlineData(FigureParameters.OneHandJump, FigureMotions.JumpLength, FigureState.ArmedIdle)]
    [InlineData(FigureParameters.ShootPistol, FigureMotions.PistolShotLength, FigureState.ArmedIdle)]
    [InlineData(FigureParameters.ShootBlaster, FigureMotions.BlasterShotLength, FigureState.ArmedIdle)]
    [InlineData(FigureParameters.Die, 5f, FigureState.Die)]
    [InlineData(FigureParameters.Walk, 5f, FigureState.Walk)]
    public void One_shot_motions_return_to_their_rest_and_loops_and_deaths_stay(string trigger, float length, FigureState after)
    {
        var animator = Fighter(out var scene);
        animator.SetTrigger(trigger);
        scene.Headless.StepFor(length + 0.1);
        Assert.Equal(after, animator.State);
    }

    /// <summary>Each motion really moves: a property of the pose over the motion, sampled every frame.</summary>
    [Theory]
    [InlineData(FigureParameters.Walk, "hip swing", 40f, 60f)]
    [InlineData(FigureParameters.Jump, "height", 0.5f, 0.56f)]
    [InlineData(FigureParameters.Die, "fall", 85f, 95f)]
    [InlineData(FigureParameters.ShootPistol, "flash", 0.9f, 1f)]
    [InlineData(FigureParameters.Idle, "breath", 0.9f, 1f)]
    public void Motions_move_the_pose(string trigger, string measure, float min, float max)
    {
        var animator = Fighter(out var scene);
        scene.Headless.StepFor(0.5);
        animator.SetTrigger(trigger);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 4 * 60; i++)
        {
            scene.Headless.Step();
            var p = animator.Pose;
            // Height and fall are negated because the pose goes negative as the figure rises or
            // falls over; after the sign change a larger value means more movement.
            float v = measure switch
            {
                "hip swing" => p.NearHip,
                "height" => -p.RootY,
                "fall" => -p.Tilt,
                "flash" => p.Flash,
                _ => p.Breath,
            };
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }
        // Hip swing and breath go back and forth, so they are judged by their full span; the
        // others by their peak alone.
        float range = measure is "hip swing" or "breath" ? high - low : high;
        Assert.InRange(range, min, max);
    }

    [Fact]
    public void Poses_depend_on_time_not_on_frames()
    {
        // Plays the same 0.36 s of a jump at a given frame rate: 9 frames at 25 a second, 36 at
        // 100. The single step that takes the trigger counts towards that time, hence the
        // subtraction in the last call.
        FigurePose At(float fps)
        {
            var animator = Fighter(out var scene);
            scene.Headless.StepFor(0.5, 1f / fps);
            animator.SetTrigger(FigureParameters.Jump);
            scene.Headless.Step(1f / fps);
            // 0.36 s into the jump (past the blend), in whole frames of either rate.
            scene.Headless.StepFor(0.36 - 1 / fps, 1f / fps);
            return animator.Pose;
        }
        var slow = At(25);
        var fast = At(100);
        Assert.True(MathF.Abs(slow.RootY - fast.RootY) < 0.03f, $"{slow.RootY} against {fast.RootY}");
        Assert.True(MathF.Abs(slow.NearKnee - fast.NearKnee) < 4f, $"{slow.NearKnee} against {fast.NearKnee}");
    }

    [Fact]
    public void A_change_of_motion_eases_from_the_last_pose_instead_of_jumping()
    {
        var animator = Fighter(out var scene);
        animator.SetTrigger(FigureParameters.Die);
        scene.Headless.StepFor(2);
        var lying = animator.Pose;
        animator.SetTrigger(FigureParameters.Idle);
        scene.Headless.Step();
        var first = animator.Pose;
        // A finished fall tilts the figure by about 90, so a cut straight to standing would change
        // the tilt by far more than 15 in this one frame.
        Assert.True(MathF.Abs(first.Tilt - lying.Tilt) < 15, $"first frame back up tilts {first.Tilt} from {lying.Tilt}");
        scene.Headless.StepFor(animator.BlendSeconds + 0.05);
        Assert.True(MathF.Abs(animator.Pose.Tilt) < 1, "standing after the blend");
    }

    [Fact]
    public void StartMove_fights_with_shots_until_it_is_cleared()
    {
        var animator = Fighter(out var scene, clothId: 4);
        int fired = 0;
        // Subscribed before the first step, so that the event count can be compared with the
        // animator's own ShotsFired.
        animator.Fired += _ => fired++;
        animator.SetBool(FigureParameters.StartMove, true);
        scene.Headless.Step();
        Assert.Equal(FigureState.Fight, animator.State);
        scene.Headless.StepFor(5);
        // A shot every 1.4 s after a first wait under 1.1 s, always the model's own weapon.
        Assert.InRange(fired, 3, 4);
        Assert.Equal(fired, animator.ShotsFired);
        Assert.True(animator.GetBool(FigureParameters.StartMove), "a flag, not a trigger: it stays set");

        animator.SetBool(FigureParameters.StartMove, false);
        // Waits the length of a whole shot, since the flag may be cleared while one is still
        // playing.
        scene.Headless.StepFor(FigureMotions.BlasterShotLength + 0.1);
        Assert.Equal(FigureState.ArmedIdle, animator.State);
    }

    [Fact]
    public void Workout_squats_and_presses_with_dumbbells_and_the_weapon_holstered_until_it_is_cleared()
    {
        var animator = Fighter(out var scene);
        animator.SetBool(FigureParameters.Workout, true);
        scene.Headless.Step();
        Assert.Equal(FigureState.Workout, animator.State);
        Assert.False(animator.GetBool(FigureParameters.StartMove), "its own flag, not the fight's");
        // Lets the blend into the workout finish first; the loop expects full dumbbells and no
        // weapon in each sample.
        scene.Headless.StepFor(animator.BlendSeconds);

        // Over one repetition the hands go from the shoulders to overhead, and the hips down into a squat.
        float lowestHip = 0, highestArm = 0;
        for (int i = 0; i < FigureMotions.WorkoutRepetition * 60; i++)
        {
            scene.Headless.Step();
            var pose = animator.Pose;
            Assert.Equal(1, pose.Dumbbells, 2);
            Assert.Equal(0, pose.Weapon);
            // A larger hip angle means a deeper squat, so the lowest position is found with a
            // maximum.
            lowestHip = MathF.Max(lowestHip, pose.NearHip);
            highestArm = MathF.Max(highestArm, pose.NearShoulder);
        }
        Assert.InRange(lowestHip, 80, 100);
        Assert.InRange(highestArm, 140, 180);

        animator.SetBool(FigureParameters.Workout, false);
        scene.Headless.StepFor(0.3);
        // Clearing the workout leads to Idle, whereas clearing StartMove leads to ArmedIdle.
        Assert.Equal(FigureState.Idle, animator.State);
        Assert.True(animator.Pose.Dumbbells < 0.01f);
    }

    [Fact]
    public void The_mecha_driver_holds_the_guard_and_shoots_at_most_once_a_second()
    {
        FigureAnimator? animator = null;
        var scene = new FigureScene(view =>
        {
            animator = FigureScene.AddFighter(view, 4);
            animator.node.AddComponent<AnimationControlsMecha>();
            // Idle is played on purpose: finding another state after one step shows that the
            // driver has taken over.
            animator.Play(FigureState.Idle);
        });
        var mecha = animator!.GetComponent<AnimationControlsMecha>()!;
        Assert.Same(animator, mecha.anim);
        scene.Headless.Step();
        Assert.NotEqual(FigureState.Idle, animator.State);

        var starts = new List<double>();
        var seen = new HashSet<FigureState>();
        var last = animator.State;
        for (int i = 0; i < 5 * 60; i++)
        {
            scene.Headless.Step();
            seen.Add(animator.State);
            // Only the change into the shot counts as a start, not the later frames of the same
            // shot.
            if (animator.State == FigureState.ShootBlaster && last != FigureState.ShootBlaster)
                starts.Add(scene.Headless.Host.Time);
            last = animator.State;
        }
        Assert.InRange(starts.Count, 4, 5);
        // The 0.99 leaves a little room for rounding to frames in the one-second gap.
        for (int i = 1; i < starts.Count; i++) Assert.True(starts[i] - starts[i - 1] >= 0.99, $"shots {starts[i - 1]:0.00} and {starts[i]:0.00}");
        // Between the shots it rests in the one-handed guard.
        Assert.Equal([FigureState.ArmedIdle, FigureState.ShootBlaster], seen.Order());
    }
}
