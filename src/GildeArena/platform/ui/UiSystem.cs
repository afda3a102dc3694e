using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// Turns the frame's pointer and key input into widget input: hit-testing from the top of the drawing
/// order, hover and press states, clicks on release, focus and Tab order, typing, wheel and drag scrolling.
/// The window and the headless host both feed it through <see cref="InputState"/>.
/// </summary>
public sealed class UiSystem
{
    private const float DragThreshold = 8f;
    private readonly GameHost _host;
    private Widget? _pressed;
    private Widget? _hovered;
    private ScrollList? _dragList;
    private Vector2 _downAt;
    private float _dragStartOffset;
    private bool _dragging;
    private readonly List<Widget> _focusables = [];
    // The dialogs that are up, in the order they opened: the last one has the keyboard.
    private readonly List<ModalKeys> _modals = [];
    // Where a dialog or box stood that has just gone, and until when: a click meant for it that comes as it goes
    // presses nothing under it; after one that went by itself, no Enter, Space or Escape either.
    private readonly List<(double Until, RectF Area, bool KeysToo)> _guards = [];
    // Input is being handled: a dialog that closes now was closed by the player.
    private bool _handlingInput;
    // Where the click being answered now was released; null outside a click.
    private Vector2? _clickAt;
    // Where the keyboard focus was before a message box took it and gave it back to nothing: Tab goes on from there.
    private Widget? _tabFrom;

    /// <summary>
    /// How long after a dialog or a message box goes by itself a pointer press where its card stood, and Enter,
    /// Space or Escape anywhere, are still taken as meant for it and dropped: the player aiming at a box's OK as
    /// its time runs out must not press what lay under it (a buy button).
    /// </summary>
    public const float LatePressGuard = 0.5f;

    /// <summary>The second click of a double click comes within this time, and this near the first, in canvas units.</summary>
    public const float DoubleClickTime = 0.4f, DoubleClickReach = 6;

    internal UiSystem(GameHost host) => _host = host;

    public Widget? Focused { get; private set; }
    public Widget? Hovered => _hovered;

    /// <summary>The dialog that has the keyboard; null when none is up.</summary>
    public ModalKeys? Modal => _modals.Count > 0 ? _modals[^1] : null;

    public void Focus(Widget? widget)
    {
        // Focus asked for outside the dialog that is up waits until the dialog closes.
        if (Modal is { } modal && widget is not null && !modal.Contains(widget))
        {
            modal.ReturnTo = widget;
            widget = null;
        }
        if (Focused == widget) return;
        var old = Focused;
        SetFocused(widget);
        old?.OnFocusLost();
        if (widget is InputField f) f.SelectAll();
    }

    internal void OpenModal(ModalKeys modal)
    {
        // What the player sees now is this dialog: the presses that come are its.
        _guards.Clear();
        modal.ReturnTo = Focused is { } f && !modal.Contains(f) ? f : Modal?.ReturnTo;
        _modals.Remove(modal);
        _modals.Add(modal);
        if (Focused is not null && !modal.Contains(Focused)) Focus(null);
    }

    internal void CloseModal(ModalKeys modal)
    {
        bool onTop = Modal == modal;
        if (!_modals.Remove(modal)) return;
        // One that goes by itself (its time ran out, an answer came) may go just as the player presses at it; one
        // under another dialog took no presses anyway.
        if (onTop && !_handlingInput && modal.Card is { IsDestroyed: false } card)
            _guards.Add((_host.UnscaledTime + LatePressGuard, card.CanvasRect, KeysToo: true));
        // A message box closed by a double click on its OK: the second click, at the same place a moment later, would
        // press what lay under it (a buy button).
        else if (onTop && modal.Notice && _clickAt is { } at)
            _guards.Add((_host.UnscaledTime + DoubleClickTime, new RectF(at.X - DoubleClickReach, at.Y - DoubleClickReach, 2 * DoubleClickReach, 2 * DoubleClickReach), KeysToo: false));
        var back = modal.ReturnTo;
        modal.ReturnTo = null;
        if (Focused is not null && !modal.Contains(Focused)) return;
        SetFocused(null);
        if (back is not { IsDestroyed: false, ActiveInHierarchy: true, Interactable: true }) return;
        // A message box was not asked for: the focus it took goes back to a field the player closed it to go on
        // typing in, never to a button (the one that bought what the box confirms would buy again on a late
        // Enter), and to nothing when the box went by itself.
        if (modal.Notice && (back is not InputField || !_handlingInput))
        {
            _tabFrom = back;
            return;
        }
        Focus(back);
    }

    /// <summary>Moves the focus mark; both widgets draw differently now.</summary>
    private void SetFocused(Widget? widget)
    {
        if (Focused is { } old)
        {
            old.MarkChanged();
            if (old.LiveWhileFocused) old.Live = false;
        }
        Focused = widget;
        if (widget is null) return;
        _tabFrom = null;
        widget.MarkChanged();
        if (widget.LiveWhileFocused) widget.Live = true;
    }

