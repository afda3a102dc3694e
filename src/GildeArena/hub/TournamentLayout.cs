/*
 * Builds the tournament panel and its confirmation dialog once, and hands the nodes that change
 * later to MainScreen through its fields. Build splits the panel into two columns, fills the left
 * one itself with Pool's help, gives the lower right to BuildWinners and ends with
 * BuildConfirmation. Layout cursors hand out space as it is asked for, so the order of the calls
 * is the order on screen, and moving a call moves what it places.
 */
using System.Numerics;
using GildeArena.Platform;
using GildeArena.Wardrobe;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Hub;

/// <summary>
/// The daily tournament's panel: the countdown to its start, the participants and the prize pools, the entry
/// with its confirmation at the left; the participants' figures and the winners at the right.
/// </summary>
internal static class TournamentLayout
{
    /// <summary>
    /// Size of one participant's cell; the width also decides how many columns the list gets.
    /// </summary>
    private const float EntrantWidth = 112, EntrantHeight = 120;

    public static void Build(HubContent content, MainScreen m)
    {
        var tournament = content.Panel("tournamentScreen", Text("Torneio", "Tournament"));
        m.tournamentScreen = tournament;
        var body = UiKit.Body(tournament);
        // One strip as tall as the free area, cut across: 380 for the left column, and the
        // remainder for the right.
        var columns = body.Strip(body.Free.Height, 20);
        var left = LayoutCursor.Column(tournament, columns.Take(380), 10);

        left.Caption("TournamentHours", Text("Todos os dias, das 18:00 às 21:59", "Every day, from 18:00 to 21:59"), size: Theme.SmallSize);
        m.tournamentCountdown = left.Text("tournamentCountdown", height: 72, size: Theme.HeaderSize, color: Theme.Accent);
        m.tournamentCountdown.Wrap = true;
        left.Skip(6);
        m.ParticipantsText = left.Text("ParticipantsText", height: 32, size: Theme.HeaderSize);
        left.Caption("PoolsCaption", Text("Prêmios do vencedor", "The winner's prizes"), size: Theme.SmallSize);
        m.TournamentCrystals = Pool(left, "TournamentCrystals", HubIcons.Gem, Theme.Crystals);
        m.tournamentGildes = Pool(left, "tournamentGildes", HubIcons.Coin, Theme.Accent);
        left.Skip(16);
        // The button and the entry text are both put in this one slot, so showing both at once
        // would draw one over the other.
        var entrySlot = left.Take(64);
        m.btnSubscribe = left.Put(new Button("btnSubscribe", "Enter the tournament", ButtonStyle.Primary),
            entrySlot with { Width = 320, Height = Theme.ButtonHeight });
        // The button is created with English text only; this gives it both languages. The casts
        // hold because a Button was assigned just above.
        Text("Participar do torneio", "Enter the tournament").KeptOn((Button)m.btnSubscribe);
        ((Button)m.btnSubscribe).OnClick.Add(m.ConfirmScreenEntryTournament);
        m.txtTournamentEntry = left.Put(new Label("txtTournamentEntry") { Color = Theme.Success, Wrap = true }, entrySlot);

        var right = LayoutCursor.Column(tournament, columns.TakeRest(), 16);
        var entrants = UiKit.Card(tournament, "Entrants", right.Take(300), Text("Participantes", "Participants"));
        m.cell_TournamentPlayer = EntrantCell();
        m.viewTournamentPlayers = UiKit.Body(entrants).List("viewTournamentPlayers", m.cell_TournamentPlayer);
        // The cast drops the fraction: a row 600 wide holds 600 / 112 = 5.36, so 5 columns. A row
        // narrower than one cell would give 0.
        m.viewTournamentPlayers.Columns = (int)(m.viewTournamentPlayers.RowWidth / EntrantWidth);
        m.viewTournamentPlayers.AlternateTint = false;
        // The participants' figures breathe: the list is drawn afresh every frame, as one live part of the screen.
        m.viewTournamentPlayers.Live = true;
        // A second cursor over the same card body, so this text lies over the list's area instead
        // of taking height from it.
        m.txtTournamentPlayersEmpty = UiKit.Body(entrants).Text("txtTournamentPlayersEmpty", height: 40, color: Theme.TextSecondary, align: TextAlign.Center);
        m.txtTournamentPlayersEmpty.Hide();

        // Takes what the 300 of the participants' card left over, so it has to come after that
        // card.
        BuildWinners(tournament, right.TakeRest(), m);
        BuildConfirmation(content, m);
    }

