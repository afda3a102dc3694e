using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>What an animated figure is doing; each trigger of the animator leads to one of these.</summary>
public enum FigureState
{
    Idle, Walk, Jump, Die,
    ArmedIdle, ArmedWalk, ArmedJump, ShootPistol, ShootBlaster, ArmedDie,
    /// <summary>The fight loop while "StartMove" is set: a bouncing guard with a shot now and then.</summary>
    Fight,
    /// <summary>The workout while "Workout" is set: squats with a dumbbell in each hand, pressed overhead.</summary>
    Workout,
}

/// <summary>The body a figure is built on; each moves in its own way.</summary>
public enum FigureRig { Humanoid, Golem, Wolf }

/// <summary>What a figure holds; it decides the guard, the shot and where the flash appears.</summary>
public enum WeaponKind { None, Pistol, Blaster, Staff }

/// <summary>
/// The motions of the figures: for every state, the pose at a time since the state began. Loops (idle
/// breathing, the walk cycle, the fight guard) are functions of time; one-shot motions (jump and fall,
/// shots, death) are keyed poses eased into each other. Everything depends on time only, never on frames.
/// </summary>
public static class FigureMotions
{
    public const float JumpLength = 0.9f;
    public const float DieLength = 1.1f;
    public const float PistolShotLength = 0.55f;
    public const float BlasterShotLength = 0.75f;
    public const float PistolFireAt = 0.1f;
    public const float BlasterFireAt = 0.16f;
    /// <summary>Seconds between the shots of the fight loop.</summary>
    public const float FightShotPeriod = 1.4f;
    /// <summary>Seconds of one repetition of the workout: down into the squat, up, press, lower.</summary>
    public const float WorkoutRepetition = 2.2f;

    private const float Tau = MathF.PI * 2;

    /// <summary>How long a one-shot state lasts; 0 for a loop (idle, walk, fight) or a hold (dead).</summary>
    public static float Length(FigureState state) => state switch
    {
        FigureState.Jump or FigureState.ArmedJump => JumpLength,
        FigureState.ShootPistol => PistolShotLength,
        FigureState.ShootBlaster => BlasterShotLength,
        _ => 0,
    };

    /// <summary>When in a shot the weapon fires (the flash is brightest); the wolf crouches first and bites later.</summary>
    public static float FireAt(FigureRig rig, FigureState state) =>
        (state == FigureState.ShootBlaster ? BlasterFireAt : PistolFireAt) + (rig == FigureRig.Wolf ? WolfBiteDelay : 0);

    private const float WolfBiteDelay = 0.16f;

    public static bool IsShot(FigureState s) => s is FigureState.ShootPistol or FigureState.ShootBlaster;
    public static bool IsArmed(FigureState s) => s is FigureState.ArmedIdle or FigureState.ArmedWalk or FigureState.ArmedJump
        or FigureState.ShootPistol or FigureState.ShootBlaster or FigureState.ArmedDie or FigureState.Fight;
    public static bool IsDead(FigureState s) => s is FigureState.Die or FigureState.ArmedDie;

    public static FigurePose Pose(FigureRig rig, WeaponKind weapon, FigureState state, float t)
    {
        var pose = rig == FigureRig.Wolf ? Wolf(state, t) : Humanoid(rig, weapon, state, t);
        if (!IsDead(state)) pose.Blink = Blink(t);
        return pose;
    }

    // ------------------------------------------------------------------ people and the golem

    private static FigurePose Stand => new()
    {
        NearShoulder = 6, NearElbow = 10, FarShoulder = -6, FarElbow = 12,
        NearHip = 5, NearKnee = 4, FarHip = -5, FarKnee = 4, Lean = 1,
    };

    /// <summary>The guard with the weapon ready: how the arms hold it depends on the weapon.</summary>
    private static FigurePose Guard(WeaponKind weapon)
    {
        var p = new FigurePose { NearHip = 14, NearKnee = 12, FarHip = -14, FarKnee = 10, Lean = 4, Weapon = 1 };
        switch (weapon)
        {
            case WeaponKind.Blaster:
                (p.NearShoulder, p.NearElbow, p.FarShoulder, p.FarElbow) = (28, 70, 48, 58);
                break;
            case WeaponKind.Staff:
                (p.NearShoulder, p.NearElbow, p.FarShoulder, p.FarElbow) = (22, 48, -8, 24);
                break;
            case WeaponKind.None:
                // Fists up.
                (p.NearShoulder, p.NearElbow, p.FarShoulder, p.FarElbow) = (34, 104, 22, 112);
                break;
            default:
                (p.NearShoulder, p.NearElbow, p.FarShoulder, p.FarElbow) = (40, 55, -10, 30);
                break;
        }
        return p;
    }

