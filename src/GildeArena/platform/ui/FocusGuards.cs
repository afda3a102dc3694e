namespace GildeArena.Platform;

/// <summary>Gives keyboard focus to a form's first field whenever the form is shown.</summary>
public sealed class FocusOnShow : Component
{
    public Widget target = null!;

    protected internal override void Activated() => Host.Ui.Focus(target);
}
