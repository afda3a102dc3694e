/*
 * Forwards the tournament members of the hub controller to one panel object, which must be
 * assigned before any of them is used. State stays in the panel: the ref properties alias its
 * storage and the methods pass straight through, while the profile refresh calls the panel
 * directly with each tournament it fetches.
 */
using GildeArena.Platform;
using GildeArena.Tournament;

namespace GildeArena.Hub;

// The tournament panel's members as the system names them on the hub controller, forwarded to its panel class.
public sealed partial class MainScreen
{
    internal TournamentPanel Tournament { get; set; } = null!;

    /// <summary>
    /// Being a double returned by reference, it can be changed in place: lowering it by 0.5 through
    /// the hub takes the panel's own 10 to 9.5, whereas a by-value getter would refuse the
    /// assignment.
    /// </summary>
    public ref double countDownTournament => ref Tournament.countDownTournament;
    public ref Node tournamentScreen => ref Tournament.tournamentScreen;
    public ref Label tournamentCountdown => ref Tournament.tournamentCountdown;
    public ref Label tournamentCountdown2 => ref Tournament.tournamentCountdown2;
    public ref Label ParticipantsText => ref Tournament.ParticipantsText;
    public ref Label TournamentCrystals => ref Tournament.TournamentCrystals;
    public ref Label tournamentGildes => ref Tournament.tournamentGildes;
    public ref Node btnSubscribe => ref Tournament.btnSubscribe;
    public ref Node screenConfirmTournament => ref Tournament.screenConfirmTournament;
    public ref Node winnerScreen => ref Tournament.winnerScreen;
    public ref ScrollList viewTournamentViews => ref Tournament.viewTournamentViews;
    public ref Node cell_Tournament => ref Tournament.cell_Tournament;

    public void ConfirmScreenEntryTournament() => Tournament.ConfirmScreenEntryTournament();
    public void ConfirmScreenCancelTournament() => Tournament.ConfirmScreenCancelTournament();
    public void TournamentEntry() => Tournament.TournamentEntry();
    public void ShowTournamentWinners(List<string> allTournament) => Tournament.ShowTournamentWinners(allTournament);
}
