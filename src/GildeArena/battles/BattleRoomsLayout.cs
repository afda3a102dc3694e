using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// The panels of the battle rooms: the battle menu (the hub's home), the list of open normal rooms with its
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

    public static void Build(HubContent content, MainScreen m)
    {
        m.battleCell = RoomRow(content.ListRowWidth);
        m.battleCellCreated = OwnRoomRow(content.ListRowWidth);
        BattleMenu(content, m);
        OpenRooms(content, m);
        CreateRoom(content, m);
        // The battle arena presents every fight here until the room list takes its place.
        m.screenBattle = content.Panel("screenBattle", Text("Batalha", "Battle"));

        var lucky = m.chooseLuckyScreenOptions = content.Panel("chooseLuckyScreenOptions", Text("Sorte e saque", "Lucky and loot"));
        BackTo(lucky, () => m.OpenScreen(HubPanel.Battles));
        var choices = UiKit.Body(lucky);
        choices.Button("CreateLucky", Text("Criar sala da sorte", "Create a lucky room"), () => m.OpenScreen(HubPanel.LuckyRoom), width: 300, icon: HubIcons.Clover);
        choices.Button("LuckyList", Text("Salas da sorte", "Lucky rooms"), () => m.OpenScreen(HubPanel.LuckyRooms), width: 300, icon: HubIcons.Clover);
        choices.Button("LootList", Text("Salas de saque", "Loot rooms"), () => m.OpenScreen(HubPanel.LootRooms), width: 300, icon: HubIcons.Coin);

        LuckyRoom(content, m);
        var luckyList = m.luckyBattleScreenChoose = content.Panel("luckyBattleScreenChoose", Text("Salas da sorte", "Lucky rooms"));
        BackTo(luckyList, () => m.OpenScreen(HubPanel.LuckyAndLoot));
        var luckyBody = UiKit.Body(luckyList);
        (m.minimumCoins2, m.maximumCoins2) = BetBounds(luckyBody.Strip(Theme.FieldHeight, Pad), "minimumCoins2", "maximumCoins2", () => m.GetBattles(2));
        m.luckyBattleScreenChooseContainer = Rooms(luckyBody.List("luckyBattleScreenChooseContainer", m.battleCell));

        var loot = m.lootScreen = content.Panel("lootScreen", Text("Salas de saque", "Loot rooms"));
        BackTo(loot, () => m.OpenScreen(HubPanel.LuckyAndLoot));
        var lootBody = UiKit.Body(loot);
        var lootFilters = lootBody.Strip(Theme.FieldHeight, Pad);
        (m.minimumCoins3, m.maximumCoins3) = BetBounds(lootFilters, "minimumCoins3", "maximumCoins3", () => m.ShowLootMatchByFilter(2));
        lootFilters.Skip(Pad);
        // The loot panel can show the other kinds too, in its own list.
        lootFilters.Button("FilterNormal", Text("Normais", "Normal"), () => m.ShowLootMatchByFilter(0), width: 140, icon: HubIcons.Swords);
        lootFilters.Button("FilterLucky", Text("Sorte", "Lucky"), () => m.ShowLootMatchByFilter(1), width: 140, icon: HubIcons.Clover);
        lootFilters.Button("FilterLoot", Text("Saque", "Loot"), () => m.ShowLootMatchByFilter(2), width: 140, icon: HubIcons.Coin);
        m.lootScrollViewBattleContainer = Rooms(lootBody.List("lootScrollViewBattleContainer", m.battleCell));

        Confirmation(content, m);
    }

    /// <summary>The battle menu: the ways into a battle, the day's timers and the server's banner beside them.</summary>
    private static void BattleMenu(HubContent content, MainScreen m)
    {
        var menu = m.screenChooseBattle = content.Panel("screenChooseBattle", Text("Batalhas", "Battles"), shown: true);
        var body = UiKit.Body(menu);
        var ways = body.Strip(Theme.ButtonHeight, Pad);
        ways.Button("OpenRooms", Text("Salas abertas", "Open rooms"), m.OpenChooseMatch, ButtonStyle.Primary, 240, HubIcons.Swords);
        ways.Button("LuckyRooms", Text("Sorte e saque", "Lucky and loot"), () => m.OpenScreen(HubPanel.LuckyAndLoot), width: 240, icon: HubIcons.Clover);
        ways.Button("CreateRoom", Text("Criar sala", "Create a room"), m.OpenCreateRoomScreen, width: 240, icon: HubIcons.Coin);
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
        var match = Stacked(content, m.screenChooseMatch = Layer(content, "screenChooseMatch"), Text("Salas abertas", "Open rooms"));
        var actions = BackTo(match, () =>
        {
            m.ExitBattle();
            m.OpenScreen(HubPanel.Battles);
        });
        actions.Button("CreateRoom", Text("Criar sala", "Create a room"), m.OpenCreateRoomScreen, ButtonStyle.Primary, 200, HubIcons.Coin, atEnd: true);
        var body = UiKit.Body(match);
        var filters = body.Strip(Theme.FieldHeight, Pad);
        (m.minimumCoins, m.maximumCoins) = BetBounds(filters, "minimumCoins", "maximumCoins", () => m.ShowBattles(false, false));
        filters.Skip(Theme.Unit);
        m.similarLv = filters.Put(new Toggle("similarLv"), filters.Take(52));
        m.similarLv.OnValueChanged.Add(_ => m.ShowBattles(false, false));
        // The switch's caption stands close to it; the status stands apart.
        filters.Gap = 4;
        filters.Caption("SimilarCaption", Text("Nível parecido", "Similar level"), 150);
        filters.Gap = 14;
        m.statusBattleTxt = filters.Text("statusBattleTxt", width: filters.Free.Width - 14, height: 32, size: Theme.SmallSize, color: Theme.Warning);
        m.viewerBattle = Rooms(body.List("viewerBattle", m.battleCell));
    }

    /// <summary>A normal room: its bet, and under it the player's rooms that wait for an opponent.</summary>
    private static void CreateRoom(HubContent content, MainScreen m)
    {
        var create = Stacked(content, m.createBattleScreen = Layer(content, "createBattleScreen"), Text("Criar sala", "Create a room"));
        BackTo(create, m.createBattleScreen.Hide);
        var body = UiKit.Body(create);
        m.textBet = BetField(body.Strip(Theme.FieldHeight, Pad), "textBet", m.OpenScreenRoomCreated, HubIcons.Coin);
        m.createBattleScreen.AddComponent(new FocusOnShow { target = m.textBet });
        var own = m.lastBattleItem = body.Put(new Node("lastBattleItem"), body.TakeRest());
        var ownBody = LayoutCursor.Column(own, new RectF(0, 0, own.Size.X, own.Size.Y), Theme.Unit);
        ownBody.Caption("OwnRoomsCaption", Text("Suas salas à espera de um adversário", "Your rooms waiting for an opponent"));
        m.view_Container_BattlesCreated = OwnRooms(ownBody.List("view_Container_BattlesCreated", m.battleCellCreated));
        own.Hide();
    }

    /// <summary>A lucky room: its bet, and the player's lucky rooms under it.</summary>
    private static void LuckyRoom(HubContent content, MainScreen m)
    {
        var lucky = m.luckyBattleScreen = content.Panel("luckyBattleScreen", Text("Sala da sorte", "Lucky room"));
        BackTo(lucky, () => m.OpenScreen(HubPanel.LuckyAndLoot));
        var body = UiKit.Body(lucky);
        m.betLuckyBet = BetField(body.Strip(Theme.FieldHeight, Pad), "betLuckyBet", m.CreateLuckyRoom, HubIcons.Clover);
        lucky.AddComponent(new FocusOnShow { target = m.betLuckyBet });
        body.Caption("OwnLuckyCaption", Text("Suas salas da sorte", "Your lucky rooms"));
        m.luckyBattlesListViewContainer = OwnRooms(body.List("luckyBattlesListViewContainer", m.battleCellCreated));
    }

    /// <summary>The confirmation of an entry: the prize, the way in and the way back.</summary>
    private static void Confirmation(HubContent content, MainScreen m)
    {
        var dialog = content.Dialog("screenAccept", Text("Entrar na batalha", "Enter the battle"));
        m.screenAccept = dialog.Overlay;
        var close = UiKit.TitleRow(dialog.Card);
        close.Button("CloseAccept", default, m.CloseConfirmMatch, ButtonStyle.Ghost, Theme.ButtonHeight, HubIcons.Door, atEnd: true);
        var body = UiKit.Body(dialog.Card);
        body.Skip(Pad);
        m.battleAcceptBet = body.Text("battleAcceptBet", height: 48, size: Theme.HeaderSize, color: Theme.Accent, align: TextAlign.Center);
        var buttons = LayoutCursor.Row(dialog.Card, new RectF(Pad, dialog.Card.Size.Y - Pad - Theme.ButtonHeight, dialog.Card.Size.X - 2 * Pad, Theme.ButtonHeight), Pad);
        buttons.Button("BackAccept", Text("Voltar", "Back"), m.BackAcceptScreen, width: 200, atEnd: true);
        var accept = buttons.Button("Accept", Text("Lutar", "Fight"), m.AcceptMatch, ButtonStyle.Primary, 200, HubIcons.Swords, atEnd: true);
        // Enter fights, Tab reaches the way back.
        dialog.Overlay.AddComponent(new FocusOnShow { target = accept });
    }

    private static ScrollList Rooms(ScrollList list) => WithEmptyNote(list, Text("Nenhuma sala aberta com essas apostas", "No open room within these bets"));

    private static ScrollList OwnRooms(ScrollList list) => WithEmptyNote(list, Text("Nenhuma sala sua à espera", "No room of yours is waiting"));

    /// <summary>A note over a list that says it is empty; <see cref="MainScreen"/> shows it when a refresh finds nothing.</summary>
    internal static ScrollList WithEmptyNote(ScrollList list, UiText text)
    {
        text.KeptOn(list.Add(new Label(EmptyNoteName, text.Shown)
        {
            Size = new Vector2(list.Size.X, Theme.RowHeight),
            Color = Theme.TextSecondary,
            Align = TextAlign.Center,
        })).Hide();
        return list;
    }

    /// <summary>The name of a list's empty note.</summary>
    public const string EmptyNoteName = "EmptyNote";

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
        actions.Button("Back", Text("Voltar", "Back"), back, ButtonStyle.Ghost, BackWidth, atEnd: true);
        return actions;
    }

    /// <summary>A bet of whole Gildes and its create button; Enter in the field creates too.</summary>
    private static InputField BetField(LayoutCursor row, string name, Action create, Action<IPainter, RectF> icon)
    {
        var field = row.Field(name, Text("Aposta em Gildes", "Bet in Gildes"), 320);
        (field.Accepts, field.CharacterLimit) = (IsBetLetter, BetLength);
        field.OnSubmit.Add(_ => create());
        row.Button("Create", Text("Criar", "Create"), create, ButtonStyle.Primary, 200, icon);
        return field;
    }

    /// <summary>The lowest and highest bet of a room list, and the control that lists the rooms again with them.</summary>
    private static (InputField Lower, InputField Upper) BetBounds(LayoutCursor row, string lower, string upper, Action search)
    {
        var least = row.Field(lower, Text("Aposta mínima", "Lowest bet"), BoundWidth);
        var most = row.Field(upper, Text("Aposta máxima", "Highest bet"), BoundWidth);
        // Whole Gildes only.
        (least.Accepts, least.CharacterLimit) = (char.IsAsciiDigit, BetLength);
        (most.Accepts, most.CharacterLimit) = (char.IsAsciiDigit, BetLength);
        least.OnSubmit.Add(_ => search());
        most.OnSubmit.Add(_ => search());
        row.Button("Search", Text("Buscar", "Search"), search, width: 120, icon: HubIcons.Crosshair);
        return (least, most);
    }

    /// <summary>
    /// A row of a list of rooms or players: its label (child 0) and one action button at the right (child 1),
    /// such as an open room's enter button or a target's attack button.
    /// </summary>
    internal static Node ActionRow(string name, float width, UiText button, ButtonStyle style)
    {
        var row = new Panel(name, PanelStyle.None) { Size = new Vector2(width, Theme.RowHeight) };
        var line = new LayoutCursor(row, new RectF(Pad, 0, width - Pad - 20, Theme.RowHeight), true, 0) { CentreAcross = true };
        line.Text("Text", width: width - 200);
        // The button is named after its English text.
        line.Button(button.Shown, button, null, style, 140, atEnd: true);
        return row;
    }

    /// <summary>
    /// A row of an open room: its label (child 0), the enter button (child 1), the premium mark (child 2, shown
    /// for a premium room) and the creator's force level (child 3, hidden where the label tells it).
    /// </summary>
    private static Node RoomRow(float width)
    {
        var row = new Panel("battleCell", PanelStyle.None) { Size = new Vector2(width, Theme.RowHeight) };
        var line = new LayoutCursor(row, new RectF(Pad, 0, width - Pad - 20, Theme.RowHeight), true, 12) { CentreAcross = true };
        var enter = line.TakeEnd(140, Theme.ButtonHeight);
        var level = line.TakeEnd(130);
        var mark = line.Take(30, 30);
        line.Put(new Label("Text"), line.TakeRest());
        var enterText = Text("Entrar", "Enter");
        enterText.KeptOn(line.Put(new Button("Enter", enterText.Shown, ButtonStyle.Primary), enter));
        line.Put(new DrawNode("Premium", (p, n) => PremiumMark(p, n.LocalRect)), mark).Hide();
        line.Put(new Label("Level") { Color = Theme.TextSecondary, Align = TextAlign.Right }, level);
        return row;
    }

    /// <summary>The mark of a premium room: a gold crown.</summary>
    private static void PremiumMark(IPainter p, RectF r)
    {
        float w = r.Width, h = r.Height;
        var gold = Theme.Accent;
        p.FillRect(new RectF(r.X + w * 0.14f, r.Y + h * 0.62f, w * 0.72f, h * 0.16f), gold.Shade(-0.2f));
        p.FillTriangle(new Vector2(r.X + w * 0.14f, r.Y + h * 0.64f), new Vector2(r.X + w * 0.1f, r.Y + h * 0.26f), new Vector2(r.X + w * 0.38f, r.Y + h * 0.64f), gold);
        p.FillTriangle(new Vector2(r.X + w * 0.3f, r.Y + h * 0.64f), new Vector2(r.X + w * 0.5f, r.Y + h * 0.16f), new Vector2(r.X + w * 0.7f, r.Y + h * 0.64f), gold);
        p.FillTriangle(new Vector2(r.X + w * 0.62f, r.Y + h * 0.64f), new Vector2(r.X + w * 0.9f, r.Y + h * 0.26f), new Vector2(r.X + w * 0.86f, r.Y + h * 0.64f), gold);
        p.FillCircle(new Vector2(r.X + w * 0.5f, r.Y + h * 0.14f), w * 0.07f, gold.Shade(0.3f));
    }

    /// <summary>
    /// A row of one of the player's own waiting rooms: icon (child 0), caption (1), a note (2), coin (3), the
    /// bet (4), the remove button (5), and a holder (6) whose first child marks the row while its removal runs.
    /// </summary>
    private static Node OwnRoomRow(float width)
    {
        var row = new Panel("battleCellCreated", PanelStyle.None) { Size = new Vector2(width, Theme.RowHeight) };
        var line = new LayoutCursor(row, new RectF(Pad, 0, width - Pad - 20, Theme.RowHeight), true, 12) { CentreAcross = true };
        line.Put(new DrawNode("Icon", (p, _) => HubIcons.Swords(p, new RectF(0, 0, 30, 30))), line.Take(30, 30));
        line.Text("Caption", Text("Sala aberta", "Open room"), 180);
        line.Text("Waiting", Text("à espera de um adversário", "waiting for an opponent"), 300, size: Theme.SmallSize, color: Theme.TextSecondary);
        line.Put(new DrawNode("Coin", (p, _) => HubIcons.Coin(p, new RectF(0, 0, 28, 28))), line.Take(28, 28));
        line.Text("Bet", width: 160, color: Theme.Accent);
        var remove = line.Button("Remove", Text("Remover", "Remove"), null, ButtonStyle.Danger, 140, atEnd: true);
        var holder = row.Add(new Node("Marker") { Position = remove.Position, Size = remove.Size });
        holder.Add(new Spinner("Removing") { Size = remove.Size, Dim = false }).Hide();
        return row;
    }
}