    internal void Reset()
    {
        _pressed = null;
        _modals.Clear();
        _hovered = null;
        _dragList = null;
        _dragging = false;
        _guards.Clear();
        SetFocused(null);
        _tabFrom = null;
    }

    internal void ProcessInput(Node root)
    {
        var input = _host.Input;
        if (Focused is { } f && (f.IsDestroyed || !f.ActiveInHierarchy || !f.Interactable)) SetFocused(null);
        for (int i = _guards.Count - 1; i >= 0; i--)
            if (_guards[i].Until <= _host.UnscaledTime) _guards.RemoveAt(i);
        _handlingInput = true;
        try { HandleInput(root, input); }
        finally { _handlingInput = false; }
    }

    private void HandleInput(Node root, InputState input)
    {

        // Index loops: enumerating the read-only lists through their interface would allocate every frame.
        var pointerEvents = input.PointerEvents;
        for (int i = 0; i < pointerEvents.Count; i++)
        {
            var e = pointerEvents[i];
            switch (e.Kind)
            {
                case PointerEventKind.Move: OnMove(root, e.Position); break;
                case PointerEventKind.Down when !Guarded(e.Position): OnDown(root, e.Position); break;
                case PointerEventKind.Up: OnUp(root, e.Position); break;
            }
        }

        if (input.WheelDelta != 0 && ScrollList.Holding(Hit(root, input.PointerPosition)) is { } list)
            list.ScrollBy(-input.WheelDelta * Theme.RowHeight);

        // A destroyed dialog (its scene ended) has no say any more.
        _modals.RemoveAll(static m => m.node.IsDestroyed);
        // Keys and typed text in the order they came: letters typed before a Tab are the field's that had the
        // focus then, and letters typed before the key that closed a dialog are the dialog's.
        var keys = input.KeyEvents;
        int typed = 0, run = 0;
        for (int i = 0; i < keys.Count; i++)
        {
            (typed, run) = TypeUpTo(input, i, typed, run);
            if (KeysGuarded() && keys[i].Key is Key.Enter or Key.Space or Key.Escape) input.Consume(keys[i].Key);
            else if (Modal is { } modal) OnModalKey(root, modal, keys[i], input);
            else OnKey(root, keys[i], input);
        }
        TypeUpTo(input, keys.Count, typed, run);
    }

    /// <summary>Whether a press there falls where a dialog or box stood a moment ago.</summary>
    private bool Guarded(Vector2 at)
    {
        foreach (var (_, area, _) in _guards)
            if (area.Contains(at)) return true;
        return false;
    }

    /// <summary>Whether a dialog or box went by itself a moment ago: Enter, Space and Escape were meant for it.</summary>
    private bool KeysGuarded()
    {
        foreach (var (_, _, keysToo) in _guards)
            if (keysToo) return true;
        return false;
    }

    /// <summary>
    /// Puts the text typed before key press <paramref name="keysBefore"/> (from <paramref name="typed"/> on) into the
    /// focused field, when no dialog stands between the player and it; answers how far the text and its runs are used.
    /// </summary>
    private (int Typed, int Run) TypeUpTo(InputState input, int keysBefore, int typed, int run)
    {
        var runs = input.TextRuns;
        int end = typed;
        for (; run < runs.Count && runs[run].KeysBefore <= keysBefore; run++) end = runs[run].End;
        if (end > typed && Focused is InputField field && (Modal is not { } modal || modal.Contains(field)))
            field.Insert(input.TextBuffer.ToString(typed, end - typed));
        return (end, run);
    }

    private void OnMove(Node root, Vector2 at)
    {
        SetHovered(HitWidget(root, at));
        if (_dragList is not null && !_dragging && MathF.Abs(at.Y - _downAt.Y) > DragThreshold)
        {
            _dragging = true;
            if (_pressed is not null) _pressed.Pressed = false;
            _pressed = null;
        }
        if (_dragging && _dragList is not null)
            _dragList.ScrollOffset = Math.Clamp(_dragStartOffset - (at.Y - _downAt.Y), 0, _dragList.MaxScroll);
        else if (_pressed is not null) _pressed.OnPointerDrag(ToLocal(_pressed, at));
    }

    private void OnDown(Node root, Vector2 at)
    {
        _downAt = at;
        var hit = Hit(root, at);
        var widget = hit as Widget;
        _dragList = ScrollList.Holding(hit);
        _dragStartOffset = _dragList?.ScrollOffset ?? 0;
        _dragging = false;
        if (widget is not null && widget.Interactable)
        {
            _pressed = widget;
            widget.Pressed = true;
            if (widget.Focusable && widget.TakesFocusOnPress) Focus(widget);
            widget.OnPointerDown(ToLocal(widget, at));
        }
        else Focus(null);
    }