    /// <summary>The arms straight at the target for a shot (or a punch).</summary>
    private static FigurePose Aim(WeaponKind weapon)
    {
        var p = Guard(weapon);
        p.Lean = 0;
        p.NearShoulder = 86;
        p.NearElbow = 0;
        if (weapon == WeaponKind.Blaster) (p.FarShoulder, p.FarElbow) = (74, 26);
        if (weapon == WeaponKind.Staff) (p.NearShoulder, p.NearElbow) = (70, 20);
        return p;
    }

    private static FigurePose Humanoid(FigureRig rig, WeaponKind weapon, FigureState state, float t)
    {
        // The golem is heavy: the same motions, a little slower in its loops.
        float loop = rig == FigureRig.Golem ? t * 0.75f : t;
        switch (state)
        {
            case FigureState.Idle: return Breathe(Stand, loop);
            case FigureState.ArmedIdle: return Breathe(Guard(weapon), loop);
            case FigureState.Walk: return Walk(loop, armed: false, weapon);
            case FigureState.ArmedWalk: return Walk(loop, armed: true, weapon);
            case FigureState.Fight: return FightGuard(weapon, loop);
            case FigureState.Workout: return Workout(loop);
            case FigureState.Jump: return Jump(Stand, t);
            case FigureState.ArmedJump: return Jump(Guard(weapon), t);
            case FigureState.ShootPistol: return Shot(weapon, t, PistolShotLength, PistolFireAt, 0.12f, -5, 0.02f);
            case FigureState.ShootBlaster: return Shot(weapon, t, BlasterShotLength, BlasterFireAt, 0.18f, -10, 0.06f);
            case FigureState.Die: return Die(Stand, t, dropWeapon: false);
            case FigureState.ArmedDie: return Die(Guard(weapon), t, dropWeapon: true);
            default: return Stand;
        }
    }

    private static FigurePose Breathe(FigurePose p, float t)
    {
        float breath = 0.5f - 0.5f * MathF.Cos(Tau * t / 3.4f);
        p.Breath = breath;
        p.Lean += 1.5f * breath;
        p.NearShoulder += 3 * breath;
        p.FarShoulder -= 2 * breath;
        p.NearKnee += 2 * breath;
        p.FarKnee += 2 * breath;
        p.Head += 2.5f * MathF.Sin(Tau * t / 5.3f);
        p.Sway = 4 * MathF.Sin(Tau * t / 2.9f);
        return p;
    }

    private static FigurePose Walk(float t, bool armed, WeaponKind weapon)
    {
        float phase = Tau * t / 0.95f;
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        var p = armed ? Guard(weapon) : Stand;
        p.NearHip = 24 * s;
        p.FarHip = -24 * s;
        // A knee bends while its leg swings forward, and stays nearly straight while it carries the body.
        p.NearKnee = 6 + 36 * MathF.Max(0, c);
        p.FarKnee = 6 + 36 * MathF.Max(0, -c);
        p.Lean += 5;
        p.Head = 1.5f * MathF.Sin(phase * 2);
        p.Breath = 0.5f;
        p.Sway = -10 - 5 * MathF.Sin(phase * 2);
        if (armed)
        {
            p.NearShoulder += 3 * MathF.Sin(phase * 2);
            if (weapon is WeaponKind.Pistol or WeaponKind.Staff) p.FarShoulder = 20 * s;
        }
        else
        {
            p.NearShoulder = -22 * s;
            p.FarShoulder = 22 * s;
            p.NearElbow = 16 + 10 * MathF.Max(0, s);
            p.FarElbow = 16 + 10 * MathF.Max(0, -s);
        }
        return p;
    }

