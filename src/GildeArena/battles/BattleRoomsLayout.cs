using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// The panels of the battle rooms: the list of open normal rooms with its
/// filters, the creation of a room with the player's own rooms, the battle arena's panel, the choice between
/// lucky and loot battles, the lucky room with the player's own lucky rooms, the lists of lucky and loot
/// rooms, and the confirmation of a room entry drawn over them.
/// </summary>
internal static class BattleRoomsLayout
{
    private const float Pad = Theme.PanelPadding;
    private const float BoundWidth = 180;
    private const float BackWidth = 160;
    /// <summary>Letters of a typed bet or bound: enough for the largest bet the server takes.</summary>
    private const int BetLength = 9;

    /// <summary>A bet is typed in Gildes, whole or with a decimal point (its whole Gildes are what is sent).</summary>
    private static bool IsBetLetter(char c) => char.IsAsciiDigit(c) || c == '.';

    public static void Build(HubContent content, BattleRoomsPanel r)
    {
        var m = r.Hub;
        r.battleCell = OpenRoomRow.Template(content.ListRowWidth);
        r.battleCellCreated = OwnRoomRow.Template(content.ListRowWidth);
        OpenRooms(content, r);
        CreateRoom(content, r);
        // The battle arena presents every fight here until the room list takes its place.
        r.screenBattle = content.Panel("screenBattle", Text(pt: "Batalha", en: "Battle"));

        var lucky = r.chooseLuckyScreenOptions = content.Panel("chooseLuckyScreenOptions", Text(pt: "Sorte e saque", en: "Lucky and loot"));
        BackTo(lucky, () => m.OpenScreen(HubPanel.Battles));
        var choices = UiKit.Body(lucky);
        choices.Button("CreateLucky", Text(pt: "Criar sala da sorte", en: "Create a lucky room"), () => m.OpenScreen(HubPanel.LuckyRoom), width: 300, icon: HubIcons.Clover);
        choices.Button("LuckyList", Text(pt: "Salas da sorte", en: "Lucky rooms"), () => m.OpenScreen(HubPanel.LuckyRooms), width: 300, icon: HubIcons.Clover);
        choices.Button("LootList", Text(pt: "Salas de saque", en: "Loot rooms"), () => m.OpenScreen(HubPanel.LootRooms), width: 300, icon: HubIcons.Coin);

        LuckyRoom(content, r);
        var luckyList = r.luckyBattleScreenChoose = content.Panel("luckyBattleScreenChoose", Text(pt: "Salas da sorte", en: "Lucky rooms"));
        BackTo(luckyList, () => m.OpenScreen(HubPanel.LuckyAndLoot));
        var luckyBody = UiKit.Body(luckyList);
        (r.minimumCoins2, r.maximumCoins2) = BetBounds(luckyBody.Strip(Theme.FieldHeight, Pad), "minimumCoins2", "maximumCoins2", () => r.GetBattles(RoomListKind.Lucky));
        r.luckyBattleScreenChooseContainer = RoomList(luckyBody.List("luckyBattleScreenChooseContainer", r.battleCell));

        var loot = r.lootScreen = content.Panel("lootScreen", Text(pt: "Salas de saque", en: "Loot rooms"));
        BackTo(loot, () => m.OpenScreen(HubPanel.LuckyAndLoot));
        var lootBody = UiKit.Body(loot);
        var lootFilters = lootBody.Strip(Theme.FieldHeight, Pad);
        (r.minimumCoins3, r.maximumCoins3) = BetBounds(lootFilters, "minimumCoins3", "maximumCoins3", () => r.ShowLootMatchByFilter(r.lootFilterShown));
        lootFilters.Skip(Pad);
        // The loot panel can show the other kinds too, in its own list; the tab of the kind listed stands out.
        r.lootFilterTabs =
        [
            lootFilters.Button("FilterNormal", Text(pt: "Normais", en: "Normal"), () => r.ShowLootMatchByFilter(0), width: 140, icon: HubIcons.Swords),
            lootFilters.Button("FilterLucky", Text(pt: "Sorte", en: "Lucky"), () => r.ShowLootMatchByFilter(1), width: 140, icon: HubIcons.Clover),
            lootFilters.Button("FilterLoot", Text(pt: "Saque", en: "Loot"), () => r.ShowLootMatchByFilter(2), width: 140, icon: HubIcons.Coin),
        ];
        r.lootScrollViewBattleContainer = RoomList(lootBody.List("lootScrollViewBattleContainer", r.battleCell));

        Confirmation(content, r);
    }

