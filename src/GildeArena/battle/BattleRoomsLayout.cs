using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Arena;

/// <summary>
/// The panels of the battle rooms: the battle menu (the hub's home), the list of open normal rooms with its
/// filters, the creation of a room, the battle arena's panel, the choice between lucky and loot battles, the
/// lucky room and the lists of lucky and loot rooms, and the confirmation of a room entry drawn over them.
/// </summary>
internal static class BattleRoomsLayout
{
    private const float Pad = Theme.PanelPadding;

    public static void Build(HubContent content, MainScreen m)
    {
        m.battleCell = ActionRow("battleCell", content.ListRowWidth, Text("Entrar", "Enter"), ButtonStyle.Primary);
        BattleMenu(content, m);
        OpenRooms(content, m);
        m.createBattleScreen = content.Panel("createBattleScreen", Text("Criar sala", "Create a room"));
        // The battle arena presents every fight here until the room list takes its place.
        m.screenBattle = content.Panel("screenBattle", Text("Batalha", "Battle"));

        var lucky = m.chooseLuckyScreenOptions = content.Panel("chooseLuckyScreenOptions", Text("Sorte e saque", "Lucky and loot"));
        var choices = UiKit.Body(lucky);
        choices.Button("CreateLucky", Text("Criar sala da sorte", "Create a lucky room"), () => m.OpenScreen(HubPanel.LuckyRoom), width: 300, icon: HubIcons.Clover);
        choices.Button("LuckyList", Text("Salas da sorte", "Lucky rooms"), () => m.OpenScreen(HubPanel.LuckyRooms), width: 300, icon: HubIcons.Clover);
        choices.Button("LootList", Text("Salas de saque", "Loot rooms"), () => m.OpenScreen(HubPanel.LootRooms), width: 300, icon: HubIcons.Coin);

        m.luckyBattleScreen = content.Panel("luckyBattleScreen", Text("Sala da sorte", "Lucky room"));
        var luckyList = m.luckyBattleScreenChoose = content.Panel("luckyBattleScreenChoose", Text("Salas da sorte", "Lucky rooms"));
        m.luckyBattleScreenChooseContainer = UiKit.Body(luckyList).List("luckyBattleScreenChooseContainer", m.battleCell);
        var loot = m.lootScreen = content.Panel("lootScreen", Text("Salas de saque", "Loot rooms"));
        m.lootScrollViewBattleContainer = UiKit.Body(loot).List("lootScrollViewBattleContainer", m.battleCell);

        m.screenAccept = content.Dialog("screenAccept", Text("Entrar na batalha", "Enter the battle")).Overlay;
    }

    /// <summary>The battle menu: the ways into a battle, the day's timers and the server's banner beside them.</summary>
    private static void BattleMenu(HubContent content, MainScreen m)
    {
        var menu = m.screenChooseBattle = content.Panel("screenChooseBattle", Text("Batalhas", "Battles"), shown: true);
        var body = UiKit.Body(menu);
        var ways = body.Strip(Theme.ButtonHeight, Pad);
        ways.Button("OpenRooms", Text("Salas abertas", "Open rooms"), m.OpenChooseMatch, ButtonStyle.Primary, 240, HubIcons.Swords);
        ways.Button("LuckyRooms", Text("Sorte e saque", "Lucky and loot"), () => m.OpenScreen(HubPanel.LuckyAndLoot), width: 240, icon: HubIcons.Clover);
        body.Skip(Pad);

        // The day's timers at the left, read first; the server's banner beside them when it has one.
        var info = body.Strip(260, 24);
        var timers = info.Strip(400, 2);
        timers.Caption("TournamentCaption", Text("Próximo torneio", "Next tournament"));
        m.tournamentCountdown2 = timers.Text("tournamentCountdown2", height: 72, size: Theme.HeaderSize, color: Theme.Accent);
        m.tournamentCountdown2.Wrap = true;
        timers.Skip(Pad);
        timers.Caption("SpinCaption", Text("Próxima roleta", "Next lucky spin"));
        m.countdownSpinner = timers.Text("countdownSpinner", size: Theme.HeaderSize, color: Theme.Crystals);
        m.imgBanner = info.Put(new Image("imgBanner") { EmptyFill = Theme.PanelHeader, CornerRadius = Theme.PanelRadius }, info.TakeRest());
        m.imgBanner.Hide();
    }

    /// <summary>The open normal rooms, with the bet filters and the similar-level switch over the list.</summary>
    private static void OpenRooms(HubContent content, MainScreen m)
    {
        var match = m.screenChooseMatch = content.Panel("screenChooseMatch", Text("Salas abertas", "Open rooms"));
        var body = UiKit.Body(match);
        var filters = body.Strip(Theme.FieldHeight, Pad);
        m.minimumCoins = filters.Field("minimumCoins", Text("Aposta mínima", "Lowest bet"), 200);
        m.maximumCoins = filters.Field("maximumCoins", Text("Aposta máxima", "Highest bet"), 200);
        filters.Skip(Theme.Unit);
        m.similarLv = filters.Put(new Toggle("similarLv"), filters.Take(52));
        // The switch's caption stands close to it; the status stands apart.
        filters.Gap = 4;
        filters.Caption("SimilarCaption", Text("Nível parecido", "Similar level"), 170);
        filters.Gap = 14;
        m.statusBattleTxt = filters.Text("statusBattleTxt", width: 360, height: 32, size: Theme.SmallSize, color: Theme.Warning);
        m.viewerBattle = body.List("viewerBattle", m.battleCell);
    }

    /// <summary>
    /// A row of a list of rooms or players: its label (child 0) and one action button at the right (child 1),
    /// such as an open room's enter button or a target's attack button.
    /// </summary>
    internal static Node ActionRow(string name, float width, UiText button, ButtonStyle style)
    {
        var row = new Panel(name, PanelStyle.None) { Size = new System.Numerics.Vector2(width, Theme.RowHeight) };
        var line = new LayoutCursor(row, new RectF(Pad, 0, width - Pad - 20, Theme.RowHeight), true, 0) { CentreAcross = true };
        line.Text("Text", width: width - 200);
        // The button is named after its English text.
        line.Button(button.Shown, button, null, style, 140, atEnd: true);
        return row;
    }
}
