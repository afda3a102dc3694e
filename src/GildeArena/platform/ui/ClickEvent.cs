namespace GildeArena.Platform;

/// <summary>The handlers of a control; copied with the control when a template is copied.</summary>
public sealed class ClickEvent
{
    private List<Action> _handlers = [];

    public int Count => _handlers.Count;
    public void Add(Action handler) => _handlers.Add(handler);
    public void Remove(Action handler) => _handlers.Remove(handler);
    public void Clear() => _handlers.Clear();

    public void Invoke()
    {
        // Handlers may rebind the control; run the ones present when the click happened.
        var snapshot = _handlers.ToArray();
        foreach (var h in snapshot) h();
    }

    internal ClickEvent Copy() => new() { _handlers = [.. _handlers] };
}

/// <summary>Handlers that take a value (text submitted, toggle state, slider value).</summary>
public sealed class ValueEvent<T>
{
    private List<Action<T>> _handlers = [];

    public int Count => _handlers.Count;
    public void Add(Action<T> handler) => _handlers.Add(handler);
    public void Clear() => _handlers.Clear();

    public void Invoke(T value)
    {
        var snapshot = _handlers.ToArray();
        foreach (var h in snapshot) h(value);
    }

    internal ValueEvent<T> Copy() => new() { _handlers = [.. _handlers] };
}
