using GildeArena.Platform;

namespace GildeArena.Battles;

/// <summary>On a panel: the dialogs drawn over it are closed when the panel closes (or the whole hub gives way to a fight).</summary>
internal sealed class ClosesDialogs(params Node[] dialogs) : Component
{
    protected internal override void Deactivated()
    {
        foreach (var dialog in dialogs) dialog.Hide();
    }
}
