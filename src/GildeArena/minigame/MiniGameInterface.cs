/*
 * Builds the mini-game's whole interface as a node tree under the scene root and wires each button
 * to the component that handles it. Build calls one builder per panel; each adds its nodes to the
 * shared layer, fills the component's public fields and returns that component. The GUIManager,
 * the MenuManager and the indicator icons come back in Parts, because MiniGameScene attaches the
 * two managers to its control node and gives the icons to FollowIcons. Texts are picked once, at
 * build time, from the portuguese flag.
 */
using System.Numerics;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.MiniGame;

/// <summary>
/// The mini-game's interface layer: the off-screen indicators, the "+10" text, the stick, the bar over the
/// game and every panel, in the language the scene is built for.
/// </summary>
internal sealed class MiniGameInterface(bool portuguese)
{
    internal sealed record Hud(Node MissileIcon, Node PointIcon, Node BonusIcon);
    /// <summary>
    /// Gui and Menus are plain objects when returned: they belong to no node until the caller adds
    /// them as components.
    /// </summary>
    internal sealed record Parts(GUIManager Gui, MenuManager Menus, Hud Hud);

    private static readonly Vector2 Canvas = new(Theme.ReferenceWidth, Theme.ReferenceHeight);

    public Parts Build(Node root)
    {
        // Live like the world under it: the indicators follow the missiles and the bar counts every frame of a
        // run, and the world draws afresh over the whole canvas anyway, so a kept picture of the interface would
        // only be drawn again and again, never put back.
        var layer = root.Add(new Node("Interface") { Size = Canvas, Live = true });

        var icons = layer.Add(new Node("Indicators"));
        var hud = new Hud(Indicator(icons, "MissileIcon", Theme.Danger), Indicator(icons, "PointIcon", Theme.Points), Indicator(icons, "BonusIcon", Theme.Accent));

        // The text sits under a holder that stays shown, so hiding the text never stops its own fade.
        var plus = layer.Add(new Node("Plus10Text"));
        // The box runs from x 540 to 740, so the centred text sits around x 640.
        plus.Add(new Label("Text", "+10")
        {
            Position = new Vector2(540, 250), Size = new Vector2(200, 60), FontSize = Theme.TitleSize, Align = TextAlign.Center, Color = Theme.Accent,
        });
        plus.AddComponent<Plus10Text>();

        BuildStick(layer);

        // The initialiser runs in the order written, so the panels become children of the layer
        // from the in-game bar to the shop. Reordering these lines reorders the nodes as well.
        var gui = new GUIManager
        {
            inGameGUI = BuildInGame(layer),
            pauseGUI = BuildPause(layer),
            tutorialGUI = BuildTutorial(layer),
            oneMoreChanceGUI = BuildOneMoreChance(layer),
            gameOverGUI = BuildGameOver(layer),
            mainMenuGUI = BuildMainMenu(layer),
            shopGUI = BuildShop(layer),
        };
        // Must come before the loop below, which only reaches buttons that already exist; a panel
        // built after it would keep its buttons' own press sound in addition to the handler's.
        BuildPopUp(layer);
        // Every handler of the mini-game's buttons plays the menu-button sound itself.
        foreach (var button in layer.SelfAndDescendants().OfType<Button>()) button.PressSound = null;

        var menus = new MenuManager { StartMenu = MenuList.mainmenu };
        // The order must follow MenuList, since MenuManager uses the enum name's position as the
        // index here: mainmenu 0, options 1 (the pause panel), ingame 2, gameover 3, shop 4.
        // ShopGUI sits on the card inside its overlay, unlike the pause and game-over components,
        // so the card's parent is listed; hiding the card alone would leave the overlay up.
        menus.menuObjects.AddRange([gui.mainMenuGUI.node, gui.pauseGUI.node, gui.inGameGUI.node, gui.gameOverGUI.node, gui.shopGUI.node.Parent!]);
        return new Parts(gui, menus, hud);
    }

