namespace GildeArena.Platform;

/// <summary>
/// Put on a modal dialog's overlay by <see cref="UiKit.Modal"/>: while the dialog is up it takes the keyboard.
/// Keys reach only widgets inside it; Enter (or Space) presses its confirming button, Escape its cancelling
/// one, each only while that button is shown and clickable (a message box's locked OK takes neither); focus
/// cannot leave the dialog, and goes back to where it was when the dialog closes. For a moment after it closes by
/// itself, presses where its card stood are dropped (<see cref="UiSystem.LatePressGuard"/>).
/// </summary>
public sealed class ModalKeys : Component
{
    private readonly List<Button> _buttons = [];

    /// <summary>The button Enter presses; when not set, the dialog's one primary button.</summary>
    public Button? Confirm { get; set; }
    /// <summary>
    /// The button Escape presses; when not set, the close control in the title strip of the dialog's card, or its
    /// one secondary or ghost button, or its only button.
    /// </summary>
    public Button? Cancel { get; set; }

    /// <summary>The dialog's card: where presses are dropped for a moment after it closes by itself. None for a busy indicator.</summary>
    public Node? Card { get; set; }

    /// <summary>
    /// A message the game shows, not a dialog the player opened: when it goes, the focus it took goes back only
    /// to a field, and only when the player closed it.
    /// </summary>
    public bool Notice { get; set; }

    /// <summary>The widget that had the focus when the dialog opened (or that asked for it while the dialog was up).</summary>
    internal Widget? ReturnTo { get; set; }

    protected internal override void Activated() => Host.Ui.OpenModal(this);

    protected internal override void Deactivated() => Host.Ui.CloseModal(this);

    internal bool Contains(Node? n)
    {
        for (; n is not null; n = n.Parent)
            if (n == node) return true;
        return false;
    }

    internal Button? ConfirmButton() => Usable(Confirm) ?? Only(b => b.Style == ButtonStyle.Primary);

    internal Button? CancelButton()
    {
        if (Usable(Cancel) is { } cancel) return cancel;
        Collect();
        return Only(InTitleStrip) ?? Only(b => b.Style is ButtonStyle.Secondary or ButtonStyle.Ghost) ?? (_buttons.Count == 1 ? _buttons[0] : null);
    }

    /// <summary>A button on the card's title strip: the dialog's close control.</summary>
    private bool InTitleStrip(Button b) =>
        b.Parent is { } parent && parent == Card && Card.Find(UiKit.TitleStripName) is { } strip && b.Position.Y < strip.Position.Y + strip.Size.Y;

    private static Button? Usable(Button? b) => b is { IsDestroyed: false, ActiveInHierarchy: true, Interactable: true } ? b : null;

    private Button? Only(Func<Button, bool> which)
    {
        Collect();
        Button? found = null;
        foreach (var b in _buttons)
        {
            if (!which(b)) continue;
            if (found is not null) return null;
            found = b;
        }
        return found;
    }

    /// <summary>The dialog's buttons that can be pressed now.</summary>
    private void Collect()
    {
        _buttons.Clear();
        Walk(node);
    }

    private void Walk(Node n)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        if (n is Button b && b.Interactable) _buttons.Add(b);
        foreach (var c in n.Children) Walk(c);
    }
}
