using System.Collections;

namespace GildeArena.Platform;

/// <summary>
/// Behaviour attached to a node. The host calls the steps at fixed moments: <see cref="Bind"/> once before
/// anything else, <see cref="Created"/> once when the node is first active in a live scene, <see cref="Activated"/> every time it becomes active,
/// <see cref="Started"/> once before its first frame step, <see cref="Frame"/> every frame,
/// <see cref="PhysicsStep"/> every fixed step, <see cref="Deactivated"/> and <see cref="Destroyed"/>.
/// Async work a component starts ends with it: see <see cref="Lifetime"/> and <see cref="RunOwned"/>.
/// </summary>
public abstract class Component
{
    private static readonly CancellationToken Ended = new(canceled: true);
    private bool _enabled = true;
    private CancellationTokenSource? _lifetime;
    internal bool IsBound;
    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsActivated;
    internal bool IsDestroyed;

    public Node node { get; internal set; } = null!;

    /// <summary>The host of the live scene this component is in.</summary>
    public GameHost Host => node.Host ?? throw new InvalidOperationException($"{GetType().Name} on '{node.Name}' is not in a live scene.");
    public GameServices Services => Host.Services;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (node.IsLive && node.ActiveInHierarchy) node.Host!.Lifecycle.Refresh(this);
        }
    }

    internal bool ShouldBeActive => _enabled && !IsDestroyed && node.IsLive && node.ActiveInHierarchy;

    /// <summary>
    /// Once, before any other step: for every component of a scene (shown or hidden) when the scene becomes
    /// current, before any of them is created; for a component added to a live scene later, just before it is
    /// created. The place to publish what the scene's other components use from their own first steps.
    /// </summary>
    protected internal virtual void Bind() { }
    protected internal virtual void Created() { }
    protected internal virtual void Activated() { }
    protected internal virtual void Deactivated() { }
    protected internal virtual void Started() { }
    protected internal virtual void Frame(float dt) { }
    protected internal virtual void PhysicsStep(float dt) { }
    protected internal virtual void Destroyed() { }

    /// <summary>Starts a routine that runs to its first yield now and on the main loop after that.</summary>
    public Routine StartRoutine(IEnumerator body) => Host.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine this component started (others keep running).</summary>
    public void StopAllRoutines() => node.Host?.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();

    /// <summary>
    /// Cancelled when this component is destroyed or its scene ends, not when it is only hidden. Async work of
    /// the component hands it to the server operations, so an answer that comes after the component is gone
    /// changes and shows nothing.
    /// </summary>
    public CancellationToken Lifetime => IsDestroyed ? Ended : (_lifetime ??= new CancellationTokenSource()).Token;

    /// <summary>
    /// Runs async work that belongs to this component, with its <see cref="Lifetime"/>. When the component ends
    /// first, the work stops at its next await on an operation that was given the token, and nothing after that
    /// await runs; the cancellation goes no further. Any other failure reaches the host like any other.
    /// </summary>
    protected async void RunOwned(Func<CancellationToken, Task> work)
    {
        var lifetime = Lifetime;
        try
        {
            await work(lifetime);
        }
        catch (OperationCanceledException) when (lifetime.IsCancellationRequested)
        {
        }
    }

    /// <summary>Cancels the work that belongs to this component; the host calls it as the component ends.</summary>
    internal void EndLifetime() => _lifetime?.Cancel();

    /// <summary>Copies this component for a node copy; node-valued fields are remapped by the caller.</summary>
    internal Component CloneFor(Node target)
    {
        var copy = (Component)MemberwiseClone();
        copy.node = target;
        copy.IsBound = copy.IsCreated = copy.IsStarted = copy.IsActivated = copy.IsDestroyed = false;
        copy._lifetime = null;
        copy.Copied();
        return copy;
    }

    /// <summary>
    /// Runs on a fresh copy made from this component (a template instantiated): clears what belongs to the
    /// original's place in the running game, such as a registration with a world, so the copy makes its own.
    /// </summary>
    protected virtual void Copied() { }
}
