using System.Collections;

namespace GildeArena.Platform;

/// <summary>Steps every routine on the main loop: after the frame steps, and again at the end of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _snapshot = [];

    internal RoutineRunner(GameHost host) => _host = host;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        // Like any routine start: the body runs now up to its first yield.
        Step(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    private void Step(Routine r)
    {
        r.SteppedFrame = _host.FrameCount;
        try
        {
            if (!r.Advance(_host)) r.Stop();
        }
        catch (Exception e)
        {
            r.Stop();
            _host.ReportError(e, r.Owner);
        }
    }

    /// <summary>Runs every routine whose wait is over (endOfFrame: only those waiting for the frame's end).</summary>
    internal void Run(bool endOfFrame)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            var r = _snapshot[i];
            if (!r.IsRunning || r.AtEndOfFrame != endOfFrame) continue;
            // A routine that already stepped this frame (just started, or resumed) waits for the next one.
            if (!endOfFrame && r.SteppedFrame == _host.FrameCount) continue;
            bool ready;
            try { ready = r.Ready(_host); }
            catch (Exception e) { r.Stop(); _host.ReportError(e, r.Owner); continue; }
            if (ready) Step(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
