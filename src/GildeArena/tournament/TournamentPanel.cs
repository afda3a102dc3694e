using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using static GildeArena.Messages.Messages;

namespace GildeArena.Tournament;

/// <summary>
/// The daily tournament: the countdown to its start (on this panel and on the battle menu), the display the
/// profile refresh runs (entry and winner state, participants and pools), the entry through its confirmation,
/// and the winner rows.
/// </summary>
public sealed class TournamentPanel(MainScreen hub) : HubPanelController(hub)
{
    /// <summary>Seconds until the next start, lowered every frame; -1 at the hub's start.</summary>
    public double countDownTournament = -1;

    public Node tournamentScreen = null!;
    /// <summary>The countdown or the started text: on this panel, and on the battle menu.</summary>
    public Label tournamentCountdown = null!, tournamentCountdown2 = null!;
    public Label ParticipantsText = null!;
    public Label TournamentCrystals = null!;
    public Label tournamentGildes = null!;
    public Node btnSubscribe = null!;
    public Node screenConfirmTournament = null!;
    /// <summary>The winner panel; its child 1 holds the outcome line, <see cref="tournamentOutcomeTxt"/>.</summary>
    public Node winnerScreen = null!;
    public Label tournamentOutcomeTxt = null!;
    public ScrollList viewTournamentViews = null!;
    /// <summary>A winner row (<see cref="WinnerRow"/>); its child 1 is its label.</summary>
    public Node cell_Tournament = null!;
    /// <summary>Why the entry is closed to the player (already in, or entries over), where the entry control was.</summary>
    public Label txtTournamentEntry = null!;
    /// <summary>The players who entered, each with its figure (<see cref="EntrantCell"/>).</summary>
    public ScrollList viewTournamentPlayers = null!;
    public Node cell_TournamentPlayer = null!;
    public Label txtTournamentPlayersEmpty = null!;
    public Node tournamentBusy = null!;

    /// <summary>The record the panel shows; its winning level goes on every winner row.</summary>
    private Tournaments? _shownTournament;
    private IReadOnlyList<(string Name, string? Cloth)> _entrants = [];

    protected internal override void Build(HubContent content) => TournamentLayout.Build(content, this);

    protected internal override void Started() => countDownTournament = -1;

    /// <summary>
    /// The countdown and its labels, each written only while shown. When the countdown runs out while the hub
    /// is open, the panel turns to the running tournament at once instead of holding the last second until the
    /// next refresh.
    /// </summary>
    protected internal override void Frame(float dt)
    {
        double before = countDownTournament;
        countDownTournament -= dt;
        if (before > 0 && countDownTournament <= 0 && NetworkControls.currentTournament is { } current && Player is not null)
        {
            ShowTournament(current);
            // The clock may still stand a hair before the start: then the countdown goes on and sounds it next.
            if (countDownTournament <= 0) Sound.Play(SoundCue.TournamentStart);
        }

        if (countDownTournament <= 0 || Player is null) return;
        var lead = Language.Pick(Portuguese, pt: "Começa em: \n ", en: "Starts in: \n ");
        if (tournamentCountdown.ActiveInHierarchy) Countdown.Show(tournamentCountdown, countDownTournament, CountdownForm.Short, lead);
        if (tournamentCountdown2.ActiveInHierarchy) Countdown.Show(tournamentCountdown2, countDownTournament, CountdownForm.Short, lead);
    }

    /// <summary>Countdown, entry and winner state and participant figures of a tournament, on the game clock.</summary>
    internal void ShowTournament(Tournaments tournament)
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
        txtTournamentPlayersEmpty.Text = Language.Pick(Portuguese, pt: "Ninguém se inscreveu ainda.", en: "Nobody has entered yet.");
        txtTournamentPlayersEmpty.SetActive(_entrants.Count == 0);
    }

    /// <summary>Opens the entry confirmation.</summary>
    public void ConfirmScreenEntryTournament() => screenConfirmTournament.Show();

    /// <summary>Closes the entry confirmation.</summary>
    public void ConfirmScreenCancelTournament() => screenConfirmTournament.Hide();

    /// <summary>Enters today's tournament; the confirmation closes whatever the answer.</summary>
    public void TournamentEntry() => Send("Tournament entry", tournamentBusy, async lifetime =>
    {
        try
        {
            if (await NetworkControls.EntryTournament(lifetime))
            {
                TournamentEntered.Show(Portuguese);
                Hub.UpdateAllScreenInfos();
            }
        }
        finally { screenConfirmTournament.Hide(); }
    });

    /// <summary>One winner row per text: the winner and the winning force level.</summary>
    public void ShowTournamentWinners(List<string> allTournament)
    {
        int level = _shownTournament?.highLevel ?? 0;
        viewTournamentViews.ShowRows(allTournament.Count,
            (row, i) => WinnerRow.Of(row).Winner.Text = TournamentDisplay.WinnerRow(allTournament[i], level));
    }

    private void FillEntrantRow(Node row, int i)
    {
        var (name, cloth) = _entrants[i];
        var cell = EntrantCell.Of(row);
        cell.Figure.Cloths = cloth;
        cell.Name.Text = name;
    }
}
