using System.Collections;

namespace GildeArena.Platform;

/// <summary>What a routine may yield besides null (the next frame) and another enumerator (run it to its end).</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

public static class Wait
{
    /// <summary>Waits this many seconds of scaled time; a time scale of 0 holds it.</summary>
    public static WaitInstruction Seconds(float seconds) => new SecondsWait(seconds, scaled: true);
    /// <summary>Waits this many seconds whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);
    /// <summary>Resumes after the frame's steps and queue, before the frame ends.</summary>
    public static readonly WaitInstruction EndOfFrame = new EndOfFrameWait();
    public static WaitInstruction Until(Func<bool> condition) => new UntilWait(condition);
    public static WaitInstruction For(Task task) => new TaskWait(task);

    internal sealed class SecondsWait(float seconds, bool scaled) : WaitInstruction
    {
        public readonly float Seconds = seconds;
        public readonly bool Scaled = scaled;
    }

    internal sealed class EndOfFrameWait : WaitInstruction { }

    internal sealed class UntilWait(Func<bool> condition) : WaitInstruction
    {
        public readonly Func<bool> Condition = condition;
    }

    internal sealed class TaskWait(Task task) : WaitInstruction
    {
        public readonly Task Task = task;
    }
}

/// <summary>
/// A running routine: a stack of enumerators owned by one component. A plain object, never pooled,
/// so a stale handle can never stop somebody else's routine.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private double _resumeAt;
    private bool _scaledWait;
    private Func<bool>? _until;
    private Task? _task;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;
    internal bool AtEndOfFrame { get; private set; }
    internal long SteppedFrame = -1;

    internal void Stop()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Whether the routine's current wait is over.</summary>
    internal bool Ready(GameHost host)
    {
        if (_until is not null) return _until();
        if (_task is not null) return _task.IsCompleted;
        if (_resumeAt > 0) return (_scaledWait ? host.Time : host.UnscaledTime) >= _resumeAt;
        return true;
    }

    /// <summary>Advances to the next yield; returns false when the routine ended.</summary>
    internal bool Advance(GameHost host)
    {
        _until = null;
        _task = null;
        _resumeAt = 0;
        AtEndOfFrame = false;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more = top.MoveNext();
            // The step may have stopped this very routine (its owner was hidden or destroyed by it).
            if (!IsRunning) return false;
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Wait.SecondsWait s:
                    _scaledWait = s.Scaled;
                    _resumeAt = (s.Scaled ? host.Time : host.UnscaledTime) + Math.Max(s.Seconds, 0);
                    // A zero wait still yields one frame, like any other wait.
                    if (_resumeAt <= 0) _resumeAt = double.Epsilon;
                    return true;
                case Wait.EndOfFrameWait:
                    AtEndOfFrame = true;
                    return true;
                case Wait.UntilWait u:
                    if (u.Condition()) continue;
                    _until = u.Condition;
                    return true;
                case Wait.TaskWait t:
                    if (t.Task.IsCompleted) continue;
                    _task = t.Task;
                    return true;
                case Task task:
                    if (task.IsCompleted) continue;
                    _task = task;
                    return true;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
