using GildeArena.Records;

namespace GildeArena.Hub;

/// <summary>The daily tournament panel.</summary>
public sealed partial class MainScreen
{
    /// <summary>Countdown target, subscription and winner state and participant figures of a tournament.</summary>
    private void ShowTournament(Tournaments tournament) { }
}
