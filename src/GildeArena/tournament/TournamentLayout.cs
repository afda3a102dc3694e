/*
 * Creates the widgets of the tournament panel and stores them in the fields of the TournamentPanel
 * it is given, which later fills in their texts and shows or hides them. Build lays out the left
 * column, then the right one, and passes what is left of the right to BuildWinners;
 * BuildConfirmation makes the separate entry dialog. Cursors hand out space as they are called, so
 * the order of statements is the order on screen. Presses go back to the panel: the entry button
 * only opens the dialog, whose Enter button sends the entry.
 */
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Tournament;

/// <summary>
/// The daily tournament's panel: the countdown to its start, the participants and the prize pools, the entry
/// with its confirmation at the left; the participants' figures and the winners at the right.
/// </summary>
internal static class TournamentLayout
{
    public static void Build(HubContent content, TournamentPanel t)
    {
        var tournament = content.Panel("tournamentScreen", Text(pt: "Torneio", en: "Tournament"));
        t.tournamentScreen = tournament;
        var body = UiKit.Body(tournament);
        var columns = body.Strip(body.Free.Height, 20);
        var left = LayoutCursor.Column(tournament, columns.Take(380), 10);

        // The hours are plain text here and must match TournamentDisplay's StartHour (18) and
        // EndHour (22, itself outside the window).
        left.Caption("TournamentHours", Text(pt: "Todos os dias, das 18:00 às 21:59", en: "Every day, from 18:00 to 21:59"), size: Theme.SmallSize);
        // Tall and wrapped because the countdown's lead text contains a line break, which puts the
        // time on a second line.
        t.tournamentCountdown = left.Text("tournamentCountdown", height: 72, size: Theme.HeaderSize, color: Theme.Accent);
        t.tournamentCountdown.Wrap = true;
        left.Skip(6);
        t.ParticipantsText = left.Text("ParticipantsText", height: 32, size: Theme.HeaderSize);
        left.Caption("PoolsCaption", Text(pt: "Prêmios do vencedor", en: "The winner's prizes"), size: Theme.SmallSize);
        // ShowTournament writes both amounts from the participant count: 7 participants give "70
        // Crystals" and "7 Gildes" in English.
        t.TournamentCrystals = Pool(left, "TournamentCrystals", HubIcons.Gem, Theme.Crystals);
        t.tournamentGildes = Pool(left, "tournamentGildes", HubIcons.Coin, Theme.Accent);
        left.Skip(16);
        // The button and the reason for its absence share this slot. They can't overlap: the
        // reason is empty unless entry is closed and no winner is set, and then the button is
        // hidden.
        var entrySlot = left.Take(64);
        t.btnSubscribe = left.Put(new Button("btnSubscribe", "Enter the tournament", ButtonStyle.Primary),
            entrySlot with { Width = 320, Height = Theme.ButtonHeight });
        Text(pt: "Participar do torneio", en: "Enter the tournament").KeptOn((Button)t.btnSubscribe);
        ((Button)t.btnSubscribe).OnClick.Add(t.ConfirmScreenEntryTournament);
        t.txtTournamentEntry = left.Put(new Label("txtTournamentEntry") { Color = Theme.Success, Wrap = true }, entrySlot);

        var right = LayoutCursor.Column(tournament, columns.TakeRest(), 16);
        var entrants = UiKit.Card(tournament, "Entrants", right.Take(300), Text(pt: "Participantes", en: "Participants"));
        t.cell_TournamentPlayer = EntrantCell.Template();
        t.viewTournamentPlayers = UiKit.Body(entrants).List("viewTournamentPlayers", t.cell_TournamentPlayer);
        // The cast drops the fraction, so only whole cells count: a row width of 600 over 112
        // gives 5 columns.
        t.viewTournamentPlayers.Columns = (int)(t.viewTournamentPlayers.RowWidth / EntrantCell.Width);
        t.viewTournamentPlayers.AlternateTint = false;
        // The participants' figures breathe: the list is drawn afresh every frame, as one live part of the screen.
        t.viewTournamentPlayers.Live = true;
        // Starts hidden; ShowTournament sets its text and shows it only when the entrant list is
        // empty.
        t.txtTournamentPlayersEmpty = UiKit.Body(entrants).Text("txtTournamentPlayersEmpty", height: 40, color: Theme.TextSecondary, align: TextAlign.Center);
        t.txtTournamentPlayersEmpty.Hide();

        BuildWinners(tournament, right.TakeRest(), t);
        BuildConfirmation(content, t);
    }

