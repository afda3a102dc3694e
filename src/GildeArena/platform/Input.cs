using System.Numerics;
using System.Text;

namespace GildeArena.Platform;

public enum Key
{
    None, Tab, Enter, Escape, Backspace, Delete, Left, Right, Up, Down, Home, End, PageUp, PageDown, Space,
    A, C, D, S, V, W, X, P,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F11, F12,
}

/// <summary>The buttons of a gamepad that the game answers: the D-pad, A, B, Start and the shoulder buttons.</summary>
public enum PadButton { Up, Down, Left, Right, A, B, Start, LeftShoulder, RightShoulder }

public enum PointerEventKind { Move, Down, Up }

public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

/// <summary>A piece of a frame's typed text: it ends at <paramref name="End"/> in the text and came after the first <paramref name="KeysBefore"/> key presses.</summary>
internal readonly record struct TextRun(int KeysBefore, int End);

/// <summary>A key press with the modifiers held at that moment: a capital letter typed just before a Tab leaves no Shift on it.</summary>
public readonly record struct KeyPress(Key Key, bool Shift, bool Ctrl);

/// <summary>
/// Input of one frame in canvas units. The window (or a test) feeds events before the frame; game code
/// reads the state during it; per-frame flags clear when the frame ends.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly List<PointerEvent> _pointerEvents = [];
    private readonly List<KeyPress> _keyEvents = [];
    private readonly StringBuilder _text = new();
    // Where each piece of typed text ends in the text and how many key presses came before it, so a field
    // gets the letters typed before a Tab and the next field those typed after it.
    private readonly List<TextRun> _textRuns = [];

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
    public IReadOnlyList<KeyPress> KeyEvents => _keyEvents;
    public string TextTyped => _text.ToString();
    internal StringBuilder TextBuffer => _text;
    internal IReadOnlyList<TextRun> TextRuns => _textRuns;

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

    /// <summary>A key pressed with the modifiers <see cref="Shift"/> and <see cref="Ctrl"/> say now.</summary>
    public void KeyDown(Key key) => KeyDown(key, Shift, Ctrl);

    /// <summary>A key pressed while the given modifiers were held (the window knows them for each press).</summary>
    public void KeyDown(Key key, bool shift, bool ctrl)
    {
        _held.Add(key);
        _pressed.Add(key);
        _keyEvents.Add(new KeyPress(key, shift, ctrl));
    }

    public void KeyUp(Key key) => _held.Remove(key);

    /// <summary>
    /// A gamepad button pressed, as the key it stands for: up and down (and the shoulder buttons) move the focus as
    /// Shift+Tab and Tab do, left and right are the arrow keys (a slider), A presses as Enter, B goes back as Escape,
    /// Start opens the settings as F1.
    /// </summary>
    public void PadPressed(PadButton button)
    {
        var (key, backwards) = button switch
        {
            PadButton.Up or PadButton.LeftShoulder => (Key.Tab, true),
            PadButton.Down or PadButton.RightShoulder => (Key.Tab, false),
            PadButton.Left => (Key.Left, false),
            PadButton.Right => (Key.Right, false),
            PadButton.A => (Key.Enter, false),
            PadButton.B => (Key.Escape, false),
            _ => (Key.F1, false),
        };
        // The press carries its own Shift: the frame's modifiers stay the keyboard's.
        KeyDown(key, shift: backwards, ctrl: false);
        KeyUp(key);
    }

    /// <summary>A press that the interface acted on: game code no longer sees it as pressed this frame.</summary>
    internal void Consume(Key key) => _pressed.Remove(key);

    /// <summary>Text typed after the key presses given so far this frame and before the ones still to come.</summary>
    public void TypeText(string text)
    {
        if (text.Length == 0) return;
        _text.Append(text);
        _textRuns.Add(new TextRun(_keyEvents.Count, _text.Length));
    }

    internal void EndFrame()
    {
        _pressed.Clear();
        _pointerEvents.Clear();
        _keyEvents.Clear();
        _text.Clear();
        _textRuns.Clear();
        WheelDelta = 0;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
    }
}