    private static Node Indicator(Node parent, string name, Color color)
    {
        // Drawn around the node's origin, so moving or turning the node moves or turns the icon
        // about its centre. The arrow tip lies 22 from the centre and the dark disc ends at 16,
        // which leaves 6 of the tip outside it.
        var icon = parent.Add(new DrawNode(name, (p, n) =>
        {
            p.FillCircle(Vector2.Zero, 16, new Color(20, 22, 31, 170));
            p.FillTriangle(new Vector2(0, -22), new Vector2(9, -8), new Vector2(-9, -8), color);
            p.FillCircle(Vector2.Zero, 8, color);
        }));
        // Starts hidden; whoever receives the icon through Hud has to activate it.
        icon.SetActive(false);
        return icon;
    }

    private static void BuildStick(Node layer)
    {
        // The Controller sits on this full-canvas node and the visible stick on a child, so hiding
        // the stick at the end leaves the Controller's own node active.
        var stickLayer = layer.Add(new Node("StickCamera") { Size = Canvas });
        var controller = stickLayer.AddComponent(new Controller());
        // The scale lets the parts below be drawn in small units: the base radius 2.3 becomes
        // about 110 on the canvas (2.3 × 48), and the knob's 0.85 becomes about 41.
        var main = stickLayer.Add(new Node("MainController") { Position = new Vector2(170, 560), Scale = new Vector2(48, 48) });
        var center = main.Add(new Node("Center"));
        var pad = main.Add(new DrawNode("Base", (p, n) =>
        {
            p.FillCircle(Vector2.Zero, 2.3f, new Color(20, 22, 31, 90));
            p.StrokeCircle(Vector2.Zero, 2.3f, 0.08f, new Color(236, 239, 247, 160));
            // The marker points along positive x, the direction of angle zero, and its tip at 2.0
            // stays inside the 2.3 rim.
            p.FillTriangle(new Vector2(2.0f, 0), new Vector2(1.6f, -0.3f), new Vector2(1.6f, 0.3f), new Color(236, 239, 247, 200));
        }));
        pad.AddComponent(new RedControllerContainer { camera = stickLayer });
        // A child of the base, not of main, so whatever moves, turns or hides the base carries the
        // knob with it. Its position is therefore relative to the base.
        var knob = pad.Add(new DrawNode("Knob", (p, n) =>
        {
            p.FillCircle(Vector2.Zero, 0.85f, Theme.Danger.WithAlpha(0.9f));
            p.StrokeCircle(Vector2.Zero, 0.85f, 0.08f, Color.White.WithAlpha(0.8f));
        }));
        knob.AddComponent<RedController>();
        controller.MainController = main;
        controller.center = center;
        controller.stick = knob;
        main.SetActive(false);
    }

    /// <summary>The inside of a panel's card as a column whose lines are centred across it.</summary>
    private static LayoutCursor Lines(Panel card, float inset, float top, float gap) =>
        new(card, new RectF(inset, top, card.Size.X - 2 * inset, card.Size.Y - top - inset), false, gap) { CentreAcross = true };

    /// <summary>
    /// Returns the label, so callers can keep it in a component field and change its text later, as
    /// the main menu, the shop and the pop-up do.
    /// </summary>
    private static Label Heading(LayoutCursor at, string name, string text, float height, float size = Theme.HeaderSize, Color? color = null) =>
        at.Text(name, text, height: height, size: size, color: color, align: TextAlign.Center);

    /// <summary>A dark rounded plate behind the bar's counters, so they read over sky and clouds.</summary>
    private static Panel Plate(Node parent, string name, RectF at) =>
        parent.Add(new Panel(name, PanelStyle.Header) { Position = at.Min, Size = at.Size, Fill = new Color(20, 22, 31, 150) });

