using System.Numerics;
using System.Text;
using GildeArena.Platform;
using Raylib_cs;

namespace GildeArena.Desktop;

/// <summary>
/// Moves the window's mouse, wheel, keys, typed text and gamepad into the host's <see cref="InputState"/>
/// before each frame, with the pointer in canvas units.
/// </summary>
public sealed class WindowInput
{
    private const float StickDeadZone = 0.15f;

    // Editing keys repeat while held, as in any text box.
    private static readonly (KeyboardKey Raylib, Key Game, bool Repeats)[] Keys =
    [
        (KeyboardKey.Tab, Key.Tab, true), (KeyboardKey.Enter, Key.Enter, false), (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Escape, Key.Escape, false), (KeyboardKey.Backspace, Key.Backspace, true), (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Left, Key.Left, true), (KeyboardKey.Right, Key.Right, true), (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true), (KeyboardKey.Home, Key.Home, true), (KeyboardKey.End, Key.End, true),
        (KeyboardKey.PageUp, Key.PageUp, true), (KeyboardKey.PageDown, Key.PageDown, true),
        (KeyboardKey.Space, Key.Space, false), (KeyboardKey.A, Key.A, false), (KeyboardKey.C, Key.C, false),
        (KeyboardKey.D, Key.D, false), (KeyboardKey.S, Key.S, false), (KeyboardKey.V, Key.V, true),
        (KeyboardKey.W, Key.W, false), (KeyboardKey.X, Key.X, false), (KeyboardKey.P, Key.P, false),
        (KeyboardKey.Zero, Key.Digit0, false), (KeyboardKey.One, Key.Digit1, false), (KeyboardKey.Two, Key.Digit2, false),
        (KeyboardKey.Three, Key.Digit3, false), (KeyboardKey.Four, Key.Digit4, false), (KeyboardKey.Five, Key.Digit5, false),
        (KeyboardKey.Six, Key.Digit6, false), (KeyboardKey.Seven, Key.Digit7, false), (KeyboardKey.Eight, Key.Digit8, false),
        (KeyboardKey.Nine, Key.Digit9, false), (KeyboardKey.F1, Key.F1, false), (KeyboardKey.F11, Key.F11, false), (KeyboardKey.F12, Key.F12, false),
    ];

    private static readonly Key[] ByCode = BuildCodeTable();
    private readonly StringBuilder _typed = new();
    private readonly List<WindowEvents.Change> _buttons = [];
    private readonly List<WindowEvents.Typing> _typing = [];
    private readonly List<int> _pressedCodes = [];
    private bool _windowEvents, _started;

    private static Key[] BuildCodeTable()
    {
        var table = new Key[512];
        foreach (var (rk, key, _) in Keys) table[(int)rk] = key;
        return table;
    }

    /// <summary>Both Enter keys are one game key: it is up only when neither is held.</summary>
    private static bool OtherKeyHolds(KeyboardKey released, Key key)
    {
        foreach (var (rk, k, _) in Keys)
            if (k == key && rk != released && Raylib.IsKeyDown(rk)) return true;
        return false;
    }

    /// <summary>Alt+Enter was pressed this frame (the window toggles fullscreen; the game does not see the Enter).</summary>
    public bool AltEnter { get; private set; }

