/*
 * Registers itself as the session's single stick when created, then matches its root's visibility
 * to the game state each frame.
 */
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The on-screen stick: its root, its centre and its knob. Shown only while a game runs.</summary>
public sealed class Controller : Component
{
    public static Controller? instance { get => HostSession.Current.Single<Controller>(); private set => HostSession.Current.SetSingle(value); }

    public Node MainController = null!;
    public Node center = null!;
    public Node stick = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        // A stick destroyed after its successor registered must not clear the successor's entry.
        if (instance == this) instance = null;
    }

    protected internal override void Frame(float dt)
    {
        // Without a GameManager this is false, so the stick hides.
        bool playing = GameManager.instance is { gameState: GameState.game };
        if (playing && !MainController.ActiveSelf) MainController.SetActive(true);
        else if (!playing && MainController.ActiveSelf) MainController.SetActive(false);
    }
}