    private static InGameGUI BuildInGame(Node layer)
    {
        var bar = layer.Add(new Node("InGameGUI") { Size = new Vector2(Theme.ReferenceWidth, 64) });
        var c = bar.AddComponent(new InGameGUI());
        var line = LayoutCursor.Row(bar, new RectF(16, 12, Theme.ReferenceWidth - 32, Theme.ButtonHeight), Theme.Unit);

        // Centred on the full reference width rather than placed by the row, so the buttons on the
        // left and the points on the right never shift the clock.
        var time = new RectF(0, 12, Theme.ReferenceWidth, Theme.ButtonHeight).Centred(160, Theme.ButtonHeight);
        // The plate is added before the label that shares its rectangle, because it has to lie
        // behind the text.
        Plate(bar, "TimeBack", time);
        c.scoreText = line.Put(new Label("ScoreText", "00:00") { FontSize = Theme.HeaderSize, Align = TextAlign.Center }, time);

        // Taken from the right end of the row, while the buttons below fill it from the left. The
        // number's box starts 50 in, past the icon, and is 104 wide, so it ends 10 short of the
        // plate's right edge (164 - 154).
        var points = line.TakeEnd(164);
        Plate(bar, "PointsBack", points);
        bar.Add(new DrawNode("PointsIcon", (p, n) => MiniGameScene.Diamond.Draw(p, Color.White)) { Position = points.Min + new Vector2(28, 22), Scale = new Vector2(36, 36) });
        c.specialPointsText = line.Put(new Label("SpecialPointsText", "0") { FontSize = Theme.HeaderSize, Align = TextAlign.Right },
            new RectF(points.X + 50, points.Y, 104, points.Height));

        line.Button("PauseButton", "II", c.OnPauseButtonClick, width: 56);
        line.Button("TutorialButton", "?", c.OnTutorialButtonClick, width: 56);
        return c;
    }

    private PauseGUI BuildPause(Node layer)
    {
        // The component goes on the overlay, so hiding its node hides the backdrop and the card
        // together. The card only holds the laid-out lines.
        var (overlay, card, _) = UiKit.Modal(layer, "PauseGUI", new Vector2(380, 300));
        var c = overlay.AddComponent(new PauseGUI());
        // A card of 380 by 300 with inset 16 and top 16 leaves a column 348 wide (380 - 32) and
        // 268 high (300 - 16 - 16).
        var lines = Lines(card, 16, 16, 12);
        Heading(lines, "Title", Language.Pick(portuguese, pt: "Pausa", en: "Paused"), 40);
        lines.Skip(12);
        // Escape resumes, as the key that paused.
        overlay.GetComponent<ModalKeys>()!.Cancel = lines.Button("CloseButton", Language.Pick(portuguese, pt: "Continuar", en: "Resume"), c.OnCloseButtonClick, ButtonStyle.Primary, 300);
        lines.Button("HomeButton", Language.Pick(portuguese, pt: "Menu principal", en: "Main menu"), c.onHomeButtonClick, width: 300);
        // Kept in a field so that PauseGUI can reach the button after the build; it is created
        // with the Enabled icon whatever the sound setting is at that time.
        c.soundButton = lines.Button("SoundButton", Language.Pick(portuguese, pt: "Som", en: "Sound"), c.OnSoundButtonClick, width: 300, icon: SoundIcons.Enabled);
        return c;
    }

