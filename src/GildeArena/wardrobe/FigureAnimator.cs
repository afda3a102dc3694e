using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// A figure's animation controller: boolean parameters and triggers by name, and the state they lead to.
/// A trigger is a parameter that is set until the controller takes it (the next frame), so reading it back
/// shows whether it is still pending. Each frame the controller moves to the state of the first pending
/// trigger, returns from a finished jump or shot to its resting state, and computes the pose, eased from
/// the previous state's pose over a short blend. "StartMove" is a flag that turns the resting state into the
/// fight loop. A shot raises <see cref="Fired"/> when the weapon goes off.
/// </summary>
public sealed class FigureAnimator : Component
{
    private const int StartMoveIndex = 0;
    // The flags come before and after the triggers; the index is built from them, so it is made after them.
    private static readonly int WorkoutIndex = FigureParameters.Triggers.Length + 1;
    private static readonly Dictionary<string, int> Index = BuildIndex();

    private bool[] _values = new bool[FigureParameters.Triggers.Length + 2];
    private FigurePose _from;
    private float _blendLeft;
    private float _clock;
    private float _nextFightShot;
    /// <summary>Where a driver's figure draws its chance from; the host's random source otherwise.</summary>
    private IRandom? _chance;

    /// <summary>The body the motions are made for.</summary>
    public FigureRig Rig { get; set; }
    /// <summary>What the figure holds: it chooses the guard and the shot of the fight loop.</summary>
    public WeaponKind Weapon { get; set; } = WeaponKind.Pistol;
    /// <summary>Seconds over which one state's pose eases into the next.</summary>
    public float BlendSeconds { get; set; } = 0.16f;

    public FigureState State { get; private set; }
    /// <summary>Seconds since the current state began.</summary>
    public float StateTime { get; private set; }
    /// <summary>The pose to draw this frame.</summary>
    public FigurePose Pose { get; private set; }
    /// <summary>Shots (and bites and blows) that went off since the figure was made.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Raised at the moment a shot goes off, for effects that come out of the weapon.</summary>
    public event Action<FigureAnimator>? Fired;

    /// <summary>Stepped by its driver with <see cref="Advance"/> rather than by the frames.</summary>
    public bool Driven { get; private set; }

    /// <summary>
    /// Hands the figure to a driver that steps it itself, with steps of its own length, and gives it its chance
    /// from <paramref name="chance"/>: the same steps from the same chance make the same motions, however the
    /// frames fall (a fight shown again moment for moment).
    /// </summary>
    public void DriveWith(IRandom chance)
    {
        Driven = true;
        _chance = chance;
        _nextFightShot = FirstFightShot();
    }

    public bool GetBool(string name) => Index.TryGetValue(name, out var i) && _values[i];

    /// <summary>Sets a parameter; a name the controller does not offer is ignored.</summary>
    public void SetBool(string name, bool value)
    {
        if (Index.TryGetValue(name, out var i)) _values[i] = value;
    }

    public void SetTrigger(string name) => SetBool(name, true);

    /// <summary>Starts a state at once, without waiting for the next frame (a figure placed mid-scene).</summary>
    public void Play(FigureState state)
    {
        Enter(state);
        _blendLeft = 0;
        Pose = FigureMotions.Pose(Rig, Weapon, state, 0) with { Clock = _clock };
    }

    protected internal override void Created()
    {
        _nextFightShot = FirstFightShot();
        Pose = FigureMotions.Pose(Rig, Weapon, State, StateTime) with { Clock = _clock };
    }

    protected internal override void Frame(float dt)
    {
        if (!Driven) Advance(dt);
    }

    /// <summary>One step of the controller: take a pending trigger, finish one-shot states, move the pose on.</summary>
    public void Advance(float dt)
    {
        _clock += dt;
        var triggers = FigureParameters.Triggers;
        bool taken = false;
        for (int i = 0; i < triggers.Length && !taken; i++)
        {
            if (!_values[i + 1]) continue;
            _values[i + 1] = false;
            Enter(triggers[i].State);
            taken = true;
        }

        if (!taken)
        {
            float length = FigureMotions.Length(State);
            if (length > 0 && StateTime >= length) Enter(RestAfter(State));
            else if (State is FigureState.Idle or FigureState.ArmedIdle && _values[StartMoveIndex]) Enter(FigureState.Fight);
            else if (State == FigureState.Fight && !_values[StartMoveIndex]) Enter(FigureState.ArmedIdle);
            else if (State is FigureState.Idle or FigureState.ArmedIdle && _values[WorkoutIndex]) Enter(FigureState.Workout);
            else if (State == FigureState.Workout && !_values[WorkoutIndex]) Enter(FigureState.Idle);
        }

        float before = StateTime;
        StateTime += dt;
        // The fight's clock runs through its shots too, so shots come a period apart.
        if (_values[StartMoveIndex] && (State == FigureState.Fight || FigureMotions.IsShot(State))) _nextFightShot -= dt;
        if (State == FigureState.Fight && _nextFightShot <= 0)
        {
            _nextFightShot = FigureMotions.FightShotPeriod;
            Enter(Weapon == WeaponKind.Pistol ? FigureState.ShootPistol : FigureState.ShootBlaster);
            StateTime = dt;
            before = 0;
        }
        if (FigureMotions.IsShot(State))
        {
            float fireAt = FigureMotions.FireAt(Rig, State);
            if (before < fireAt && StateTime >= fireAt)
            {
                ShotsFired++;
                Fired?.Invoke(this);
            }
        }

        var target = FigureMotions.Pose(Rig, Weapon, State, StateTime);
        if (_blendLeft > 0)
        {
            _blendLeft = MathF.Max(0, _blendLeft - dt);
            // A shot's flash is not eased in: it goes off at full strength even while the arm still comes up.
            float flash = target.Flash;
            target = FigurePose.Lerp(_from, target, Ease.InOut(1 - _blendLeft / BlendSeconds));
            target.Flash = flash;
        }
        target.Clock = _clock;
        Pose = target;
    }

    private void Enter(FigureState state)
    {
        _from = Pose;
        _blendLeft = BlendSeconds;
        if (state == FigureState.Fight && State != FigureState.Fight && !FigureMotions.IsShot(State)) _nextFightShot = FirstFightShot();
        State = state;
        StateTime = 0;
    }

    /// <summary>Where a jump or a shot returns to: the fight loop while fighting, else the idle of its stance.</summary>
    private FigureState RestAfter(FigureState finished)
    {
        if (_values[StartMoveIndex]) return FigureState.Fight;
        return finished == FigureState.Jump ? FigureState.Idle : FigureState.ArmedIdle;
    }

    /// <summary>Two fighters made together do not shoot in step: the first shot comes after a random wait.</summary>
    private float FirstFightShot() => (_chance ?? (node.IsLive ? Services.Random : null))?.Range(0.3f, 1.1f) ?? 0.6f;

    protected override void Copied()
    {
        _values = (bool[])_values.Clone();
        Fired = null;
        Driven = false;
        _chance = null;
    }

    private static Dictionary<string, int> BuildIndex()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [FigureParameters.StartMove] = StartMoveIndex,
            [FigureParameters.Workout] = WorkoutIndex,
        };
        for (int i = 0; i < FigureParameters.Triggers.Length; i++) index[FigureParameters.Triggers[i].Name] = i + 1;
        return index;
    }
}
