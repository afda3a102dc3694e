using System.Collections.Concurrent;

namespace GildeArena.Platform;

/// <summary>
/// The main loop's synchronisation context. Every continuation posted to it (the rest of an async method
/// after an await, from any thread) runs on the main thread when the host drains the queue once a frame,
/// so game code never needs a lock. Work posted while the queue drains waits for the next frame.
/// </summary>
public sealed class MainLoopContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly Action<Exception> _onError;
    private int _mainThreadId;

    public MainLoopContext(Action<Exception> onError)
    {
        _onError = onError;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    public int Pending => _queue.Count;

    /// <summary>The thread that drives frames; set by the host before each frame.</summary>
    internal void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        _signal.Release();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Post(s => { try { d(s); } finally { done.Set(); } }, state);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work that was queued before this call; returns how many items ran.</summary>
    public int Drain()
    {
        int count = _queue.Count;
        int ran = 0;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            _signal.Wait(0);
            ran++;
            try { item.Callback(item.State); }
            catch (Exception e) { _onError(e); }
        }
        return ran;
    }

    /// <summary>Blocks a test driver (never the game) until work is posted or the wait ends.</summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        if (!_queue.IsEmpty) return true;
        bool got = _signal.Wait(timeout);
        if (got) _signal.Release();
        return got;
    }
}