    private TutorialGUI BuildTutorial(Node layer)
    {
        var (overlay, card, _) = UiKit.Modal(layer, "TutorialGUI", new Vector2(560, 420));
        var c = overlay.AddComponent(new TutorialGUI());
        var lines = Lines(card, 16, 16, 8);
        Heading(lines, "Title", Language.Pick(portuguese, pt: "Como voar", en: "How to fly"), 40);
        var text = lines.Text("Text", Language.Pick(portuguese,
            pt: "Arraste na tela (ou use as setas, WASD ou um controle) para apontar o direcional para onde o avião deve virar.\n" +
            "Mísseis teleguiados perseguem você: faça dois colidirem para ganhar +10.\n" +
            "Os diamantes violeta dão pontos (compram aviões na loja) e pontuação; o escudo dourado deixa você invulnerável por algum tempo.\n" +
            "Cada míssil que alcança você envia sua pontuação para sua conta como cristais.",
            en: "Drag on the screen (or use the arrow keys, WASD or a gamepad) to point the stick where the plane should turn.\n" +
            "Homing missiles chase you: make two of them collide for +10.\n" +
            "Violet diamonds give points (they buy planes in the shop) and score; the golden shield makes you invulnerable for a while.\n" +
            "Every missile that reaches you sends your score to your account as crystals."), 512, 220);
        // The box is 512 by 220 and holds four paragraphs split by line breaks. Wrapping folds the
        // long ones, and the top alignment on the next line makes shorter text start under the
        // heading instead of floating in the box. Longer wording needs a taller box and card.
        text.Wrap = true;
        text.VAlign = VerticalAlign.Top;
        lines.Skip(8);
        // Two buttons of 250 and the gap of 12 fill the 512 exactly; a wider button or a third one
        // needs new widths.
        var buttons = lines.Strip(Theme.ButtonHeight, 12, 512);
        // The button handed to ModalKeys as Cancel is the same one the player clicks, so leaving
        // by key and leaving by click share one handler.
        overlay.GetComponent<ModalKeys>()!.Cancel = buttons.Button("CloseButton", Language.Pick(portuguese, pt: "Entendi", en: "Got it"), c.OnCloseButtonClick, ButtonStyle.Primary, 250);
        buttons.Button("HomeButton", Language.Pick(portuguese, pt: "Menu principal", en: "Main menu"), c.onHomeButtonClick, width: 250);
        lines.Skip(4);
        c.soundButton = lines.Button("SoundButton", Language.Pick(portuguese, pt: "Som", en: "Sound"), c.OnSoundButtonClick, width: 512, icon: SoundIcons.Enabled);
        return c;
    }

    private OneMoreChanceGUI BuildOneMoreChance(Node layer)
    {
        // Unlike the pause, tutorial, game-over and shop builders, this one hands no button to
        // ModalKeys as Cancel.
        var (overlay, card, _) = UiKit.Modal(layer, "OneMoreChanceGUI", new Vector2(480, 260));
        var c = overlay.AddComponent(new OneMoreChanceGUI());
        var lines = Lines(card, 16, 16, 14);
        Heading(lines, "Title", Language.Pick(portuguese, pt: "Mais uma chance?", en: "One more chance?"), 40);
        lines.Text("Text", Language.Pick(portuguese, pt: "Veja um vídeo curto e continue voando com sua pontuação.", en: "Watch a short video and fly on with your score."),
            height: 60, color: Theme.TextSecondary, align: TextAlign.Center).Wrap = true;
        lines.Skip(36);
        // 210 + 12 + 210 makes up the 432, inside the 448 that the card's insets leave.
        var buttons = lines.Strip(Theme.ButtonHeight, 12, 432);
        buttons.Button("OneMoreChanceButton", Language.Pick(portuguese, pt: "Continuar", en: "Continue"), c.OnOneMoreChanceButtonClick, ButtonStyle.Primary, 210);
        buttons.Button("GameOverButton", Language.Pick(portuguese, pt: "Não, obrigado", en: "No thanks"), c.OnGameOverButtonClick, width: 210);
        return c;
    }

