namespace GildeArena.Platform;

/// <summary>A node that takes pointer or keyboard input.</summary>
public abstract class Widget : Node
{
    protected Widget(string name) : base(name) { }
    private bool _interactable = true;

    /// <summary>Whether the widget answers input now (disabled widgets draw faded and ignore it).</summary>
    public bool Interactable { get => _interactable; set => Change(ref _interactable, value); }

    public virtual bool Focusable => false;

    private bool _hovered, _pressed;
    internal bool Hovered
    {
        get => _hovered;
        set { if (DrawsPointerState) Change(ref _hovered, value); else _hovered = value; }
    }
    internal bool Pressed
    {
        get => _pressed;
        set { if (DrawsPointerState) Change(ref _pressed, value); else _pressed = value; }
    }
    /// <summary>Whether the widget draws differently while hovered or pressed (so those changes redraw it).</summary>
    protected internal virtual bool DrawsPointerState => true;
    /// <summary>Whether a press on the widget gives it the keyboard focus (when it can take it at all).</summary>
    protected internal virtual bool TakesFocusOnPress => true;
    /// <summary>Drawn afresh every frame while it has the focus (a blinking caret).</summary>
    protected internal virtual bool LiveWhileFocused => false;

    public bool IsFocused => Host?.Ui.Focused == this;

    protected internal virtual void OnPointerDown(System.Numerics.Vector2 local) { }
    protected internal virtual void OnPointerDrag(System.Numerics.Vector2 local) { }
    protected internal virtual void OnPointerClick() { }
    /// <summary>Enter or Space while focused.</summary>
    protected internal virtual void OnSubmitKey() => OnPointerClick();
    protected internal virtual void OnFocusLost() { }
}
