using System.Numerics;
using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.SignIn;

namespace GildeArena.Hub;

/// <summary>
/// Builds the hub scene: the profile header across the top, the menu as a column of icon buttons on the
/// left, and every panel of the hub in the remaining area, each bound to its <see cref="MainScreen"/> field.
/// </summary>
public static class HubLayout
{
    public const float HeaderHeight = 100f;
    public const float MenuWidth = 176f;
    public const float Margin = 8f;
    public static readonly RectF HeaderRect = new(Margin, Margin, Theme.ReferenceWidth - 2 * Margin, HeaderHeight);
    public static readonly RectF MenuRect = new(Margin, 2 * Margin + HeaderHeight, MenuWidth, Theme.ReferenceHeight - 3 * Margin - HeaderHeight);
    public static readonly RectF ContentRect = new(2 * Margin + MenuWidth, 2 * Margin + HeaderHeight,
        Theme.ReferenceWidth - 3 * Margin - MenuWidth, Theme.ReferenceHeight - 3 * Margin - HeaderHeight);

    private const float TitleBar = 52f;
    private const float Pad = Theme.PanelPadding;

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.Add(new Panel("Background", PanelStyle.Background) { Size = root.Size });
        // The network component comes first so its client exists before the hub's first refresh.
        root.Add(new Node("Network")).AddComponent<NetworkControls>();

        var m = new MainScreen();
        var hub = root.Add(new Node("MainScreen") { Tag = "MainCamera", Size = root.Size });

        BuildHeader(hub, m);
        var content = hub.Add(new Node("Panels") { Position = ContentRect.Min, Size = ContentRect.Size });
        BuildBattlePanels(content, m);
        BuildProfilePanels(content, m);
        BuildFeaturePanels(content, m);
        BuildMenu(hub, m, scene.Host);
        m.connectionState = ConnectionState.Build(root);