    private void OnUp(Node root, Vector2 at)
    {
        var pressed = _pressed;
        _pressed = null;
        _dragList = null;
        _dragging = false;
        if (pressed is null) return;
        pressed.Pressed = false;
        if (!pressed.Interactable || pressed.IsDestroyed || !pressed.ActiveInHierarchy || Hit(root, at) != pressed) return;
        _clickAt = at;
        try { pressed.OnPointerClick(); }
        finally { _clickAt = null; }
    }

    private void OnKey(Node root, KeyPress press, InputState input)
    {
        var key = press.Key;
        switch (key)
        {
            case Key.Tab:
                MoveFocus(root, press.Shift ? -1 : 1);
                break;
            case Key.Enter:
                Focused?.OnSubmitKey();
                break;
            case Key.Space when Focused is not InputField and not null:
                Focused.OnSubmitKey();
                break;
            case Key.Escape when Focused is InputField:
                // Leaving the field is all this Escape does: the screen behind does not see it.
                Focus(null);
                input.Consume(key);
                break;
            default:
                if (Focused is InputField field) field.HandleKey(key, press.Shift, press.Ctrl, _host.Services.Clipboard);
                else if (Focused is Slider { Interactable: true } slider && slider.Nudge(key)) input.Consume(key);
                else if (Focused is not null && ScrollList.Holding(Focused) is { } list && list.Navigate(key, Focused)) input.Consume(key);
                break;
        }
    }

    /// <summary>
    /// A key while a dialog is up: the dialog's own widgets take it as usual; otherwise Enter and Space press its
    /// confirming button; Escape presses its cancelling one wherever the focus is in it. A key the dialog acted on
    /// is not seen by the game's components (a pause key behind a dialog does nothing); other keys pass to them as usual.
    /// </summary>
    private void OnModalKey(Node root, ModalKeys modal, KeyPress press, InputState input)
    {
        var key = press.Key;
        var inside = Focused is not null && modal.Contains(Focused) ? Focused : null;
        switch (key)
        {
            case Key.Tab:
            case Key.Enter or Key.Space when inside is not null:
                OnKey(root, press, input);
                break;
            case Key.Enter or Key.Space:
                modal.ConfirmButton()?.OnSubmitKey();
                break;
            case Key.Escape:
                // Escape closes the dialog from any of its fields too; without a way out it only leaves the field.
                if (modal.CancelButton() is { } cancel) cancel.OnSubmitKey();
                else if (inside is InputField) OnKey(root, press, input);
                break;
            default:
                if (inside is not null) OnKey(root, press, input);
                return;
        }
        input.Consume(key);
    }

    /// <summary>Moves focus to the next (or previous) focusable widget in drawing order.</summary>
    public void MoveFocus(Node root, int direction)
    {
        _focusables.Clear();
        CollectFocusables(root, _focusables);
        if (_focusables.Count == 0) return;
        var from = Focused ?? _tabFrom;
        int i = from is null ? -1 : _focusables.IndexOf(from);
        if (i < 0) i = direction > 0 ? -1 : 0;
        var next = _focusables[(i + direction + _focusables.Count) % _focusables.Count];
        Focus(next);
        // A row's control scrolled out of its list's view comes into it.
        if (Focused == next) ScrollList.Holding(next)?.Reveal(next);
    }

    private void CollectFocusables(Node n, List<Widget> into)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        // A modal layer (an overlay that blocks the pointer) keeps focus inside it.
        if (n is Widget w && w.Focusable && w.Interactable) into.Add(w);
        var children = n.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.BlocksPointer && c is Panel { Style: PanelStyle.Overlay } && c.ActiveSelf)
            {
                into.Clear();
            }
            CollectFocusables(c, into);
        }
    }

    private void SetHovered(Widget? w)
    {
        if (_hovered == w) return;
        if (_hovered is not null) _hovered.Hovered = false;
        _hovered = w;
        if (w is not null) w.Hovered = true;
    }

    private static Vector2 ToLocal(Node n, Vector2 canvas) =>
        Matrix3x2.Invert(n.WorldMatrix, out var inv) ? Vector2.Transform(canvas, inv) : Vector2.Zero;

    private Widget? HitWidget(Node root, Vector2 at) => Hit(root, at) as Widget;

    /// <summary>The topmost node under the point that takes the pointer: a widget or a blocking node.</summary>
    public Node? Hit(Node root, Vector2 at) => HitIn(root, at, root.Parent?.WorldMatrix);

    // The walks carry each node's world matrix down, so no node climbs to the root for its own.
    private static Node? HitIn(Node n, Vector2 at, Matrix3x2? parentWorld)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return null;
        var world = n.WorldMatrixUnder(parentWorld);
        bool inside = n.HitTest(at, world);
        if (n.ClipChildren && !inside) return null;
        var children = n.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i], at, world);
            if (hit is not null) return hit;
        }
        if (inside && (n is Widget || n.BlocksPointer)) return n;
        return null;
    }
}
