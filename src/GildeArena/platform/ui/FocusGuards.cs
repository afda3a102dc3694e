namespace GildeArena.Platform;

/// <summary>
/// Put on the busy indicator: while it is up, keyboard focus leaves the forms (its overlay already stops the
/// pointer), so neither Enter nor Space can send a second request. Focus comes back when it hides.
/// </summary>
public sealed class BusyInputBlock : Component
{
    private Widget? _returnTo;

    protected internal override void Activated()
    {
        _returnTo = Host.Ui.Focused;
        Host.Ui.Focus(null);
    }

    protected internal override void Deactivated()
    {
        if (_returnTo is { IsDestroyed: false, ActiveInHierarchy: true, Interactable: true } back) Host.Ui.Focus(back);
        _returnTo = null;
    }
}

/// <summary>Gives keyboard focus to a form's first field whenever the form is shown.</summary>
public sealed class FocusOnShow : Component
{
    public Widget target = null!;

    protected internal override void Activated() => Host.Ui.Focus(target);
}
