using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// The battles home, the hub's first panel: the ways into a battle; the day at a glance (the wins toward the
/// pause after five, the next lucky spin and tournament, the server's banner); the player's rooms that wait and
/// the rooms of a like level that could be entered now; and the latest fights, each to be watched again.
/// </summary>
internal static class BattlesHomeLayout
{
    private const float Pad = Theme.PanelPadding;
    private const float Tile = 64;
    private const float ListHeight = 3 * Theme.RowHeight + 2 * Theme.RowGap;
    /// <summary>The height of a list's caption: small text over its list, close enough that the last fights fit whole under the rooms.</summary>
    private const float ListCaption = UiKit.CaptionHeight - 6;
    /// <summary>The gap between the home's strips, tight enough for three rooms and three fights in the least window.</summary>
    private const float Gap = 8;

    public static void Build(HubContent content, BattlesHomePanel h)
    {
        var m = h.Hub;
        var menu = h.screenChooseBattle = content.Panel("screenChooseBattle", Text(pt: "Batalhas", en: "Battles"), shown: true);
        var title = UiKit.TitleRow(menu, 12);
        h.homeLoading = CombatLayout.Loading(title);
        var body = UiKit.Body(menu, Gap);
        var ways = body.Strip(Theme.ButtonHeight, 12);
        ways.Button("OpenRooms", Text(pt: "Salas abertas", en: "Open rooms"), m.OpenChooseMatch, ButtonStyle.Primary, 230, HubIcons.Swords);
        ways.Button("LuckyRooms", Text(pt: "Sorte e saque", en: "Lucky and loot"), () => m.OpenScreen(HubPanel.LuckyAndLoot), width: 230, icon: HubIcons.Clover);
        ways.Button("CreateRoom", Text(pt: "Criar sala", en: "Create a room"), m.OpenCreateRoomScreen, width: 230, icon: HubIcons.Coin);
        ways.Button("HomeHistory", Text(pt: "Histórico", en: "Battle log"), () => m.OpenScreen(HubPanel.History), width: 230, icon: HubIcons.Clock);

        Day(body.Strip(Tile, 12), h);

        var lists = body.Strip(ListCaption + ListHeight, Pad);
        float half = (lists.Free.Width - Pad) / 2;
        var waiting = LayoutCursor.Column(menu, lists.Take(half), 0);
        waiting.Caption("HomeWaitingCaption", Text(pt: "Suas salas à espera", en: "Your rooms waiting"), height: ListCaption, size: Theme.SmallSize);
        h.homeRoomCell = WaitingRoomRow.Template(ScrollList.RowWidthIn(half));
        h.homeWaitingRooms = EmptyNote.On(waiting.List("homeWaitingRooms", h.homeRoomCell),
            Text(pt: "Nenhuma sala sua à espera", en: "No room of yours is waiting"));
        var forYou = LayoutCursor.Column(menu, lists.TakeRest(), 0);
        forYou.Caption("HomeForYouCaption", Text(pt: "Salas do seu nível para entrar agora", en: "Rooms of your level to enter now"), height: ListCaption, size: Theme.SmallSize);
        h.homeOpenRoomCell = OpenRoomRow.Template(ScrollList.RowWidthIn(half), "homeOpenRoomCell");
        h.homeRoomsForYou = EmptyNote.On(forYou.List("homeRoomsForYou", h.homeOpenRoomCell),
            Text(pt: "Nenhuma sala do seu nível aberta agora", en: "No room of your level is open now"));

        body.Caption("HomeFightsCaption", Text(pt: "Suas últimas lutas", en: "Your last fights"), size: Theme.SmallSize, height: ListCaption);
        h.homeFightCell = LogRow.Template("homeFightCell", content.ListRowWidth);
        h.homeLastFights = EmptyNote.On(body.List("homeLastFights", h.homeFightCell), Text(pt: "Nenhuma luta ainda", en: "No fight yet"));
        foreach (var list in new[] { h.homeWaitingRooms, h.homeRoomsForYou, h.homeLastFights }) EmptyNote.Show(list, true);
    }

    /// <summary>
    /// The day at a glance, one tile each: the wins toward the pause after five, the next lucky spin and the next
    /// tournament (the roulette's and the tournament's countdowns: the home only places them), and the server's banner.
    /// </summary>
    private static void Day(LayoutCursor day, BattlesHomePanel h)
    {
        var m = h.Hub;
        var wins = TileAt(day, "HomeWinsTile", 380);
        var winsLines = LayoutCursor.Column(wins, new RectF(Pad, 6, wins.Size.X - 2 * Pad, Tile - 12), 2);
        var top = winsLines.Strip(28, 10);
        h.homeWins = top.Text("homeWins", width: 190, size: Theme.HeaderSize, color: Theme.Accent);
        h.homeWinsBar = top.Put(new DrawNode("homeWinsBar", (p, n) => WinsBar(p, n.LocalRect, h.WinsToward)), top.Take(top.Free.Width, 14));
        h.homePause = winsLines.Text("homePause", height: 22, size: Theme.SmallSize, color: Theme.TextSecondary);

        var spin = TileAt(day, "HomeSpinTile", 220);
        var spinLines = LayoutCursor.Column(spin, new RectF(Pad, 6, spin.Size.X - 2 * Pad, Tile - 12), 0);
        spinLines.Caption("SpinCaption", Text(pt: "Próxima roleta", en: "Next lucky spin"), height: 22, size: Theme.SmallSize);
        m.countdownSpinner = spinLines.Text("countdownSpinner", height: 30, size: Theme.HeaderSize, color: Theme.Crystals);

        var tournament = TileAt(day, "HomeTournamentTile", 300);
        var tournamentLines = LayoutCursor.Column(tournament, new RectF(Pad, 6, tournament.Size.X - 2 * Pad, Tile - 12), 0);
        tournamentLines.Caption("TournamentCaption", Text(pt: "Próximo torneio", en: "Next tournament"), height: 22, size: Theme.SmallSize);
        m.tournamentCountdown2 = tournamentLines.Text("tournamentCountdown2", height: 34, size: Theme.HeaderSize, color: Theme.Accent);
        // "Torneio começou" and its English are wider than a countdown: they shrink to the tile. The countdown's
        // text breaks its line after "Starts in:", for the tournament panel's taller label: here it is one line.
        m.tournamentCountdown2.Wrap = true;
        m.tournamentCountdown2.JoinLines = true;

        m.imgBanner = day.Put(new Image("imgBanner") { EmptyFill = Theme.PanelHeader, CornerRadius = Theme.PanelRadius }, day.TakeRest());
        m.imgBanner.Hide();
    }

    private static Panel TileAt(LayoutCursor row, string name, float width) =>
        row.Put(new Panel(name, PanelStyle.Header) { FadeIn = false }, row.Take(width));

    /// <summary>Five marks, one per win toward the pause; the won ones in gold.</summary>
    private static void WinsBar(IPainter p, RectF r, int won)
    {
        const int marks = BattlesHomePanel.PauseAfterWins;
        float gap = 6, w = (r.Width - gap * (marks - 1)) / marks;
        for (int i = 0; i < marks; i++)
            p.FillRoundedRect(new RectF(r.X + i * (w + gap), r.Y, w, r.Height), r.Height / 2, i < won ? Theme.Accent : Theme.Background);
    }
}