    /// <summary>The open normal rooms, with the bet filters and the similar-level switch over the list.</summary>
    private static void OpenRooms(HubContent content, BattleRoomsPanel r)
    {
        var m = r.Hub;
        var match = Stacked(content, r.screenChooseMatch = Layer(content, "screenChooseMatch"), Text(pt: "Salas abertas", en: "Open rooms"));
        var actions = BackTo(match, () =>
        {
            r.ExitBattle();
            m.OpenScreen(HubPanel.Battles);
        });
        actions.Button("CreateRoom", Text(pt: "Criar sala", en: "Create a room"), r.OpenCreateRoomScreen, ButtonStyle.Primary, 200, HubIcons.Coin, atEnd: true);
        var body = UiKit.Body(match);
        var filters = body.Strip(Theme.FieldHeight, Pad);
        (r.minimumCoins, r.maximumCoins) = BetBounds(filters, "minimumCoins", "maximumCoins", () => r.ShowBattles(false, false));
        filters.Skip(Theme.Unit);
        r.similarLv = filters.Put(new Toggle("similarLv"), filters.Take(52));
        r.similarLv.OnValueChanged.Add(_ => r.ShowBattles(false, false));
        // The switch's caption stands close to it; the status stands apart.
        filters.Gap = 4;
        filters.Caption("SimilarCaption", Text(pt: "Nível parecido", en: "Similar level"), 150);
        filters.Gap = 14;
        r.statusBattleTxt = filters.Text("statusBattleTxt", width: filters.Free.Width - 14, height: 32, size: Theme.SmallSize, color: Theme.Warning);
        r.viewerBattle = RoomList(body.List("viewerBattle", r.battleCell));
    }

    /// <summary>A normal room: its bet, and under it the player's rooms that wait for an opponent.</summary>
    private static void CreateRoom(HubContent content, BattleRoomsPanel r)
    {
        var create = Stacked(content, r.createBattleScreen = Layer(content, "createBattleScreen"), Text(pt: "Criar sala", en: "Create a room"));
        BackTo(create, r.createBattleScreen.Hide);
        var body = UiKit.Body(create);
        r.textBet = BetField(body.Strip(Theme.FieldHeight, Pad), "textBet", r.OpenScreenRoomCreated, HubIcons.Coin);
        r.createBattleScreen.AddComponent(new FocusOnShow { target = r.textBet });
        var own = r.lastBattleItem = body.Put(new Node("lastBattleItem"), body.TakeRest());
        var ownBody = LayoutCursor.Column(own, new RectF(0, 0, own.Size.X, own.Size.Y), Theme.Unit);
        ownBody.Caption("OwnRoomsCaption", Text(pt: "Suas salas à espera de um adversário", en: "Your rooms waiting for an opponent"));
        r.view_Container_BattlesCreated = OwnRoomList(ownBody.List("view_Container_BattlesCreated", r.battleCellCreated));
        own.Hide();
        r.createBusy = UiKit.BusyIndicator(create, "createBusy");
    }

    /// <summary>A lucky room: its bet, and the player's lucky rooms under it.</summary>
    private static void LuckyRoom(HubContent content, BattleRoomsPanel r)
    {
        var m = r.Hub;
        var lucky = r.luckyBattleScreen = content.Panel("luckyBattleScreen", Text(pt: "Sala da sorte", en: "Lucky room"));
        BackTo(lucky, () => m.OpenScreen(HubPanel.LuckyAndLoot));
        var body = UiKit.Body(lucky);
        r.betLuckyBet = BetField(body.Strip(Theme.FieldHeight, Pad), "betLuckyBet", r.CreateLuckyRoom, HubIcons.Clover);
        lucky.AddComponent(new FocusOnShow { target = r.betLuckyBet });
        body.Caption("OwnLuckyCaption", Text(pt: "Suas salas da sorte", en: "Your lucky rooms"));
        r.luckyBattlesListViewContainer = OwnRoomList(body.List("luckyBattlesListViewContainer", r.battleCellCreated));
        r.luckyCreateBusy = UiKit.BusyIndicator(lucky, "luckyCreateBusy");
    }