    private GameOverGUI BuildGameOver(Node layer)
    {
        var (overlay, card, _) = UiKit.Modal(layer, "GameOverGUI", new Vector2(520, 500));
        var c = overlay.AddComponent(new GameOverGUI());
        var lines = Lines(card, 16, 16, 8);
        Heading(lines, "Title", Language.Pick(portuguese, pt: "Fim de jogo", en: "Game over"), 48, Theme.TitleSize);
        lines.Skip(12);
        // Adds one caption and value line and returns the value label for GameOverGUI to fill. In
        // a strip of 440 the caption takes 200 from the left and the value 200 from the right,
        // leaving 40 between them. Without a colour the value uses the normal text colour.
        Label Figure(string caption, string captionText, string value, Color? color = null)
        {
            var line = lines.Strip(32, 0, 440);
            line.Text(caption, captionText, 200, color: Theme.TextSecondary);
            return line.Put(new Label(value, "0") { FontSize = Theme.HeaderSize, Align = TextAlign.Right, Color = color ?? Theme.Text }, line.TakeEnd(200));
        }
        c.scoreText = Figure("ScoreCaption", Language.Pick(portuguese, pt: "Pontuação", en: "Score"), "ScoreText");
        c.highScoreText = Figure("HighCaption", Language.Pick(portuguese, pt: "Recorde", en: "Best"), "HighScoreText");
        c.diamondText = Figure("DiamondCaption", Language.Pick(portuguese, pt: "Pontos", en: "Points"), "DiamondText", Theme.Points);
        c.crystalsText = Figure("CrystalsCaption", Language.Pick(portuguese, pt: "Cristais ganhos", en: "Crystals won"), "CrystalsText", Theme.Crystals);
        // The amounts come from MiniGameRules, so the note follows when those constants change.
        // Only the wording has to be kept in step by hand, in both languages.
        lines.Put(new Label("CrystalsNote", Language.Pick(portuguese,
            pt: $"Cada míssil que atinge o avião paga 1 cristal a cada {MiniGameRules.PointsPerCrystal} pontos que você tem na hora (até {MiniGameRules.DailyCrystals} por dia); o bônus de tempo vem depois e não paga.",
            en: $"Each missile that hits the plane pays 1 crystal for every {MiniGameRules.PointsPerCrystal} points you have then (up to {MiniGameRules.DailyCrystals} a day); the time bonus comes after and pays none."))
        {
            FontSize = Theme.SmallSize,
            Color = Theme.TextSecondary,
            Wrap = true,
        }, lines.Take(60, 440));
        lines.Skip(12);
        // Cancel is bound to playing again, so the key starts another run rather than returning to
        // the main menu.
        overlay.GetComponent<ModalKeys>()!.Cancel = lines.Button("PlayButton", Language.Pick(portuguese, pt: "Jogar de novo", en: "Play again"), c.OnPlayButtonClick, ButtonStyle.Primary, 440);
        lines.Skip(4);
        // This strip and the share strip below both hold 215 + 10 + 215 = 440, which lines their
        // edges up with the play button above.
        var shop = lines.Strip(Theme.ButtonHeight, 10, 440);
        shop.Button("ShopButton", Language.Pick(portuguese, pt: "Loja de aviões", en: "Plane shop"), c.OnBallShopClick, width: 215);
        c.GetCoinButton = shop.Button("GetCoinButton", Language.Pick(portuguese, pt: "Vídeo: + pontos", en: "Video: + points"), c.OnGetCoinButtonClick, width: 215);
        lines.Skip(4);
        var share = lines.Strip(Theme.ButtonHeight, 10, 440);
        share.Button("ShareButton", Language.Pick(portuguese, pt: "Compartilhar", en: "Share"), c.OnShareButtonClick, width: 215);
        share.Button("LeaderboardButton", Language.Pick(portuguese, pt: "Classificação", en: "Leaderboard"), c.OnLeaderboardButtonClick, width: 215);
        return c;
    }