    private static FigurePose FightGuard(WeaponKind weapon, float t)
    {
        var p = Breathe(Guard(weapon), t);
        // A light bounce on the toes, twice a second, and a slow weave from side to side.
        float bounce = 0.5f + 0.5f * MathF.Sin(Tau * t * 2);
        p.NearKnee += 12 * bounce;
        p.FarKnee += 12 * bounce;
        p.NearHip += 6 * bounce;
        p.FarHip += 4 * bounce;
        p.RootX = 0.03f * MathF.Sin(Tau * t / 1.7f);
        p.Lean += 3 * bounce;
        return p;
    }

    /// <summary>
    /// A thruster: the dumbbells held at the shoulders, down into a deep squat (the hips go back so the feet
    /// stay where they are), drive up and press them overhead, hold, lower them to the shoulders again.
    /// </summary>
    private static FigurePose Workout(float t)
    {
        var rack = Stand;
        rack.Dumbbells = 1;
        rack.Lean = 2;
        (rack.NearShoulder, rack.NearElbow, rack.FarShoulder, rack.FarElbow) = (18, 142, 12, 148);
        var squat = rack;
        (squat.NearHip, squat.NearKnee, squat.FarHip, squat.FarKnee) = (92, 104, 88, 100);
        squat.Lean = 26;
        squat.NearShoulder = 0;
        squat.FarShoulder = -6;
        squat.Head = -16;
        squat.RootX = -0.26f;
        // Pressed a little ahead of the head, which tips back to follow the weights.
        var press = rack;
        (press.NearShoulder, press.NearElbow, press.FarShoulder, press.FarElbow) = (158, 8, 152, 12);
        (press.NearHip, press.NearKnee, press.FarHip, press.FarKnee) = (3, 2, -3, 2);
        press.Lean = -4;
        press.Head = -14;

        float u = t % WorkoutRepetition / WorkoutRepetition;
        var p = u < 0.32f ? FigurePose.Lerp(rack, squat, Ease.InOut(u / 0.32f))
            : u < 0.52f ? FigurePose.Lerp(squat, press, Ease.Out((u - 0.32f) / 0.2f))
            : u < 0.6f ? press
            : FigurePose.Lerp(press, rack, Ease.InOut((u - 0.6f) / 0.4f));
        // Hard breathing, deepest at the top of the press.
        p.Breath = 0.5f + 0.5f * MathF.Sin(Tau * u);
        p.Sway = 6 * MathF.Sin(Tau * u);
        return p;
    }

    private static FigurePose Jump(FigurePose start, float t)
    {
        var crouch = start;
        crouch.NearHip += 30; crouch.NearKnee += 55; crouch.FarHip += 30; crouch.FarKnee += 55;
        crouch.Lean += 18; crouch.NearShoulder -= 40; crouch.FarShoulder -= 40;
        var rise = start;
        rise.NearHip = 40; rise.NearKnee = 45; rise.FarHip = 8; rise.FarKnee = 75; rise.Lean = 2;
        rise.NearShoulder = start.Weapon > 0 ? start.NearShoulder + 30 : 150;
        rise.FarShoulder = 140; rise.Head = -8; rise.Sway = 25;
        var fall = start;
        fall.NearHip = 16; fall.NearKnee = 14; fall.FarHip = -6; fall.FarKnee = 12; fall.Lean = 6;
        fall.NearShoulder = start.Weapon > 0 ? start.NearShoulder + 20 : 100;
        fall.FarShoulder = 80; fall.Sway = -20;
        var land = crouch;
        land.NearShoulder = start.NearShoulder + 10; land.FarShoulder = 20; land.Lean = start.Lean + 12;

        FigurePose p = t < 0.2f ? FigurePose.Lerp(start, crouch, Ease.InOut(t / 0.2f))
            : t < 0.45f ? FigurePose.Lerp(crouch, rise, Ease.Out((t - 0.2f) / 0.25f))
            : t < 0.7f ? FigurePose.Lerp(rise, fall, Ease.InOut((t - 0.45f) / 0.25f))
            : t < 0.78f ? FigurePose.Lerp(fall, land, Ease.Out((t - 0.7f) / 0.08f))
            : FigurePose.Lerp(land, start, Ease.InOut((t - 0.78f) / 0.12f));
        // The flight itself is ballistic: up fast, slowing at the top, then falling faster and faster.
        float u = Ease.Span(t, 0.2f, 0.5f);
        p.RootY = -0.55f * 4 * u * (1 - u);
        return p;
    }