    /// <summary>The confirmation of an entry: the prize, the way in and the way back.</summary>
    private static void Confirmation(HubContent content, BattleRoomsPanel r)
    {
        var dialog = content.Dialog("screenAccept", Text(pt: "Entrar na batalha", en: "Enter the battle"));
        r.screenAccept = dialog.Overlay;
        var close = UiKit.TitleRow(dialog.Card);
        close.Button("CloseAccept", default, r.CloseConfirmMatch, ButtonStyle.Ghost, Theme.ButtonHeight, HubIcons.Door, atEnd: true);
        var body = UiKit.Body(dialog.Card);
        body.Skip(Pad);
        r.battleAcceptBet = body.Text("battleAcceptBet", height: 48, size: Theme.HeaderSize, color: Theme.Accent, align: TextAlign.Center);
        var buttons = LayoutCursor.Row(dialog.Card, new RectF(Pad, dialog.Card.Size.Y - Pad - Theme.ButtonHeight, dialog.Card.Size.X - 2 * Pad, Theme.ButtonHeight), Pad);
        buttons.Button("BackAccept", Text(pt: "Voltar", en: "Back"), r.BackAcceptScreen, width: 200, atEnd: true);
        var accept = buttons.Button("Accept", Text(pt: "Lutar", en: "Fight"), r.AcceptMatch, ButtonStyle.Primary, 200, HubIcons.Swords, atEnd: true);
        // Enter fights, Tab reaches the way back.
        dialog.Overlay.AddComponent(new FocusOnShow { target = accept });
        r.enterBusy = UiKit.BusyIndicator(dialog.Card, "enterBusy");
    }

    private static ScrollList RoomList(ScrollList list) => EmptyNote.On(list, Text(pt: "Nenhuma sala aberta com essas apostas", en: "No open room within these bets"));

    private static ScrollList OwnRoomList(ScrollList list) => EmptyNote.On(list, Text(pt: "Nenhuma sala sua à espera", en: "No room of yours is waiting"));

    /// <summary>
    /// A panel that opens over the one below without closing it (the room list over the battle menu, the room
    /// creation over either): a clear layer that keeps pointer and keyboard from the panels it covers, hidden
    /// until shown.
    /// </summary>
    private static Panel Layer(HubContent content, string name)
    {
        var layer = content.Panels.Add(new Panel(name, PanelStyle.Overlay) { Size = content.Size, Fill = Color.Transparent });
        layer.Hide();
        return layer;
    }

    /// <summary>The card of a stacked panel, over the whole content area with its title strip.</summary>
    private static Panel Stacked(HubContent content, Node layer, UiText title) =>
        UiKit.Card(layer, "Card", new RectF(0, 0, content.Size.X, content.Size.Y), title);

    /// <summary>The way back at the right of a panel's title; further title buttons go left of it.</summary>
    private static LayoutCursor BackTo(Node panel, Action back)
    {
        var actions = UiKit.TitleRow(panel);
        actions.Button("Back", Text(pt: "Voltar", en: "Back"), back, ButtonStyle.Ghost, BackWidth, atEnd: true);
        return actions;
    }

    /// <summary>A bet of whole Gildes and its create button; Enter in the field creates too.</summary>
    private static InputField BetField(LayoutCursor row, string name, Action create, Action<IPainter, RectF> icon)
    {
        var field = row.Field(name, Text(pt: "Aposta em Gildes", en: "Bet in Gildes"), 320);
        (field.Accepts, field.CharacterLimit) = (IsBetLetter, BetLength);
        field.OnSubmit.Add(_ => create());
        row.Button("Create", Text(pt: "Criar", en: "Create"), create, ButtonStyle.Primary, 200, icon);
        return field;
    }

    /// <summary>The lowest and highest bet of a room list, and the control that lists the rooms again with them.</summary>
    private static (InputField Lower, InputField Upper) BetBounds(LayoutCursor row, string lower, string upper, Action search)
    {
        var least = row.Field(lower, Text(pt: "Aposta mínima", en: "Lowest bet"), BoundWidth);
        var most = row.Field(upper, Text(pt: "Aposta máxima", en: "Highest bet"), BoundWidth);
        // Whole Gildes only.
        (least.Accepts, least.CharacterLimit) = (char.IsAsciiDigit, BetLength);
        (most.Accepts, most.CharacterLimit) = (char.IsAsciiDigit, BetLength);
        least.OnSubmit.Add(_ => search());
        most.OnSubmit.Add(_ => search());
        row.Button("Search", Text(pt: "Buscar", en: "Search"), search, width: 120, icon: HubIcons.Crosshair);
        return (least, most);
    }
}