    /// <summary>A prize pool: its icon and the amount.</summary>
    private static Label Pool(LayoutCursor column, string name, Action<IPainter, RectF> icon, Color color)
    {
        var line = column.Strip(36, 10);
        // Centres the 28-high icon in the 36-high line, level with the amount.
        line.CentreAcross = true;
        line.Put(new DrawNode(name + "Icon", (p, n) => icon(p, n.LocalRect)), line.Take(28, 28));
        return line.Text(name, width: 300, height: 36, size: Theme.HeaderSize, color: color);
    }

    /// <summary>One participant: the figure (child 0) over the name (child 1).</summary>
    private static Node EntrantCell()
    {
        var cell = new Node("cell_TournamentPlayer") { Size = new Vector2(EntrantWidth, EntrantHeight) };
        // The figure is centred, (112 - 72) / 2 = 20 from each side, and ends at 88, just above
        // the name, which starts at 90.
        cell.Add(new DressedFigure("Figure", FigureModelKind.Preview) { Position = new Vector2((EntrantWidth - 72) / 2, 4), Size = new Vector2(72, 84) });
        cell.Add(new Label("Name") { Position = new Vector2(0, 90), Size = new Vector2(EntrantWidth, 26), FontSize = Theme.SmallSize, Align = TextAlign.Center });
        return cell;
    }

    /// <summary>The winner panel: a trophy (child 0), the outcome line (child 1) and the winner rows.</summary>
    private static void BuildWinners(Panel tournament, RectF rect, MainScreen m)
    {
        var winners = UiKit.Card(tournament, "winnerScreen", rect);
        m.winnerScreen = winners;
        var inside = UiKit.Body(winners, 8);
        var top = inside.Strip(44, 12);
        top.CentreAcross = true;
        top.Put(new DrawNode("Trophy", (p, n) => HubIcons.Trophy(p, n.LocalRect)), top.Take(40, 40));
        // top.Rest is read after the trophy has taken its 40, so the text gets only the width that
        // remains.
        m.tournamentOutcomeTxt = top.Text("tournamentOutcomeTxt", width: top.Rest, height: 40, size: Theme.HeaderSize, color: Theme.Accent);

        // The list needs its row when it is created, so the row's width is worked out beforehand
        // from the width the list will get.
        var row = new Panel("cell_Tournament", PanelStyle.None) { Size = new Vector2(ScrollList.RowWidthIn(inside.Free.Width), 36) };
        row.Add(new DrawNode("Medal", (p, n) => HubIcons.Medal(p, n.LocalRect, HubIcons.Gold)) { Position = new Vector2(6, 4), Size = new Vector2(28, 28) });
        // Starts 10 past the medal's right edge (6 + 28 = 34) and stops 6 short of the row's end.
        row.Add(new Label("Winner") { Position = new Vector2(44, 0), Size = new Vector2(row.Size.X - 50, 36) });
        m.cell_Tournament = row;
        m.viewTournamentViews = inside.List("viewTournamentViews", row);
        winners.Hide();
    }

    /// <summary>
    /// The question asked before entering. MainScreen keeps the overlay, not the card, and the
    /// focus component sits on that same overlay, so the confirm button is focused when it is
    /// shown.
    /// </summary>
    private static void BuildConfirmation(HubContent content, MainScreen m)
    {
        var dialog = content.Dialog("screenConfirmTournament", Text("Torneio de hoje", "Today's tournament"));
        m.screenConfirmTournament = dialog.Overlay;
        var body = UiKit.Body(dialog.Card);
        body.Text("ConfirmQuestion", Text("Você quer participar do torneio de hoje?", "Do you want to take part in today's tournament?"),
            height: 64).Wrap = true;
        var buttons = LayoutCursor.Row(dialog.Card, body.TakeEnd(Theme.ButtonHeight), 16);
        // TakeEnd works inwards from the right, so Cancel stands outermost and the confirm button
        // to its left.
        buttons.Put(new Button("CancelTournament", "Cancel"), buttons.TakeEnd(180));
        buttons.Put(new Button("ConfirmTournament", "Enter", ButtonStyle.Primary), buttons.TakeEnd(180));
        // Found by the names given above; a name changed in only one place would yield null here,
        // which the ! hides from the compiler.
        var confirm = (Button)dialog.Card.Find("ConfirmTournament")!;
        var cancel = (Button)dialog.Card.Find("CancelTournament")!;
        // KeptOn returns the button, so the click handler is chained on it.
        Text("Participar", "Enter").KeptOn(confirm).OnClick.Add(m.TournamentEntry);
        Text("Cancelar", "Cancel").KeptOn(cancel).OnClick.Add(m.ConfirmScreenCancelTournament);
        dialog.Overlay.AddComponent(new FocusOnShow { target = confirm });
        m.tournamentBusy = UiKit.BusyIndicator(dialog.Card, "tournamentBusy");
    }
}