    private MainMenuGUI BuildMainMenu(Node layer)
    {
        // A card without a modal overlay, so MainMenuGUI sits on the card itself and setting its
        // node inactive hides the whole menu.
        var card = UiKit.CenteredCard(layer, "MainMenuGUI", new Vector2(420, 470));
        var c = card.AddComponent(new MainMenuGUI());
        // The gap is 0 here, so the two figure lines stand directly under each other and the Skip
        // calls alone set the spacing down to the play button.
        var lines = Lines(card, 16, 20, 0);
        Heading(lines, "Title", Language.Pick(portuguese, pt: "Voo dos Cristais", en: "Crystal Flight"), 52, Theme.TitleSize, Theme.Crystals);
        lines.Skip(12);
        // The trailing space matters: MainMenuGUI saves this text as the caption that goes with
        // the number. The same holds for the games line below.
        c.highscoreText = Heading(lines, "HighscoreText", Language.Pick(portuguese, pt: "Recorde: ", en: "Best: "), 30, Theme.BodySize);
        c.gamesPlayedText = Heading(lines, "GamesPlayedText", Language.Pick(portuguese, pt: "Jogos: ", en: "Games: "), 30, Theme.BodySize, Theme.TextSecondary);
        lines.Skip(24);
        var play = lines.Button("PlayButton", Language.Pick(portuguese, pt: "Jogar", en: "Play"), c.OnPlayButtonClick, ButtonStyle.Primary, 340);
        // The menu opens with Play under the keyboard, so Enter starts a game without a Tab first.
        card.AddComponent(new FocusOnShow { target = play });
        // From here on the column spaces its own lines, so the remaining buttons need no Skip
        // between them.
        lines.Gap = 12;
        lines.Button("ShopButton", Language.Pick(portuguese, pt: "Loja de aviões", en: "Plane shop"), c.OnShopButtonClick, width: 340);
        lines.Button("RateButton", Language.Pick(portuguese, pt: "Avaliar o jogo", en: "Rate the game"), c.OnRateButtonClick, width: 340);
        lines.Skip(44);
        lines.Button("HubButton", Language.Pick(portuguese, pt: "Voltar à arena", en: "Back to the arena"), c.OnHubButtonClick, ButtonStyle.Ghost, 340);
        return c;
    }

