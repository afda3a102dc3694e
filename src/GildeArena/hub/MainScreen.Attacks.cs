using GildeArena.Platform;

namespace GildeArena.Hub;

/// <summary>Attacks on other players, shields, the boss and the battle history.</summary>
public sealed partial class MainScreen
{
    public Node cellAttack = null!;
    public ScrollList containerAttacksCell = null!;

    /// <summary>The players that may be attacked.</summary>
    public void GetPlayersForAttack() { }

    /// <summary>The battle history.</summary>
    private void ShowHistoric() { }
}
