using System.Numerics;
using System.Text;

namespace GildeArena.Platform;

public enum Key
{
    None, Tab, Enter, Escape, Backspace, Delete, Left, Right, Up, Down, Home, End, Space,
    A, C, D, S, V, W, X, P,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F11, F12,
}

public enum PointerEventKind { Move, Down, Up }

public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

/// <summary>
/// Input of one frame in canvas units. The window (or a test) feeds events before the frame; game code
/// reads the state during it; per-frame flags clear when the frame ends.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly List<PointerEvent> _pointerEvents = [];
    private readonly List<Key> _keyEvents = [];
    private readonly StringBuilder _text = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float WheelDelta { get; private set; }
    public bool Ctrl { get; set; }
    public bool Shift { get; set; }
    /// <summary>Left stick of a gamepad, -1..1 on each axis; zero when there is none.</summary>
    public Vector2 GamepadStick { get; set; }

    public bool IsKeyDown(Key key) => _held.Contains(key);
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);
    public IReadOnlyList<PointerEvent> PointerEvents => _pointerEvents;
    public IReadOnlyList<Key> KeyEvents => _keyEvents;
    public string TextTyped => _text.ToString();
    internal StringBuilder TextBuffer => _text;

    public void PointerMove(Vector2 position)
    {
        if (position == PointerPosition) return;
        PointerPosition = position;
        _pointerEvents.Add(new PointerEvent(PointerEventKind.Move, position));
    }

    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        PointerHeld = true;
        PointerPressedThisFrame = true;
        _pointerEvents.Add(new PointerEvent(PointerEventKind.Down, position));
    }

    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        PointerHeld = false;
        PointerReleasedThisFrame = true;
        _pointerEvents.Add(new PointerEvent(PointerEventKind.Up, position));
    }

    public void Scroll(float delta) => WheelDelta += delta;

    public void KeyDown(Key key)
    {
        _held.Add(key);
        _pressed.Add(key);
        _keyEvents.Add(key);
    }

    public void KeyUp(Key key) => _held.Remove(key);

    /// <summary>A press that the interface acted on: game code no longer sees it as pressed this frame.</summary>
    internal void Consume(Key key) => _pressed.Remove(key);

    public void TypeText(string text) => _text.Append(text);

    internal void EndFrame()
    {
        _pressed.Clear();
        _pointerEvents.Clear();
        _keyEvents.Clear();
        _text.Clear();
        WheelDelta = 0;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
    }
}
