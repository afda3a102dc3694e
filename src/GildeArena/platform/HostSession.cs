namespace GildeArena.Platform;

/// <summary>
/// What one running game shares across its scenes: the signed-in player and the rest of the API client's
/// state, the message box in use, the mini-game's single instances. There is one per host; the game's
/// class-wide names for that state (<c>NetworkControls.currentPlayer</c>, <c>LogBox.tittleText</c>,
/// <c>GameManager.instance</c>, ...) are static properties over the current session.
/// <para>
/// Which session is current follows the flow of control (an <see cref="AsyncLocal{T}"/>), not the thread:
/// a host makes its own current for each frame it runs, and work started inside a frame keeps that session
/// in all its continuations, on whatever thread or in whatever later frame they run. Outside any frame (a
/// test between two steps, a program before its loop) the current session is the one of the host that last
/// ran or was made in that flow; before any host there is a fresh one, which the next host made in that flow
/// takes over, so what was written before the host existed is what the host starts with. A thread or task
/// started from a flow starts with that flow's session (a host made there takes it over if it waits for one),
/// so a test may run a game's loop on a thread of its own and read the same state. Two hosts in one process,
/// side by side or one after the other, therefore never see each other's state.
/// </para>
/// </summary>
public sealed class HostSession
{
    private static readonly AsyncLocal<HostSession?> s_current = new();
    private static int s_partKinds;
    private readonly Lock _gate = new();
    private object?[] _parts = new object?[16];
    private GameHost? _host;

    /// <summary>The host that runs this session; none while the session waits for its host.</summary>
    public GameHost? Host => _host;

    /// <summary>The session of the flow of control that asks (see the class summary); never none.</summary>
    public static HostSession Current => s_current.Value ?? (s_current.Value = new HostSession());

    /// <summary>This session's one <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        int index = PartIndex<T>.Value;
        var parts = _parts;
        return index < parts.Length && parts[index] is T part ? part : Add<T>(index);
    }

    /// <summary>The component registered as the single <typeparamref name="T"/> of this session, if any.</summary>
    public T? Single<T>() where T : class => Get<SingleSlot<T>>().Value;

    /// <summary>Registers (or with none, clears) the single <typeparamref name="T"/> of this session.</summary>
    public void SetSingle<T>(T? value) where T : class => Get<SingleSlot<T>>().Value = value;

    /// <summary>
    /// The session a new host runs: the flow's waiting session when no host has taken it yet, otherwise a new
    /// one, which becomes the flow's current.
    /// </summary>
    internal static HostSession ClaimFor(GameHost host)
    {
        var waiting = s_current.Value;
        if (waiting is not null && Interlocked.CompareExchange(ref waiting._host, host, null) is null) return waiting;
        var fresh = new HostSession { _host = host };
        s_current.Value = fresh;
        return fresh;
    }

    /// <summary>Makes this session the flow's current one (a no-op, and no allocation, when it already is).</summary>
    internal void MakeCurrent()
    {
        if (!ReferenceEquals(s_current.Value, this)) s_current.Value = this;
    }

    private T Add<T>(int index) where T : class, new()
    {
        lock (_gate)
        {
            var parts = _parts;
            if (index < parts.Length && parts[index] is T existing) return existing;
            if (index >= parts.Length)
            {
                Array.Resize(ref parts, Math.Max(index + 1, parts.Length * 2));
                _parts = parts;
            }
            var part = new T();
            parts[index] = part;
            return part;
        }
    }

    /// <summary>A small number per kind of part, so a lookup is one array read.</summary>
    private static class PartIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref s_partKinds) - 1;
    }

    private sealed class SingleSlot<T> where T : class
    {
        public T? Value;
    }
}