    public void Poll(GameHost host, Matrix3x2 canvas)
    {
        var input = host.Input;
        host.HasFocus = Raylib.IsWindowFocused();

        if (!_started)
        {
            _started = true;
            _windowEvents = WindowEvents.Install(host.Services.Log);
        }
        Matrix3x2.Invert(canvas, out var toCanvas);
        var at = Vector2.Transform(Raylib.GetMousePosition(), toCanvas);
        if (_windowEvents)
        {
            // Each press and release where it happened, then the pointer where it is now.
            _buttons.Clear();
            WindowEvents.DrainButtons(_buttons);
            foreach (var change in _buttons)
            {
                var place = Vector2.Transform(change.Position, toCanvas);
                if (change.Down) input.PointerDown(place);
                else input.PointerUp(place);
            }
            input.PointerMove(at);
        }
        else
        {
            input.PointerMove(at);
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(at);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(at);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);

        // Presses and typed characters in the order they came (from raylib's two queues, one after the other,
        // when the window's own events cannot be heard), so a letter typed just before a Tab stays in its field.
        // A tap shorter than a frame still counts. A modifier counts for the frame when it was down at any moment
        // since the last one: a quick Ctrl+A arrives as Ctrl's press in one frame and the A with Ctrl's release in
        // the next.
        _typing.Clear();
        if (_windowEvents) WindowEvents.DrainTyping(_typing);
        else
        {
            for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) _typing.Add(new WindowEvents.Typing(code, 0));
            for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed()) _typing.Add(new WindowEvents.Typing(0, cp));
        }
        _pressedCodes.Clear();
        foreach (var t in _typing)
            if (t.Key != 0) _pressedCodes.Add(t.Key);
        input.Ctrl = WasDown(KeyboardKey.LeftControl) || WasDown(KeyboardKey.RightControl);
        input.Shift = WasDown(KeyboardKey.LeftShift) || WasDown(KeyboardKey.RightShift);
        bool alt = WasDown(KeyboardKey.LeftAlt) || WasDown(KeyboardKey.RightAlt);
        AltEnter = false;
        // Typed characters, accents included, as the keyboard layout made them; none while Ctrl is held
        // (Ctrl+V and friends are keys, not text).
        _typed.Clear();
        Span<char> units = stackalloc char[2];
        foreach (var t in _typing)
        {
            if (t.Key == 0)
            {
                int cp = t.Character;
                if (!input.Ctrl && cp >= ' ' && cp != 0x7F && Rune.IsValid(cp)) _typed.Append(units[..new Rune(cp).EncodeToUtf16(units)]);
                continue;
            }
            var key = t.Key < ByCode.Length ? ByCode[t.Key] : Key.None;
            if (key == Key.None) continue;
            if (_typed.Length > 0)
            {
                input.TypeText(_typed.ToString());
                _typed.Clear();
            }
            if (key == Key.Enter && alt) AltEnter = true;
            // A Tab typed in the frame of a capital letter is a plain Tab: the Shift held for the letter is not its.
            else if (t.Modifiers is { } held) input.KeyDown(key, held.Shift, held.Ctrl);
            else input.KeyDown(key);
        }
        if (_typed.Length > 0) input.TypeText(_typed.ToString());
        foreach (var (rk, key, repeats) in Keys)
        {
            if (repeats && Raylib.IsKeyPressedRepeat(rk)) input.KeyDown(key);
            if (input.IsKeyDown(key) && !Raylib.IsKeyDown(rk) && !OtherKeyHolds(rk, key)) input.KeyUp(key);
        }

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadStick = pad ? Steering() : Vector2.Zero;
        if (pad) PollGamepadButtons(input);
    }

    /// <summary>Where the gamepad steers: its left stick, or its D-pad while the stick rests.</summary>
    private static Vector2 Steering()
    {
        var stick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        if (stick != Vector2.Zero) return stick;
        static float Held(GamepadButton b) => Raylib.IsGamepadButtonDown(0, b) ? 1 : 0;
        var dpad = new Vector2(Held(GamepadButton.LeftFaceRight) - Held(GamepadButton.LeftFaceLeft), Held(GamepadButton.LeftFaceDown) - Held(GamepadButton.LeftFaceUp));
        return dpad == Vector2.Zero ? dpad : Vector2.Normalize(dpad);
    }

    /// <summary>The gamepad's buttons pressed this frame, as the game's pad buttons (<see cref="InputState.PadPressed"/>).</summary>
    private static void PollGamepadButtons(InputState input)
    {
        foreach (var (button, pad) in PadButtons)
            if (Raylib.IsGamepadButtonPressed(0, button)) input.PadPressed(pad);
    }

    private static readonly (GamepadButton Button, PadButton Pad)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    private bool WasDown(KeyboardKey key) =>
        Raylib.IsKeyDown(key) || Raylib.IsKeyReleased(key) || _pressedCodes.Contains((int)key);

    private static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : Vector2.Clamp(v, -Vector2.One, Vector2.One);
}