    /// <summary>A prize pool: its icon and the amount.</summary>
    private static Label Pool(LayoutCursor column, string name, Action<IPainter, RectF> icon, Color color)
    {
        // Icon 28, gap 10 and label 300 make 338, which fits the left column's 380.
        var line = column.Strip(36, 10);
        line.CentreAcross = true;
        line.Put(new DrawNode(name + "Icon", (p, n) => icon(p, n.LocalRect)), line.Take(28, 28));
        return line.Text(name, width: 300, height: 36, size: Theme.HeaderSize, color: color);
    }

    /// <summary>The winner panel: a trophy (child 0), the outcome line (child 1) and the winner rows.</summary>
    private static void BuildWinners(Panel tournament, RectF rect, TournamentPanel t)
    {
        var winners = UiKit.Card(tournament, "winnerScreen", rect);
        t.winnerScreen = winners;
        var inside = UiKit.Body(winners, 8);
        var top = inside.Strip(44, 12);
        top.CentreAcross = true;
        top.Put(new DrawNode("Trophy", (p, n) => HubIcons.Trophy(p, n.LocalRect)), top.Take(40, 40));
        t.tournamentOutcomeTxt = top.Text("tournamentOutcomeTxt", width: top.Rest, height: 40, size: Theme.HeaderSize, color: Theme.Accent);

        // The template needs its width before the list exists, so it is worked out from the free
        // width.
        t.cell_Tournament = WinnerRow.Template(ScrollList.RowWidthIn(inside.Free.Width));
        t.viewTournamentViews = inside.List("viewTournamentViews", t.cell_Tournament);
        // Stays hidden until ShowTournament gets a record that names a winner.
        winners.Hide();
    }

    /// <summary>
    /// The panel keeps the overlay, not the card, so showing or hiding that one node opens or
    /// closes the whole dialog.
    /// </summary>
    private static void BuildConfirmation(HubContent content, TournamentPanel t)
    {
        var dialog = content.Dialog("screenConfirmTournament", Text(pt: "Torneio de hoje", en: "Today's tournament"));
        t.screenConfirmTournament = dialog.Overlay;
        var body = UiKit.Body(dialog.Card);
        body.Text("ConfirmQuestion", Text(pt: "Você quer participar do torneio de hoje?", en: "Do you want to take part in today's tournament?"),
            height: 64).Wrap = true;
        body.Text("EntryPrice", Text(
            pt: $"A inscrição custa {TournamentRules.EntryCrystals} cristais e {TournamentRules.EntryGildes} Gilde.",
            en: $"Entry costs {TournamentRules.EntryCrystals} crystals and {TournamentRules.EntryGildes} Gilde."),
            height: 32, color: Theme.Accent).Wrap = true;
        // Buttons are taken from the row's end, so Cancel, placed first, stands outermost and
        // Enter before it.
        var buttons = LayoutCursor.Row(dialog.Card, body.TakeEnd(Theme.ButtonHeight), 16);
        buttons.Put(new Button("CancelTournament", "Cancel"), buttons.TakeEnd(180));
        buttons.Put(new Button("ConfirmTournament", "Enter", ButtonStyle.Primary), buttons.TakeEnd(180));
        // These names must match the ones given to the buttons above, as the result is used
        // without a null check.
        var confirm = (Button)dialog.Card.Find("ConfirmTournament")!;
        var cancel = (Button)dialog.Card.Find("CancelTournament")!;
        Text(pt: "Participar", en: "Enter").KeptOn(confirm).OnClick.Add(t.TournamentEntry);
        Text(pt: "Cancelar", en: "Cancel").KeptOn(cancel).OnClick.Add(t.ConfirmScreenCancelTournament);
        dialog.Overlay.AddComponent(new FocusOnShow { target = confirm });
        // TournamentEntry hands this to Send; it sits on the card, which closes when the request
        // ends, even on failure.
        t.tournamentBusy = UiKit.BusyIndicator(dialog.Card, "tournamentBusy");
    }
}
