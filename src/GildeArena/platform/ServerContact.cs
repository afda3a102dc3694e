namespace GildeArena.Platform;

/// <summary>
/// How well this game currently reaches its server, told by every request and by the connection pill's own
/// checks. A request that gets no answer, or an answer that no game server gives (a 5xx status, a proxy's
/// error page, a body that is not the record asked for), is a miss; the pill shows while the last word was
/// a miss, and waits longer before each further check: 5, 10, 20, 40 seconds, then every minute, or as long as
/// the server itself asked (its Retry-After).
/// </summary>
public sealed class ServerContact
{
    public const float FirstPauseSeconds = 5f;
    public const float LongestPauseSeconds = 60f;

    /// <summary>False since a miss, until a usable answer or a check that reaches the server.</summary>
    public bool Answering { get; set; } = true;

    /// <summary>The last miss was an answer the game could not use (the server is there but in trouble), not silence.</summary>
    public bool Busy { get; private set; }

    /// <summary>
    /// Failed tries since the last usable answer: the first miss of an outage and every check or retry that
    /// fails after the server was reached again (many requests failing together count once); a check that
    /// reaches the server does not reset it.
    /// </summary>
    public int Misses { get; private set; }

    private float? _askedPause;
    private int _missesEver;

    /// <summary>Marks the start of a check, so that its answer cannot undo a miss that came while it was on its way.</summary>
    public int CheckStarted() => _missesEver;

    /// <summary>The wait before the next check: the server's own when it gave one, else one that grows with the misses.</summary>
    public float PauseSeconds => _askedPause ?? MathF.Min(LongestPauseSeconds, FirstPauseSeconds * MathF.Pow(2, Math.Max(0, Misses - 1)));

    /// <summary>A usable answer: the server works, whatever it said.</summary>
    public void Answered()
    {
        Answering = true;
        Busy = false;
        Misses = 0;
        _askedPause = null;
    }

    /// <summary>A request without a usable answer; <paramref name="retryAfter"/> is the wait the server asked for, if it asked.</summary>
    public void Missed(bool busy, TimeSpan? retryAfter = null)
    {
        _missesEver++;
        if (Answering) Misses++;
        Answering = false;
        Busy = busy;
        _askedPause = retryAfter is { } wait ? (float)Math.Clamp(wait.TotalSeconds, 1, 3600) : null;
    }

    /// <summary>
    /// A check of the pill, begun at <paramref name="started"/> (<see cref="CheckStarted"/>): reaching the server lets
    /// the game try again, without forgetting how often it failed, unless a request missed meanwhile or the server
    /// is busy (its address answers while the game's requests do not, so only a request can tell).
    /// </summary>
    public void Checked(bool reached, int started)
    {
        if (!reached)
        {
            // A request that missed while this check was on its way has counted this failure already.
            if (Answering || started == _missesEver) Misses++;
            Answering = false;
            Busy = false;
            _askedPause = null;
            return;
        }
        if (started != _missesEver || Busy) return;
        Answering = true;
        _askedPause = null;
    }

    /// <summary>The pause after a busy answer is over: the game may try again, and the next answer tells.</summary>
    public void PauseOver()
    {
        Answering = true;
        _askedPause = null;
    }
}