        // Start values of the battle timers: no battle animation at start, and one more look at the open
        // rooms a few seconds in, for rooms opened while the hub was loading.
        m.countdownBattleAnimation = 0;
        m.countdownTryAgainGetBattle = 3;
        hub.AddComponent(m);
        MessageBoxLayout.Build(root);
        // The box is drawn last, but its component must be bound before the hub's first refresh can speak.
        root.Find("LogBoxTimers")?.SetSiblingIndex(0);
    }

    // ---------------------------------------------------------------- header

    private static void BuildHeader(Node hub, MainScreen m)
    {
        var header = hub.Add(new Panel("Header") { Position = HeaderRect.Min, Size = HeaderRect.Size, FadeIn = false });
        header.Add(new DrawNode("Avatar", (p, _) => HubIcons.Avatar(p, new RectF(0, 0, 80, 80), m.clothString))
        {
            Position = new Vector2(12, 10),
            Size = new Vector2(80, 80),
        });
        m.characterNameTxt = header.Add(new Label("characterNameTxt")
        {
            Position = new Vector2(104, 14),
            Size = new Vector2(206, 34),
            FontSize = Theme.HeaderSize,
        });
        m.txtBattleLevel = header.Add(new Label("txtBattleLevel")
        {
            Position = new Vector2(104, 54),
            Size = new Vector2(206, 28),
            Color = Theme.Accent,
        });

        float x = 318;
        m.vicotorysTxt = Chip(header, ref x, 80, "Victories", HubIcons.Trophy, "Vitórias", "Victories");
        m.GildesTxtBattle = Chip(header, ref x, 104, "Gildes", HubIcons.Coin, "Gildes", "Gildes");
        m.GildesTxtBattle.Color = Theme.Accent;
        m.txtCrystals = Chip(header, ref x, 84, "Crystals", HubIcons.Gem, "Cristais", "Crystals");
        m.txtCrystals.Color = Theme.Crystals;
        m.trainningCountTxt = Chip(header, ref x, 84, "Trainings", HubIcons.Dumbbell, "Treinos", "Trainings");
        m.txtCountdownShield = Chip(header, ref x, 150, "Shield", HubIcons.Shield, "Escudo", "Shield");
        m.bossHP = Chip(header, ref x, 116, "Boss", HubIcons.Skull, "Chefe", "Boss");
        m.powerUpTxt = Chip(header, ref x, 80, "PowerUps", HubIcons.Bolt, "Power-ups", "Power-ups");
        // The charges as a badge on the power-up icon.
        var badge = header.Find("PowerUps")!.Add(new Panel("PowerUpBadge", PanelStyle.Header)
        {
            Position = new Vector2(18, -4),
            Size = new Vector2(20, 18),
            Fill = Theme.Warning.Shade(-0.45f),
        });
        m.powerUpChargeCountTxt = badge.Add(new Label("powerUpChargeCountTxt")
        {
            Size = badge.Size,
            FontSize = 13,
            Align = TextAlign.Center,
        });
    }

    /// <summary>One figure of the header: an icon, the value beside it and a caption below.</summary>
    private static Label Chip(Node header, ref float x, float width, string name, Action<IPainter, RectF> icon, string pt, string en)
    {
        var chip = header.Add(new Node(name) { Position = new Vector2(x, 16), Size = new Vector2(width, 70) });
        chip.Add(new DrawNode("Icon", (p, _) => icon(p, new RectF(0, 0, 28, 28))) { Size = new Vector2(28, 28), Position = new Vector2(0, 4) });
        var value = chip.Add(new Label(name + "Value") { Position = new Vector2(34, 0), Size = new Vector2(width - 34, 36) });
        chip.Add(new Label("Caption", en)
        {
            Position = new Vector2(0, 40),
            Size = new Vector2(width, 26),
            FontSize = Theme.SmallSize,
            Color = Theme.TextSecondary,
        }.Translated(pt, en));
        x += width + 6;
        return value;
    }

    // ---------------------------------------------------------------- menu

    private static void BuildMenu(Node hub, MainScreen m, GameHost host)
    {
        var menu = hub.Add(new Panel("Menu") { Position = MenuRect.Min, Size = MenuRect.Size, FadeIn = false });
        float y = 6;
        void Item(string name, string pt, string en, Action<IPainter, RectF> icon, Action click)
        {
            var b = menu.Add(new Button(name, en, ButtonStyle.Ghost)
            {
                Position = new Vector2(6, y),
                Size = new Vector2(MenuRect.Width - 12, Theme.ButtonHeight),
                Icon = icon,
            }.Translated(pt, en));
            b.OnClick.Add(click);
            y += Theme.ButtonHeight + 5;
        }

        Item("MenuBattles", "Batalhas", "Battles", HubIcons.Swords, () => m.OpenScreen(1));
        Item("MenuTraining", "Treino", "Training", HubIcons.Dumbbell, () => m.OpenScreen(2));
        Item("MenuAttack", "Ataques", "Attacks", HubIcons.Crosshair, () => m.OpenScreen(10));
        Item("MenuBoss", "Chefe", "Boss", HubIcons.Skull, () => m.OpenScreen(13));
        Item("MenuTournament", "Torneio", "Tournament", HubIcons.Trophy, () => m.OpenScreen(14));
        Item("MenuSpin", "Roleta", "Lucky spin", HubIcons.Wheel, () => m.OpenScreen(11));
        Item("MenuWardrobe", "Guarda-roupa", "Wardrobe", HubIcons.Shirt, () => m.OpenScreen(4));
        Item("MenuFriends", "Amigos", "Friends", HubIcons.Friends, () => m.OpenScreen(5));
        Item("MenuRanking", "Ranking", "Rankings", HubIcons.Podium, () => m.OpenScreen(7));
        Item("MenuCrystals", "Cristais", "Crystals", HubIcons.Gem, () => m.OpenScreen(15));
        Item("MenuMiniGame", "Mini-jogo", "Mini-game", HubIcons.Plane, () => m.OpenScene(MainScreen.MiniGameScene));
        Item("MenuMore", "Mais", "More", HubIcons.Dots, () => m.OpenScreen(18));
        ((Button)menu.Find("MenuMiniGame")!).Interactable = host.Scenes.Contains(MainScreen.MiniGameScene);
    }

    // ---------------------------------------------------------------- panels

    /// <summary>A panel of the content area: a card with a header strip and its title; hidden until opened.</summary>
    private static Panel Screen(Node content, string name, string pt, string en, bool shown = false)
    {
        var panel = content.Add(new Panel(name) { Size = content.Size });
        TitleStrip(panel, pt, en);
        panel.SetActive(shown);
        return panel;
    }

    /// <summary>The header strip across the top of a card, with the card's title on it.</summary>
    private static void TitleStrip(Panel card, string pt, string en)
    {
        card.Add(new Panel("TitleBar", PanelStyle.Header) { Size = new Vector2(card.Size.X, TitleBar) });
        card.Add(new Label("Title", en)
        {
            Position = new Vector2(Pad, 0),
            Size = new Vector2(card.Size.X - 2 * Pad, TitleBar),
            FontSize = Theme.HeaderSize,
        }.Translated(pt, en));
    }

    /// <summary>A panel drawn over the open one, for confirmations.</summary>
    private static Panel Dialog(Node content, string name, string pt, string en)
    {
        var overlay = content.Add(new Panel(name, PanelStyle.Overlay) { Size = content.Size });
        var box = overlay.Add(new Panel("Box") { Size = new Vector2(560, 300), Position = new Vector2((content.Size.X - 560) / 2, (content.Size.Y - 300) / 2) });
        TitleStrip(box, pt, en);
        overlay.SetActive(false);
        return overlay;
    }

    private static Button NavButton(Node parent, string name, string pt, string en, Vector2 at, Action click,
        Action<IPainter, RectF>? icon = null, ButtonStyle style = ButtonStyle.Secondary, float width = 240)
    {
        var b = parent.Add(new Button(name, en, style) { Position = at, Size = new Vector2(width, Theme.ButtonHeight), Icon = icon }.Translated(pt, en));
        b.OnClick.Add(click);
        return b;
    }

    private static Label Caption(Node parent, string name, string pt, string en, Vector2 at, float width = 220) =>
        parent.Add(new Label(name, en) { Position = at, Size = new Vector2(width, 28), Color = Theme.TextSecondary }.Translated(pt, en));

    private static Label Value(Node parent, string name, Vector2 at, float width = 300, float size = Theme.BodySize) =>
        parent.Add(new Label(name) { Position = at, Size = new Vector2(width, 32), FontSize = size });

    private static InputField Field(Node parent, string name, string pt, string en, Vector2 at, float width = 320) =>
        parent.Add(new InputField(name, en) { Position = at, Size = new Vector2(width, Theme.FieldHeight) }.Translated(pt, en));

    /// <summary>The width of a row in a <see cref="List"/> of a content panel: the list less its scroll bar.</summary>
    private static float RowWidth(Node content) => content.Size.X - 2 * Pad - Theme.ScrollBarWidth - 4;

    /// <summary>A list of rows below the title bar; its rows are copies of the template.</summary>
    private static ScrollList List(Node panel, string name, Node template, float top = TitleBar + Pad, float bottomGap = Pad)
    {
        var list = panel.Add(new ScrollList(name)
        {
            Position = new Vector2(Pad, top),
            Size = new Vector2(panel.Size.X - 2 * Pad, panel.Size.Y - top - bottomGap),
            RowTemplate = template,
        });
        return list;
    }

    /// <summary>
    /// A row of a list of rooms or players: its label (child 0) and one action button at the right (child 1),
    /// such as an open room's enter button or a target's attack button.
    /// </summary>
    private static Node ActionRow(string name, float width, string button, string pt, ButtonStyle style)
    {
        var row = new Panel(name, PanelStyle.None) { Size = new Vector2(width, Theme.RowHeight) };
        row.Add(new Label("Text") { Position = new Vector2(Pad, 0), Size = new Vector2(width - 200, Theme.RowHeight) });
        row.Add(new Button(button, button, style) { Position = new Vector2(width - 160, 2), Size = new Vector2(140, Theme.ButtonHeight) }.Translated(pt, button));
        return row;
    }

    /// <summary>
    /// A friend or ranking row: name (child 0), medal (child 1, hidden), avatar (child 2), remove button
    /// (child 3), value (child 4) and position (child 5).
    /// </summary>
    private static Node FriendRow(float width)
    {
        var row = new Panel("cellFriends", PanelStyle.None) { Size = new Vector2(width, Theme.RowHeight) };
        row.Add(new Label("Name") { Position = new Vector2(100, 0), Size = new Vector2(340, Theme.RowHeight) });
        row.Add(new Image("Medal") { Position = new Vector2(50, 6), Size = new Vector2(36, 36) }).Hide();
        row.Add(new DrawNode("Figure", (p, _) => HubIcons.Avatar(p, new RectF(0, 0, 36, 36), null)) { Position = new Vector2(8, 6), Size = new Vector2(36, 36) });
        row.Add(new Button("Remove", "Remove", ButtonStyle.Danger) { Position = new Vector2(width - 150, 2), Size = new Vector2(130, Theme.ButtonHeight) }.Translated("Remover", "Remove"));
        row.Add(new Label("Value") { Position = new Vector2(460, 0), Size = new Vector2(260, Theme.RowHeight), Color = Theme.Accent });
        row.Add(new Label("Position") { Position = new Vector2(50, 0), Size = new Vector2(44, Theme.RowHeight), Color = Theme.TextSecondary });
        return row;
    }

    private static void BuildBattlePanels(Node content, MainScreen m)
    {
        float listWidth = RowWidth(content);
        m.battleCell = ActionRow("battleCell", listWidth, "Enter", "Entrar", ButtonStyle.Primary);

        // The battle menu is the hub's home: it is open when the hub starts.
        var menu = m.screenChooseBattle = Screen(content, "screenChooseBattle", "Batalhas", "Battles", shown: true);
        NavButton(menu, "OpenRooms", "Salas abertas", "Open rooms", new Vector2(Pad, TitleBar + Pad), m.OpenChooseMatch, HubIcons.Swords, ButtonStyle.Primary);
        NavButton(menu, "LuckyRooms", "Sorte e saque", "Lucky and loot", new Vector2(Pad + 256, TitleBar + Pad), () => m.OpenScreen(21), HubIcons.Clover);
        // The day's timers at the left, read first; the server's banner beside them when it has one.
        float infoY = TitleBar + 2 * Pad + Theme.ButtonHeight + Pad;
        Caption(menu, "TournamentCaption", "Próximo torneio", "Next tournament", new Vector2(Pad, infoY), 400);
        m.tournamentCountdown2 = menu.Add(new Label("tournamentCountdown2")
        {
            Position = new Vector2(Pad, infoY + 30),
            Size = new Vector2(400, 72),
            Wrap = true,
            FontSize = Theme.HeaderSize,
            Color = Theme.Accent,
        });
        Caption(menu, "SpinCaption", "Próxima roleta", "Next lucky spin", new Vector2(Pad, infoY + 120), 400);
        m.countdownSpinner = Value(menu, "countdownSpinner", new Vector2(Pad, infoY + 150), 400, Theme.HeaderSize);
        m.countdownSpinner.Color = Theme.Crystals;
        m.imgBanner = menu.Add(new Image("imgBanner")
        {
            Position = new Vector2(440, infoY),
            Size = new Vector2(content.Size.X - 440 - Pad, 260),
            EmptyFill = Theme.PanelHeader,
            CornerRadius = Theme.PanelRadius,
        });
        m.imgBanner.Hide();

        var match = m.screenChooseMatch = Screen(content, "screenChooseMatch", "Salas abertas", "Open rooms");
        m.minimumCoins = Field(match, "minimumCoins", "Aposta mínima", "Lowest bet", new Vector2(Pad, TitleBar + Pad), 200);
        m.maximumCoins = Field(match, "maximumCoins", "Aposta máxima", "Highest bet", new Vector2(Pad + 216, TitleBar + Pad), 200);
        m.similarLv = match.Add(new Toggle("similarLv") { Position = new Vector2(Pad + 440, TitleBar + Pad), Size = new Vector2(52, Theme.FieldHeight) });
        Caption(match, "SimilarCaption", "Nível parecido", "Similar level", new Vector2(Pad + 496, TitleBar + Pad + 8), 170);
        m.statusBattleTxt = Value(match, "statusBattleTxt", new Vector2(Pad + 680, TitleBar + Pad), 360, Theme.SmallSize);
        m.statusBattleTxt.Color = Theme.Warning;
        m.viewerBattle = List(match, "viewerBattle", m.battleCell, TitleBar + 2 * Pad + Theme.FieldHeight);

        m.createBattleScreen = Screen(content, "createBattleScreen", "Criar sala", "Create a room");
        m.screenBattle = Screen(content, "screenBattle", "Batalha", "Battle");

        var lucky = m.chooseLuckyScreenOptions = Screen(content, "chooseLuckyScreenOptions", "Sorte e saque", "Lucky and loot");
        NavButton(lucky, "CreateLucky", "Criar sala da sorte", "Create a lucky room", new Vector2(Pad, TitleBar + Pad), () => m.OpenScreen(19), HubIcons.Clover, width: 300);
        NavButton(lucky, "LuckyList", "Salas da sorte", "Lucky rooms", new Vector2(Pad, TitleBar + 2 * Pad + Theme.ButtonHeight), () => m.OpenScreen(20), HubIcons.Clover, width: 300);
        NavButton(lucky, "LootList", "Salas de saque", "Loot rooms", new Vector2(Pad, TitleBar + 3 * Pad + 2 * Theme.ButtonHeight), () => m.OpenScreen(22), HubIcons.Coin, width: 300);

        m.luckyBattleScreen = Screen(content, "luckyBattleScreen", "Sala da sorte", "Lucky room");
        var luckyList = m.luckyBattleScreenChoose = Screen(content, "luckyBattleScreenChoose", "Salas da sorte", "Lucky rooms");
        m.luckyBattleScreenChooseContainer = List(luckyList, "luckyBattleScreenChooseContainer", m.battleCell);
        var loot = m.lootScreen = Screen(content, "lootScreen", "Salas de saque", "Loot rooms");
        m.lootScrollViewBattleContainer = List(loot, "lootScrollViewBattleContainer", m.battleCell);

        var attacks = m.attackListScreen = Screen(content, "attackListScreen", "Ataques", "Attacks");
        NavButton(attacks, "Shields", "Escudos", "Shields", new Vector2(content.Size.X - 2 * 200 - 2 * Pad, 4), () => m.OpenScreen(12), HubIcons.Shield, width: 200);
        NavButton(attacks, "Boss", "Chefe", "Boss", new Vector2(content.Size.X - 200 - Pad, 4), () => m.OpenScreen(13), HubIcons.Skull, width: 200);
        m.cellAttack = ActionRow("cellAttack", listWidth, "Attack", "Atacar", ButtonStyle.Danger);
        m.containerAttacksCell = List(attacks, "containerAttacksCell", m.cellAttack);

        m.buyShieldScreen = Screen(content, "buyShieldScreen", "Escudos", "Shields");
        var boss = m.bossScreenShow = Screen(content, "bossScreenShow", "Chefe", "Boss");
        Caption(boss, "BossLifeCaption", "Vida do chefe", "Boss life", new Vector2(Pad, TitleBar + Pad));
        m.bossHPBar = boss.Add(new Slider("bossHPBar", 0, 15000) { Position = new Vector2(Pad, TitleBar + Pad + 32), Size = new Vector2(520, 32), Interactable = false });
        Caption(boss, "AttacksLeftCaption", "Ataques restantes", "Attacks left", new Vector2(Pad, TitleBar + Pad + 80));
        m.attacksLeftTxt = Value(boss, "attacksLeftTxt", new Vector2(Pad + 230, TitleBar + Pad + 78), 120, Theme.HeaderSize);
        m.historicScreenView = Screen(content, "historicScreenView", "Histórico", "Battle history");

        // Drawn over the open panel by their own features.
        m.screenAccept = Dialog(content, "screenAccept", "Entrar na batalha", "Enter the battle");
        m.confirmScreenAttack = Dialog(content, "confirmScreenAttack", "Confirmar ataque", "Confirm the attack");
    }

    private static void BuildProfilePanels(Node content, MainScreen m)
    {
        float listWidth = RowWidth(content);

        var training = m.trainningScreen = Screen(content, "trainningScreen", "Treino", "Training");
        m.levelPlayerTrainningRoomTxt = Value(training, "levelPlayerTrainningRoomTxt", new Vector2(Pad, TitleBar + Pad), 400, Theme.HeaderSize);
        m.levelPlayerTrainningRoomTxt.Color = Theme.Accent;
        m.charTrainning = training.Add(new DrawNode("charTrainning", (p, _) => HubIcons.Avatar(p, new RectF(0, 0, 200, 200), m.clothString))
        {
            Position = new Vector2(Pad, TitleBar + 64),
            Size = new Vector2(200, 200),
        });
        m.charTrainningAnimation = training.Add(new DrawNode("charTrainningAnimation", (p, d) =>
        {
            // The figure lifts the bar up and down while the training runs.
            float lift = 20 * MathF.Abs(MathF.Sin((float)(d.Host?.UnscaledTime ?? 0) * 3));
            HubIcons.Avatar(p, new RectF(0, 40, 200, 200), m.clothString);
            HubIcons.Dumbbell(p, new RectF(40, 10 - lift + 40, 120, 120));
        })
        {
            Position = new Vector2(Pad, TitleBar + 24),
            Size = new Vector2(200, 240),
        });
        m.trainningBtn = training.Add(new Button("trainningBtn", "Train", ButtonStyle.Primary)
        {
            Position = new Vector2(260, TitleBar + 100),
            Size = new Vector2(240, Theme.ButtonHeight),
            Icon = HubIcons.Dumbbell,
        }.Translated("Treinar", "Train"));
        var barHolder = training.Add(new Node("TrainingBar") { Position = new Vector2(260, TitleBar + 160), Size = new Vector2(520, 60) });
        m.barAnimationTrainning = barHolder.Add(new Slider("barAnimationTrainning", 0, 100) { Size = new Vector2(440, 32), Interactable = false });
        m.percentToFinnishTrainningTxt = barHolder.Add(new Label("percentToFinnishTrainningTxt") { Position = new Vector2(450, 0), Size = new Vector2(70, 32), Color = Theme.Accent });
        barHolder.Hide();
        m.trainMessageTxt = Value(training, "trainMessageTxt", new Vector2(260, TitleBar + 230), 600);

        var wardrobe = m.marketCoinsScreen = Screen(content, "marketCoinsScreen", "Guarda-roupa", "Wardrobe");
        m.objClothsLock = wardrobe.Add(new Panel("objClothsLock") { Position = new Vector2(Pad, content.Size.Y - 120), Size = new Vector2(520, 100) });
        m.objClothsLock.Hide();

        var friends = m.friendsScreen = Screen(content, "friendsScreen", "Amigos", "Friends");
        m.textFriendSearch = Field(friends, "textFriendSearch", "Id do jogador", "Player id", new Vector2(Pad, TitleBar + Pad), 300);
        Caption(friends, "YourIdCaption", "Seu id:", "Your id:", new Vector2(Pad + 320, TitleBar + Pad + 8), 90);
        m.yourIdTxt = Value(friends, "yourIdTxt", new Vector2(Pad + 410, TitleBar + Pad + 6), 300);
        m.cellFriends = FriendRow(listWidth);
        m.viewToShowFriends = List(friends, "viewToShowFriends", m.cellFriends, TitleBar + 2 * Pad + Theme.FieldHeight);

        var ranks = m.rankScreenUI = Screen(content, "rankScreenUI", "Ranking", "Rankings");
        m.scrollViewOfRank = List(ranks, "scrollViewOfRank", m.cellFriends);

        var config = m.configScreen = Screen(content, "configScreen", "Conta", "Account");
        float cy = TitleBar + Pad;
        Caption(config, "NameCaption", "Nome", "Name", new Vector2(Pad, cy + 8), 140);
        m.nameField = Field(config, "nameField", "Nome", "Name", new Vector2(Pad + 150, cy), 400);
        Caption(config, "PasswordCaption", "Senha", "Password", new Vector2(Pad, cy + 60), 140);
        m.passwordField = Field(config, "passwordField", "Senha", "Password", new Vector2(Pad + 150, cy + 52), 400);
        m.passwordField.Masked = true;
        Caption(config, "EmailCaption", "E-mail", "E-mail", new Vector2(Pad, cy + 112), 140);
        m.emailField = Field(config, "emailField", "E-mail", "E-mail", new Vector2(Pad + 150, cy + 104), 400);
        Caption(config, "LanguageCaption", "Idioma", "Language", new Vector2(Pad, cy + 176), 140);
        m.selectionPTbr = LanguageChoice(config, "selectionPTbr", "ChoosePortuguese", "Português", new Vector2(Pad + 150, cy + 168), () => m.SetNationalityInConfigScreen(0));
        m.selectionEng = LanguageChoice(config, "selectionEng", "ChooseEnglish", "English", new Vector2(Pad + 330, cy + 168), () => m.SetNationalityInConfigScreen(1));

        var code = m.screenAffiliedSet = Screen(content, "screenAffiliedSet", "Código de convite", "Invitation code");
        m.playerCodeField = Field(code, "playerCodeField", "Código", "Code", new Vector2(Pad, TitleBar + Pad), 300);
        Caption(code, "AffiliedCaption", "Convidado por:", "Invited by:", new Vector2(Pad, TitleBar + Pad + 60), 160);
        m.txtNameOfPlayerAffilied = Value(code, "txtNameOfPlayerAffilied", new Vector2(Pad + 170, TitleBar + Pad + 58), 400);
        m.screenInviteInfos = Screen(content, "screenInviteInfos", "Convites", "Invitations");
    }

    /// <summary>
    /// A language choice: a control that picks the language, over its marker, which is shown while that
    /// language is the chosen one. Returns the marker.
    /// </summary>
    private static Panel LanguageChoice(Node parent, string marker, string control, string language, Vector2 at, Action choose)
    {
        var size = new Vector2(160, Theme.ButtonHeight);
        var shown = parent.Add(new Panel(marker, PanelStyle.Header) { Position = at, Size = size, Fill = Theme.Accent.WithAlpha(0.35f) });
        shown.Hide();
        var button = parent.Add(new Button(control, language, ButtonStyle.Ghost) { Position = at, Size = size });
        button.OnClick.Add(choose);
        return shown;
    }

    private static void BuildFeaturePanels(Node content, MainScreen m)
    {
        m.buyCoinsScreen = Screen(content, "buyCoinsScreen", "Pedidos de Gildes", "Gildes requests");

        var gildes = m.buyGildesScreen = Screen(content, "buyGildesScreen", "Comprar Gildes", "Buy Gildes");
        gildes.Add(new Label("Info", "Gildes are sold on the game's web store.")
        {
            Position = new Vector2(Pad, TitleBar + Pad),
            Size = new Vector2(content.Size.X - 2 * Pad, 32),
            Color = Theme.TextSecondary,
        }.Translated("As Gildes são vendidas na loja do jogo na web.", "Gildes are sold on the game's web store."));
        NavButton(gildes, "OpenStore", "Abrir a loja", "Open the store", new Vector2(Pad, TitleBar + 2 * Pad + 32), m.OpenURLRedirect, HubIcons.Coin, ButtonStyle.Primary);

        m.spinScreenObj = Screen(content, "spinScreenObj", "Roleta da sorte", "Lucky spin");
        var tournament = m.tournamentScreen = Screen(content, "tournamentScreen", "Torneio", "Tournament");
        m.tournamentCountdown = tournament.Add(new Label("tournamentCountdown")
        {
            Position = new Vector2(Pad, TitleBar + Pad),
            Size = new Vector2(500, 64),
            Wrap = true,
            FontSize = Theme.HeaderSize,
            Color = Theme.Accent,
        });
        m.crystalsBuyScreen = Screen(content, "crystalsBuyScreen", "Loja de cristais", "Crystal shop");

        var more = m.screenMenu = Screen(content, "screenMenu", "Mais", "More");
        int slot = 0;
        Button MoreItem(string name, string pt, string en, Action<IPainter, RectF> icon, Action click, ButtonStyle style = ButtonStyle.Secondary)
        {
            int col = slot % 3, row = slot / 3;
            slot++;
            return NavButton(more, name, pt, en, new Vector2(Pad + col * 340, TitleBar + Pad + row * (Theme.ButtonHeight + 12)), click, icon, style, 320);
        }
        MoreItem("MoreRequests", "Pedidos de Gildes", "Gildes requests", HubIcons.Coin, () => m.OpenScreen(3));
        MoreItem("MoreAccount", "Conta", "Account", HubIcons.Gear, () => m.OpenScreen(6));
        MoreItem("MoreHistory", "Histórico", "Battle history", HubIcons.Clock, () => m.OpenScreen(8));
        MoreItem("MoreShields", "Escudos", "Shields", HubIcons.Shield, () => m.OpenScreen(12));
        MoreItem("MoreCode", "Código de convite", "Invitation code", HubIcons.Ticket, () => m.OpenScreen(16));
        MoreItem("MoreLucky", "Sorte e saque", "Lucky and loot", HubIcons.Clover, () => m.OpenScreen(21));
        MoreItem("MoreSite", "Site do jogo", "Game web site", HubIcons.Globe, m.OpenSite);
        MoreItem("MoreVideo", "Canal de vídeos", "Video channel", HubIcons.Globe, m.OpenYoutube);
        MoreItem("MoreHowTo", "Como jogar", "How to play", HubIcons.Globe, m.OpenSiteInfo);
        MoreItem("MoreChat", "Canal de conversa", "Chat channel", HubIcons.Globe, m.OpenTelegram);
        MoreItem("Logout", "Sair", "Sign out", HubIcons.Door, m.Logout, ButtonStyle.Danger);
        m.buyGildesBtnScreen = MoreItem("buyGildesBtnScreen", "Comprar Gildes", "Buy Gildes", HubIcons.Coin, () => m.OpenScreen(9), ButtonStyle.Primary);
        m.buyGildesBtnScreen.Hide();
    }
}
