using GildeArena.Api;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Wardrobe;
using static GildeArena.Messages.Messages;

namespace GildeArena.Hub;

/// <summary>
/// The daily tournament: the display the profile refresh runs (countdown, entry and winner state, participants
/// and pools), the entry through its confirmation, and the winner rows.
/// </summary>
public sealed partial class MainScreen
{
    public Label ParticipantsText = null!;
    public Label TournamentCrystals = null!;
    public Label tournamentGildes = null!;
    public Node btnSubscribe = null!;
    public Node screenConfirmTournament = null!;
    /// <summary>The winner panel; its child 1 holds the outcome line, <see cref="tournamentOutcomeTxt"/>.</summary>
    public Node winnerScreen = null!;
    public Label tournamentOutcomeTxt = null!;
    public ScrollList viewTournamentViews = null!;
    /// <summary>A winner row; its child 1 is its label.</summary>
    public Node cell_Tournament = null!;
    /// <summary>Why the entry is closed to the player (already in, or entries over), where the entry control was.</summary>
    public Label txtTournamentEntry = null!;
    /// <summary>The players who entered, each with its figure: row child 0 the figure, child 1 the name.</summary>
    public ScrollList viewTournamentPlayers = null!;
    public Node cell_TournamentPlayer = null!;
    public Label txtTournamentPlayersEmpty = null!;
    public Node tournamentBusy = null!;

    /// <summary>The record the panel shows; its winning level goes on every winner row.</summary>
    private Tournaments? _shownTournament;
    private IReadOnlyList<(string Name, string? Cloth)> _entrants = [];

    /// <summary>Countdown, entry and winner state and participant figures of a tournament, on the game clock.</summary>
    private void ShowTournament(Tournaments tournament)
    {
        _shownTournament = tournament;
        var shown = TournamentDisplay.For(tournament, Services.Clock.UtcNow, Player);
        if (shown.Running)
        {
            var started = TournamentDisplay.StartedText(Portuguese);
            tournamentCountdown.Text = started;
            tournamentCountdown2.Text = started;
        }
        else countDownTournament = shown.SecondsToStart!.Value;

        btnSubscribe.SetActive(shown.SubscribeShown);
        winnerScreen.SetActive(shown.WinnerShown);
        txtTournamentEntry.Text = shown.EntryClosedReason;
        if (shown.WinnerShown)
        {
            tournamentOutcomeTxt.Text = shown.Outcome!;
            ShowTournamentWinners([.. shown.Winners]);
        }

        if (!ParticipantsText.ActiveInHierarchy) return;
        ParticipantsText.Text = shown.Participants;
        TournamentCrystals.Text = shown.CrystalPool;
        tournamentGildes.Text = shown.GildesPool;
        _entrants = shown.Entrants;
        viewTournamentPlayers.ShowRows(_entrants.Count, FillEntrantRow);
        txtTournamentPlayersEmpty.Text = Portuguese ? "Ninguém se inscreveu ainda." : "Nobody has entered yet.";
        txtTournamentPlayersEmpty.SetActive(_entrants.Count == 0);
    }

    /// <summary>
    /// Runs in the frame step after the countdown is lowered: when it runs out while the hub is open, the panel
    /// turns to the running tournament at once instead of holding the last second until the next refresh.
    /// </summary>
    private void TournamentCountdownRanOut(double before)
    {
        if (before > 0 && countDownTournament <= 0 && NetworkControls.currentTournament is { } current && Player is not null)
            ShowTournament(current);
    }

    /// <summary>Opens the entry confirmation.</summary>
    public void ConfirmScreenEntryTournament() => screenConfirmTournament.Show();

    /// <summary>Closes the entry confirmation.</summary>
    public void ConfirmScreenCancelTournament() => screenConfirmTournament.Hide();

    /// <summary>Enters today's tournament; the confirmation closes whatever the answer.</summary>
    public void TournamentEntry() => WhileBusy(tournamentBusy, async lifetime =>
    {
        try
        {
            if (await NetworkControls.EntryTournament(lifetime))
            {
                TournamentEntered.Show(Portuguese);
                UpdateAllScreenInfos();
            }
        }
        finally { screenConfirmTournament.Hide(); }
    });

    /// <summary>One winner row per text: the winner and the winning force level.</summary>
    public void ShowTournamentWinners(List<string> allTournament)
    {
        int level = _shownTournament?.highLevel ?? 0;
        viewTournamentViews.ShowRows(allTournament.Count,
            (row, i) => ((Label)row.GetChild(1)).Text = TournamentDisplay.WinnerRow(allTournament[i], level));
    }

    private void FillEntrantRow(Node row, int i)
    {
        var (name, cloth) = _entrants[i];
        ((DressedFigure)row.GetChild(0)).Cloths = cloth;
        ((Label)row.GetChild(1)).Text = name;
    }
}