    private ShopGUI BuildShop(Node layer)
    {
        // The overlay goes to ShopHandler as its panel, while ShopGUI is put on the card. Code
        // that wants to hide the whole shop must therefore use panelHolder, or the parent of
        // ShopGUI's node.
        var (panelHolder, card, _) = UiKit.Modal(layer, "ShopGUI", new Vector2(900, 580));
        var c = card.AddComponent(new ShopGUI());
        var lines = Lines(card, 16, 16, 10);
        // The title and the player's points share this line. The title is centred over its full
        // width, and the points row is 36 high, set 4 from the top and 4 from the bottom of the
        // 44.
        var top = lines.Take(44);
        // The player's points stand at the right of the title line.
        var points = LayoutCursor.Row(card, new RectF(top.X, top.Y + 4, top.Width - 4, 36), 10);
        // The number is taken from the right end first, so the caption, taken next, lands on its
        // left. Swapping the two statements would swap them on screen.
        c.specialPointsText = points.Put(new Label("SpecialPointsText", "0") { FontSize = Theme.HeaderSize, Color = Theme.Points }, points.TakeEnd(110));
        points.Put(new Label("PointsCaption", Language.Pick(portuguese, pt: "Seus pontos:", en: "Your points:")) { Align = TextAlign.Right, Color = Theme.TextSecondary }, points.TakeEnd(200));
        card.Add(new Label("Title", Language.Pick(portuguese, pt: "Loja de aviões", en: "Plane shop")) { Position = top.Min, Size = top.Size, FontSize = Theme.TitleSize, Align = TextAlign.Center });

        lines.Skip(10);
        // Arrow, carousel and arrow fill the card's inner width: 56 + 8 + 740 + 8 + 56 = 868,
        // which is 900 less the two insets of 16.
        var stage = lines.Strip(260, 8);
        stage.CentreAcross = true;
        // The places are reserved from left to right now, but the arrow buttons are made only
        // after the handler that their clicks call exists.
        var previous = stage.Take(56, Theme.ButtonHeight);
        // Clipping cuts off planes that reach beyond the 740 wide window, so they are not drawn
        // over the arrows.
        var carousel = stage.Put(new Node("Carousel") { ClipChildren = true }, stage.Take(740));
        var next = stage.Take(56, Theme.ButtonHeight);

        // A node of its own beside the shop panel, so hiding the panel does not deactivate the
        // handler.
        var handlerNode = layer.Add(new Node("ShopHandler"));
        var handler = handlerNode.AddComponent(new ShopHandler { shopPanel = panelHolder, carousel = carousel });
        // Items enter the handler in the order of Planes, so a new row there becomes a shop entry
        // without a change here. ShopItem and ShopItemProperties on one entry share the same
        // sprite node.
        foreach (var (name, price, speed, steering, art) in MiniGameScene.Planes)
        {
            var entry = carousel.Add(new Node(name));
            var sprite = entry.Add(new SpriteNode("Sprite", art));
            var item = entry.AddComponent(new ShopItem { price = price, sprite = sprite });
            entry.AddComponent(new ShopItemProperties { sprite = sprite, SpeedMultiplier = speed, steeringPower = steering, spriteImage = art });
            handler.items.Add(item);
        }
        stage.Put(new Button("PreviousButton", "<"), previous).OnClick.Add(() => handler.Step(-1));
        stage.Put(new Button("NextButton", ">"), next).OnClick.Add(() => handler.Step(1));

        c.selectedItemText = Heading(lines, "SelectedItemText", "", 40);
        // Pulls the price up by 4, so the column's gap of 10 shrinks to 6 between the plane's name
        // and its price.
        lines.Skip(-4);
        var priceArea = lines.Take(36, 140);
        // Centred 20 in from the left of the price area and halfway down its height of 36; the
        // price text starts at 40, to the right of the icon.
        c.bottomSpecialPointImage = card.Add(new DrawNode("PriceIcon", (p, n) => MiniGameScene.Diamond.Draw(p, Color.White))
        {
            Position = new Vector2(priceArea.X + 20, priceArea.Y + 18),
            Scale = new Vector2(34, 34),
        });
        c.selectedItemPriceText = lines.Put(new Label("SelectedItemPriceText", "") { FontSize = Theme.HeaderSize, Color = Theme.Points },
            priceArea with { X = priceArea.X + 40, Width = 120 });
        lines.Skip(2);
        lines.Gap = 16;
        // One rectangle for both the buy and the fly button, so the back button keeps its place
        // whichever is shown. Showing both at once would stack them; ShopGUI gets a reference to
        // each.
        var buy = lines.Take(Theme.ButtonHeight, 300);
        var unlock = lines.Put(new Button("UnlockButton", Language.Pick(portuguese, pt: "Comprar", en: "Buy"), ButtonStyle.Primary), buy);
        unlock.OnClick.Add(c.onUnlockButtonClick);
        var play = lines.Put(new Button("PlayButton", Language.Pick(portuguese, pt: "Voar com este avião", en: "Fly this plane"), ButtonStyle.Primary), buy);
        play.OnClick.Add(c.onPlayButtonClick);
        c.unlockButton = unlock;
        c.playButton = play;
        panelHolder.GetComponent<ModalKeys>()!.Cancel = lines.Button("BackButton", Language.Pick(portuguese, pt: "Voltar", en: "Back"), c.OnBackButtonClick, width: 300);
        return c;
    }

    private static void BuildPopUp(Node layer)
    {
        // PopUp sits on this holder and the modal is a child, so the panel can be hidden while the
        // component's node stays active. The panel is not in MenuManager's list, so CloseAll
        // leaves it alone.
        var holder = layer.Add(new Node("PopUp") { Size = Canvas });
        var popUp = holder.AddComponent(new PopUp());
        var (panel, card, _) = UiKit.Modal(holder, "PopUpPanel", new Vector2(520, 280));
        var lines = Lines(card, 16, 16, 8);
        popUp.panel = panel;
        popUp.title = Heading(lines, "Title", "", 40);
        // The text is empty until a message is set; 472 by 140 is the room it has to wrap in.
        popUp.message = lines.Text("Message", "", 472, 140, align: TextAlign.Center);
        popUp.message.Wrap = true;
        lines.Gap = 12;
        lines.Button("OkButton", "OK", popUp.OnOkButtonClick, ButtonStyle.Primary, 200);
    }
}