    private static FigurePose Shot(WeaponKind weapon, float t, float length, float fireAt, float flashFor, float recoilLean, float recoilBack)
    {
        var guard = Guard(weapon);
        var aim = Aim(weapon);
        var kick = aim;
        kick.NearShoulder += 14;
        kick.NearElbow += 10;
        kick.FarShoulder += 8;
        kick.Lean = recoilLean;
        kick.RootX = -recoilBack;
        kick.Head = -4;
        float kickAt = fireAt + 0.05f, settleAt = fireAt + 0.2f;
        FigurePose p = t < fireAt ? FigurePose.Lerp(guard, aim, Ease.Out(t / fireAt))
            : t < kickAt ? FigurePose.Lerp(aim, kick, Ease.Out((t - fireAt) / (kickAt - fireAt)))
            : t < settleAt ? FigurePose.Lerp(kick, aim, Ease.InOut((t - kickAt) / (settleAt - kickAt)))
            : FigurePose.Lerp(aim, guard, Ease.InOut((t - settleAt) / (length - settleAt)));
        p.Flash = t < fireAt ? 0 : Ease.In(1 - (t - fireAt) / flashFor);
        return p;
    }

    private static FigurePose Die(FigurePose start, float t, bool dropWeapon)
    {
        var hit = start;
        hit.Lean = -18; hit.NearShoulder = 60; hit.FarShoulder = 45; hit.Head = -20; hit.NearKnee = 12; hit.FarKnee = 8;
        var falling = hit;
        falling.NearHip = 30; falling.FarHip = 20; falling.NearKnee = 35; falling.FarKnee = 30;
        falling.NearShoulder = 120; falling.FarShoulder = 100; falling.Lean = -8; falling.Head = -10;
        var down = falling;
        down.NearHip = 12; down.FarHip = 8; down.NearKnee = 10; down.FarKnee = 14;
        down.NearShoulder = 165; down.FarShoulder = 150; down.NearElbow = 10; down.FarElbow = 20; down.Head = 8; down.Lean = 0;

        FigurePose p = t < 0.18f ? FigurePose.Lerp(start, hit, Ease.Out(t / 0.18f))
            : t < 0.55f ? FigurePose.Lerp(hit, falling, Ease.InOut((t - 0.18f) / 0.37f))
            : FigurePose.Lerp(falling, down, Ease.Out((t - 0.55f) / 0.4f));
        // The fall itself speeds up like a weight and bounces on the floor.
        p.Tilt = -90 * Ease.OutBounce(Ease.Span(t, 0.18f, 0.7f));
        p.Blink = Ease.Span(t, 0.5f, 0.3f);
        p.Weapon = dropWeapon ? start.Weapon * (1 - Ease.Span(t, 0.1f, 0.15f)) : start.Weapon;
        p.Sway = 30 * Ease.Pulse(Ease.Span(t, 0.2f, 0.8f));
        return p;
    }

    // ------------------------------------------------------------------ the loot wolf

    private static FigurePose WolfStand => new() { NearShoulder = 4, FarShoulder = -4, NearHip = -4, FarHip = 4 };

