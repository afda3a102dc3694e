using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Pauses a running game when the window loses focus.</summary>
public sealed class FocusPause : Component
{
    protected internal override void Frame(float dt)
    {
        if (!Host.HasFocus && GameManager.instance is { InPlay: true }) GUIManager.instance?.ShowPauseGUI();
    }
}
