using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Hub;

/// <summary>The daily tournament's panel, with the countdown to its start.</summary>
internal static class TournamentLayout
{
    public static void Build(HubContent content, MainScreen m)
    {
        var tournament = m.tournamentScreen = content.Panel("tournamentScreen", Text("Torneio", "Tournament"));
        m.tournamentCountdown = UiKit.Body(tournament).Text("tournamentCountdown", width: 500, height: 64, size: Theme.HeaderSize, color: Theme.Accent);
        m.tournamentCountdown.Wrap = true;
    }
}