    private static FigurePose Wolf(FigureState state, float t)
    {
        switch (state)
        {
            case FigureState.Idle or FigureState.ArmedIdle:
            {
                var p = WolfStand;
                float breath = 0.5f - 0.5f * MathF.Cos(Tau * t / 2.2f);
                p.Breath = breath;
                p.Head = 4 * MathF.Sin(Tau * t / 4.1f) - 2 * breath;
                p.Sway = 14 * MathF.Sin(Tau * t / 1.3f);
                p.Jaw = 0.25f * breath;
                return p;
            }
            case FigureState.Walk or FigureState.ArmedWalk:
            {
                float phase = Tau * t / 0.7f;
                float s = MathF.Sin(phase), c = MathF.Cos(phase);
                // Diagonal pairs move together: near front with far back, far front with near back.
                var p = new FigurePose
                {
                    NearShoulder = 24 * s, FarHip = 24 * s, FarShoulder = -24 * s, NearHip = -24 * s,
                    NearElbow = 40 * MathF.Max(0, c), FarKnee = 30 * MathF.Max(0, c),
                    FarElbow = 40 * MathF.Max(0, -c), NearKnee = 30 * MathF.Max(0, -c),
                    Head = 3 * MathF.Sin(phase * 2), Sway = 8 * MathF.Sin(phase), Breath = 0.5f, Jaw = 0.35f,
                };
                return p;
            }
            case FigureState.Fight:
            {
                var p = WolfStand;
                float sway = MathF.Sin(Tau * t / 1.1f);
                p.RootY = 0.05f;
                p.Lean = 6;
                p.Head = 8 + 3 * sway;
                p.NearElbow = p.FarElbow = 18;
                p.NearKnee = p.FarKnee = 22;
                p.RootX = 0.03f * sway;
                p.Sway = 20 + 10 * MathF.Sin(Tau * t / 0.8f);
                p.Jaw = 0.4f + 0.2f * sway;
                return p;
            }
            case FigureState.Jump or FigureState.ArmedJump:
            {
                var crouch = WolfStand;
                crouch.RootY = 0.1f; crouch.NearElbow = crouch.FarElbow = 50; crouch.NearKnee = crouch.FarKnee = 50; crouch.Lean = 8;
                var air = WolfStand;
                air.NearShoulder = air.FarShoulder = 55; air.NearHip = air.FarHip = -50; air.Lean = -10; air.Sway = 30; air.Jaw = 0.6f;
                var p = t < 0.2f ? FigurePose.Lerp(WolfStand, crouch, Ease.InOut(t / 0.2f))
                    : t < 0.45f ? FigurePose.Lerp(crouch, air, Ease.Out((t - 0.2f) / 0.25f))
                    : t < 0.72f ? FigurePose.Lerp(air, crouch, Ease.In((t - 0.45f) / 0.27f))
                    : FigurePose.Lerp(crouch, WolfStand, Ease.InOut((t - 0.72f) / 0.18f));
                float u = Ease.Span(t, 0.2f, 0.52f);
                p.RootY += -0.5f * 4 * u * (1 - u);
                return p;
            }
            case FigureState.ShootPistol or FigureState.ShootBlaster:
            {
                // The crouch ends half way to the bite; the jaws close on it.
                float length = Length(state), bite = FireAt(FigureRig.Wolf, state), fireAt = bite - WolfBiteDelay / 2;
                var crouch = WolfStand;
                crouch.RootX = -0.06f; crouch.RootY = 0.06f; crouch.Lean = 10; crouch.NearKnee = crouch.FarKnee = 40;
                var lunge = WolfStand;
                lunge.RootX = 0.26f; lunge.Lean = -6; lunge.NearShoulder = lunge.FarShoulder = 45; lunge.NearHip = lunge.FarHip = -30;
                lunge.Jaw = 1; lunge.Head = -10; lunge.Sway = 25;
                var p = t < fireAt ? FigurePose.Lerp(WolfStand, crouch, Ease.InOut(t / fireAt))
                    : t < fireAt + 0.1f ? FigurePose.Lerp(crouch, lunge, Ease.Out((t - fireAt) / 0.1f))
                    : FigurePose.Lerp(lunge, WolfStand, Ease.InOut((t - fireAt - 0.1f) / (length - fireAt - 0.1f)));
                p.Flash = t < bite ? 0 : Ease.In(1 - (t - bite) / 0.16f);
                return p;
            }
            case FigureState.Die or FigureState.ArmedDie:
            {
                var down = WolfStand;
                down.RootY = 0.3f; down.NearElbow = down.FarElbow = 95; down.NearKnee = down.FarKnee = 95;
                down.NearShoulder = down.FarShoulder = 60; down.NearHip = down.FarHip = -60;
                down.Head = 28; down.Sway = -30; down.Blink = 1;
                var hit = WolfStand;
                hit.RootX = -0.08f; hit.Head = -25; hit.Jaw = 0.8f; hit.Lean = -8;
                return t < 0.2f ? FigurePose.Lerp(WolfStand, hit, Ease.Out(t / 0.2f))
                    : FigurePose.Lerp(hit, down, Ease.OutBounce((t - 0.2f) / 0.7f));
            }
            default: return WolfStand;
        }
    }

    /// <summary>A quick blink every few seconds.</summary>
    private static float Blink(float t)
    {
        float inCycle = t % 3.7f;
        return Ease.Pulse(Ease.Span(inCycle, 3.5f, 0.16f));
    }
}
