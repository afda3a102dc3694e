namespace GildeArena.Platform;

/// <summary>
/// Owns the current scene, the time, the services and the main loop. One thread drives it: the window's
/// loop on the desktop, a test through <see cref="HeadlessHost"/>. Each frame: input → fixed physics steps →
/// component steps → main-loop queue and routines → end-of-frame routines → destroys → layout.
/// </summary>
public sealed class GameHost
{
    private readonly List<SceneLoad> _loads = [];
    private float _physicsAccumulator;

    public GameHost(GameServices services, SceneRegistry? scenes = null)
    {
        Services = services;
        Session = HostSession.ClaimFor(this);
        Scenes = scenes ?? new SceneRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Ui = new UiSystem(this);
        Context = new MainLoopContext(e => ReportError(e, null));
        Options = new GameOptions(services.Settings);
        Sound = new SoundService(services.Audio, Options, services.Log);
    }

    public GameServices Services { get; }
    /// <summary>The state this game shares across its scenes; current in every frame this host runs.</summary>
    public HostSession Session { get; }
    public SceneRegistry Scenes { get; }
    public InputState Input { get; } = new();
    public UiSystem Ui { get; }
    public MainLoopContext Context { get; }
    internal Lifecycle Lifecycle { get; }
    public RoutineRunner Routines { get; }
    /// <summary>The player's settings of this machine (volumes, text size, reduced motion, ...).</summary>
    public GameOptions Options { get; }
    /// <summary>The game's sounds and music.</summary>
    public SoundService Sound { get; }

    public Scene? CurrentScene { get; private set; }

    /// <summary>Multiplies frame time; 0 freezes physics, scaled waits and scaled timers.</summary>
    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>False while the window is not focused.</summary>
    public bool HasFocus { get; set; } = true;
    /// <summary>The player asked for reduced motion: decorative motion (fades, rolls, shakes, flashes) is off.</summary>
    public bool ReducedMotion => Options.ReducedMotion;

    private long _openingFrame = -1;
    /// <summary>
    /// The frame in which the program's first scene came up: what it shows then stands at once, with nothing
    /// drawn before it to fade in from.
    /// </summary>
    public bool IsOpeningFrame => FrameCount == _openingFrame;

    /// <summary>Fixed-step systems (the physics world) run before the components' physics steps.</summary>
    public event Action<float>? FixedStep;
    /// <summary>Raised for every exception that a step, routine or continuation let escape.</summary>
    public event Action<Exception>? Error;

    public SceneLoad LoadSceneAsync(string name)
    {
        if (!Scenes.Contains(name)) throw new InvalidOperationException($"No scene is registered as '{name}'.");
        var load = new SceneLoad(name);
        _loads.Add(load);
        return load;
    }

    /// <summary>Replaces the current scene with a new copy of the named one at the next frame boundary.</summary>
    public SceneLoad LoadScene(string name)
    {
        var load = LoadSceneAsync(name);
        load.AllowActivation = true;
        return load;
    }

    /// <summary>Queues work for the main loop (the next drain of the queue).</summary>
    public void Post(Action action) => Context.Post(static s => ((Action)s!)(), action);

    /// <summary>Runs one frame of the given real length in seconds.</summary>
    public void Frame(float unscaledDt)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Context.BindToCurrentThread();
        // Not put back afterwards: between frames, the flow that drives this host goes on seeing its session.
        Session.MakeCurrent();
        try
        {
            FrameCount++;
            UnscaledDeltaTime = Math.Clamp(unscaledDt, 0f, 0.25f);
            DeltaTime = UnscaledDeltaTime * TimeScale;
            UnscaledTime += UnscaledDeltaTime;
            Time += DeltaTime;

            AdvanceSceneLoads();
            var scene = CurrentScene;
            if (scene is not null)
            {
                Ui.ProcessInput(scene.Root);
                RunPhysics(scene.Root);
                Lifecycle.RunFrame(scene.Root, DeltaTime);
            }
            Context.Drain();
            Routines.Run(endOfFrame: false);
            Routines.Run(endOfFrame: true);
            Lifecycle.ApplyDestroys();
            if (CurrentScene is not null) LayoutTree(CurrentScene.Root);
            Options.Frame(UnscaledTime);
            Sound.Frame();
        }
        finally
        {
            Input.EndFrame();
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunPhysics(Node root)
    {
        _physicsAccumulator += DeltaTime;
        int steps = 0;
        while (_physicsAccumulator >= FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= FixedDeltaTime;
            steps++;
            try { FixedStep?.Invoke(FixedDeltaTime); }
            catch (Exception e) { ReportError(e, null); }
            Lifecycle.RunPhysics(root, FixedDeltaTime);
        }
        // Behind by more than the step budget: drop the backlog rather than spiral.
        if (steps == MaxPhysicsStepsPerFrame) _physicsAccumulator = 0;
    }

    private void AdvanceSceneLoads()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (load.Built is null)
            {
                try { load.Built = Scenes.Build(load.Name, this); }
                catch (Exception e)
                {
                    ReportError(e, null);
                    _loads.RemoveAt(i--);
                    continue;
                }
                load.Progress = 0.9f;
                // A load allowed to come up at once does so in the frame that built it, not a frame later.
                if (!load.AllowActivation) continue;
            }
            if (load.AllowActivation)
            {
                _loads.RemoveAt(i);
                Activate(load);
                return;
            }
        }
    }

    private void Activate(SceneLoad load)
    {
        var old = CurrentScene;
        if (old is null && _openingFrame < 0) _openingFrame = FrameCount;
        if (old is not null)
        {
            foreach (var c in Lifecycle.ComponentsOf(old.Root)) Lifecycle.TearDown(c);
            old.IsLive = false;
            old.Root.MarkTreeDestroyed();
        }
        Ui.Reset();
        var scene = load.Built!;
        CurrentScene = scene;
        scene.IsLive = true;
        load.Progress = 1f;
        load.IsDone = true;
        Lifecycle.StartScene(scene.Root);
        LayoutTree(scene.Root);
    }

    private void LayoutTree(Node n)
    {
        if (!n.ActiveSelf) return;
        n.Layout(this);
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i]);
    }

    internal void Guard(Action step, Component c)
    {
        try { step(); }
        catch (Exception e) { ReportError(e, c); }
    }

    internal void GuardFrame(Component c, float dt)
    {
        try { c.Frame(dt); }
        catch (Exception e) { ReportError(e, c); }
    }

    internal void GuardPhysics(Component c, float dt)
    {
        try { c.PhysicsStep(dt); }
        catch (Exception e) { ReportError(e, c); }
    }

    internal void ReportError(Exception e, Component? where)
    {
        Services.Log.Error(where is null ? $"Unhandled: {e}" : $"Unhandled in {where.GetType().Name} on '{where.node.Name}': {e}");
        Error?.Invoke(e);
    }
}
