namespace GildeArena.Platform;

/// <summary>A node that takes pointer or keyboard input.</summary>
public abstract class Widget : Node
{
    protected Widget(string name) : base(name) { }

    /// <summary>Whether the widget answers input now (disabled widgets draw faded and ignore it).</summary>
    public bool Interactable { get; set; } = true;
    public virtual bool Focusable => false;

    internal bool Hovered;
    internal bool Pressed;

    public bool IsFocused => Host?.Ui.Focused == this;

    protected internal virtual void OnPointerDown(System.Numerics.Vector2 local) { }
    protected internal virtual void OnPointerDrag(System.Numerics.Vector2 local) { }
    protected internal virtual void OnPointerClick() { }
    /// <summary>Enter or Space while focused.</summary>
    protected internal virtual void OnSubmitKey() => OnPointerClick();
    protected internal virtual void OnFocusLost() { }
}
