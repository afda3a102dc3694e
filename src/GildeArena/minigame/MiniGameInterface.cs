/*
 * Builds the mini-game's interface as one tree of nodes under a single "Interface" layer, with its
 * texts picked once from the language flag. Build calls one method per panel; each of these lays
 * out its nodes, attaches the component that handles its buttons, and stores in that component the
 * labels and buttons it needs later. The panel components are then gathered in a GUIManager, and
 * five of their nodes in a MenuManager, so the panels must exist before the menu list is filled.
 * MiniGameScene.Build receives all this as Parts and attaches both managers to its control node.
 */
using System.Numerics;
using GildeArena.Messages;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>
/// The mini-game's interface layer: the off-screen indicators, the "+10" text, the stick, the bar over the
/// game and every panel, in the language the scene is built for.
/// </summary>
internal sealed class MiniGameInterface(bool portuguese)
{
    internal sealed record Hud(Node MissileIcon, Node PointIcon, Node BonusIcon);
    /// <summary>
    /// Gui and Menus are bare objects when returned, attached to no node; MiniGameScene.Build adds
    /// them to the control node and passes the three Hud icons to FollowIcons.
    /// </summary>
    internal sealed record Parts(GUIManager Gui, MenuManager Menus, Hud Hud);

    private static readonly Vector2 Canvas = new(Theme.ReferenceWidth, Theme.ReferenceHeight);

    /// <summary>
    /// English comes first here but Portuguese first in Language.Pick, so the arguments are swapped
    /// on the way. Both are strings, so a mix-up compiles and shows the wrong language.
    /// </summary>
    private string T(string en, string pt) => Language.Pick(portuguese, pt, en);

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
        // The box runs from x 540 to 740, which puts the centred text's middle at 640. When
        // changing the width, move Position by half the difference to keep it there.
        plus.Add(new Label("Text", "+10")
        {
            Position = new Vector2(540, 250), Size = new Vector2(200, 60), FontSize = Theme.TitleSize, Align = TextAlign.Center, Color = Theme.Accent,
        });
        plus.AddComponent<Plus10Text>();

        BuildStick(layer);

        // Object initialisers run in the order written, so these lines also fix the order of the
        // panels among the layer's children. Moving a line moves its panel in the tree.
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
        // Comes after the other panels, so the pop-up is later in the layer than they are. It is
        // not part of Parts: the method returns nothing and the manager holds no reference to it.
        BuildPopUp(layer);

        var menus = new MenuManager { StartMenu = MenuList.mainmenu };
        // ShopGUI sits on the card inside its modal, not on the overlay as in the other modals, so
        // its node's Parent is listed; listing the card alone would leave the overlay out. The
        // tutorial and one-more-chance panels are held by the GUIManager but not listed here.
        menus.menuObjects.AddRange([gui.mainMenuGUI.node, gui.pauseGUI.node, gui.inGameGUI.node, gui.gameOverGUI.node, gui.shopGUI.node.Parent!]);
        return new Parts(gui, menus, hud);
    }

    /// <summary>
    /// Draws around the node's own origin, so Position places the disc's centre and a rotation
    /// swings the arrow round it. Unrotated, the arrow points up: its tip at y -22 stands 6 beyond
    /// the dark disc of radius 16, and its base at -8 meets the coloured dot of radius 8.
    /// </summary>
    private static Node Indicator(Node parent, string name, Color color)
    {
        var icon = parent.Add(new DrawNode(name, (p, n) =>
        {
            p.FillCircle(Vector2.Zero, 16, new Color(20, 22, 31, 170));
            p.FillTriangle(new Vector2(0, -22), new Vector2(9, -8), new Vector2(-9, -8), color);
            p.FillCircle(Vector2.Zero, 8, color);
        }));
        // Starts hidden, so an indicator appears only once something activates it.
        icon.SetActive(false);
        return icon;
    }

    /// <summary>
    /// The Controller goes on the layer, not on MainController, because MainController is hidden at
    /// the end and a component on a hidden node would stop with it.
    /// </summary>
    private static void BuildStick(Node layer)
    {
        var stickLayer = layer.Add(new Node("StickCamera") { Size = Canvas });
        var controller = stickLayer.AddComponent(new Controller());
        // The scale of 48 lets the stick be drawn in small units: the ring's radius 2.3 becomes
        // about 110 on the canvas and the knob's 0.85 about 41. Positions set on the children are
        // in these units too.
        var main = stickLayer.Add(new Node("MainController") { Position = new Vector2(170, 560), Scale = new Vector2(48, 48) });
        var center = main.Add(new Node("Center"));
        // At zero rotation the small arrow points along +X, its tip at 2.0 lying inside the ring
        // of radius 2.3.
        var pad = main.Add(new DrawNode("Base", (p, n) =>
        {
            p.FillCircle(Vector2.Zero, 2.3f, new Color(20, 22, 31, 90));
            p.StrokeCircle(Vector2.Zero, 2.3f, 0.08f, new Color(236, 239, 247, 160));
            p.FillTriangle(new Vector2(2.0f, 0), new Vector2(1.6f, -0.3f), new Vector2(1.6f, 0.3f), new Color(236, 239, 247, 200));
        }));
        pad.AddComponent(new RedControllerContainer { camera = stickLayer });
        // The knob is a child of the base, so it moves and turns with it, and its own position is
        // measured from the base's centre.
        var knob = pad.Add(new DrawNode("Knob", (p, n) =>
        {
            p.FillCircle(Vector2.Zero, 0.85f, Theme.Danger.WithAlpha(0.9f));
            p.StrokeCircle(Vector2.Zero, 0.85f, 0.08f, Color.White.WithAlpha(0.8f));
        }));
        knob.AddComponent<RedController>();
        // The references are handed over before the stick is hidden, so the Controller can reach
        // and show it again.
        controller.MainController = main;
        controller.center = center;
        controller.stick = knob;
        main.SetActive(false);
    }

    /// <summary>The inside of a panel's card as a column whose lines are centred across it.</summary>
    private static LayoutCursor Lines(Panel card, float inset, float top, float gap) =>
        new(card, new RectF(inset, top, card.Size.X - 2 * inset, card.Size.Y - top - inset), false, gap) { CentreAcross = true };

    /// <summary>
    /// A null colour is passed on to Text, which then decides the colour. Keep the returned label
    /// where the text changes during play; fixed titles drop it.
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

        // Centred on the full reference width rather than on what the row has left, so the clock
        // stays in the middle whatever the buttons and points take.
        var time = new RectF(0, 12, Theme.ReferenceWidth, Theme.ButtonHeight).Centred(160, Theme.ButtonHeight);
        // The plate is added before its label so that it lies under the text; the points plate
        // below follows the same order.
        Plate(bar, "TimeBack", time);
        c.scoreText = line.Put(new Label("ScoreText", "00:00") { FontSize = Theme.HeaderSize, Align = TextAlign.Center }, time);

        // Taken from the row's right end, which leaves the left end for the pause and tutorial
        // buttons added last.
        var points = line.TakeEnd(164);
        Plate(bar, "PointsBack", points);
        bar.Add(new DrawNode("PointsIcon", (p, n) => MiniGameScene.Diamond.Draw(p, Color.White)) { Position = points.Min + new Vector2(28, 22), Scale = new Vector2(36, 36) });
        // The text starts 50 into the plate, clear of the diamond, and is 104 wide, so it ends at
        // 154 and leaves 10 before the plate's right edge at 164.
        c.specialPointsText = line.Put(new Label("SpecialPointsText", "0") { FontSize = Theme.HeaderSize, Align = TextAlign.Right },
            new RectF(points.X + 50, points.Y, 104, points.Height));

        line.Button("PauseButton", "II", c.OnPauseButtonClick, width: 56);
        line.Button("TutorialButton", "?", c.OnTutorialButtonClick, width: 56);
        return c;
    }

    private PauseGUI BuildPause(Node layer)
    {
        var (overlay, card, _) = UiKit.Modal(layer, "PauseGUI", new Vector2(380, 300));
        // The component sits on the overlay, so its node covers the backdrop and card together,
        // while the lines are laid out on the card. The ModalKeys fetched below is expected on
        // that same overlay.
        var c = overlay.AddComponent(new PauseGUI());
        var lines = Lines(card, 16, 16, 12);
        Heading(lines, "Title", T("Paused", "Pausa"), 40);
        lines.Skip(12);
        // Escape resumes, as the key that paused.
        overlay.GetComponent<ModalKeys>()!.Cancel = lines.Button("CloseButton", T("Resume", "Continuar"), c.OnCloseButtonClick, ButtonStyle.Primary, 300);
        lines.Button("HomeButton", T("Main menu", "Menu principal"), c.onHomeButtonClick, width: 300);
        // The icon starts as Enabled whatever the sound setting is; the button is stored so that
        // PauseGUI can reach it afterwards.
        c.soundButton = lines.Button("SoundButton", T("Sound", "Som"), c.OnSoundButtonClick, width: 300, icon: SoundIcons.Enabled);
        return c;
    }

    private TutorialGUI BuildTutorial(Node layer)
    {
        var (overlay, card, _) = UiKit.Modal(layer, "TutorialGUI", new Vector2(560, 420));
        var c = overlay.AddComponent(new TutorialGUI());
        var lines = Lines(card, 16, 16, 8);
        Heading(lines, "Title", T("How to fly", "Como voar"), 40);
        // The "+10" here is plain text, as it is in the Plus10Text label, and is not read from the
        // scoring. A change to that reward means editing both languages here and the label.
        var text = lines.Text("Text", T(
            "Drag on the screen (or use the arrow keys, WASD or a gamepad) to point the stick where the plane should turn.\n" +
            "Homing missiles chase you: make two of them collide for +10.\n" +
            "Violet diamonds give points (they buy planes in the shop) and score; the golden shield makes you invulnerable for a while.\n" +
            "Every missile that reaches you sends your score to your account as crystals.",
            "Arraste no ecrã (ou use as setas, WASD ou um comando) para apontar o manípulo para onde o avião deve virar.\n" +
            "Mísseis teleguiados perseguem-no: faça dois colidirem para ganhar +10.\n" +
            "Os diamantes violeta dão pontos (compram aviões na loja) e pontuação; o escudo dourado torna-o invulnerável por algum tempo.\n" +
            "Cada míssil que o alcança envia a sua pontuação para a sua conta como cristais."), 512, 220);
        text.Wrap = true;
        // Top alignment starts the text right under the title, even when one language fills fewer
        // of the 220 units than the other.
        text.VAlign = VerticalAlign.Top;
        lines.Skip(8);
        // Two buttons of 250 and the gap of 12 fill the 512 exactly, matching the text above and
        // the sound button below. Change these widths together.
        var buttons = lines.Strip(Theme.ButtonHeight, 12, 512);
        overlay.GetComponent<ModalKeys>()!.Cancel = buttons.Button("CloseButton", T("Got it", "Entendi"), c.OnCloseButtonClick, ButtonStyle.Primary, 250);
        buttons.Button("HomeButton", T("Main menu", "Menu principal"), c.onHomeButtonClick, width: 250);
        lines.Skip(4);
        c.soundButton = lines.Button("SoundButton", T("Sound", "Som"), c.OnSoundButtonClick, width: 512, icon: SoundIcons.Enabled);
        return c;
    }

    /// <summary>
    /// No Cancel button is assigned here, unlike in the pause and tutorial panels, so the choice is
    /// made with the two buttons.
    /// </summary>
    private OneMoreChanceGUI BuildOneMoreChance(Node layer)
    {
        var (overlay, card, _) = UiKit.Modal(layer, "OneMoreChanceGUI", new Vector2(480, 260));
        var c = overlay.AddComponent(new OneMoreChanceGUI());
        var lines = Lines(card, 16, 16, 14);
        Heading(lines, "Title", T("One more chance?", "Mais uma chance?"), 40);
        lines.Text("Text", T("Watch a short video and fly on with your score.", "Veja um vídeo curto e continue voando com sua pontuação."),
            height: 60, color: Theme.TextSecondary, align: TextAlign.Center).Wrap = true;
        lines.Skip(36);
        // The strip holds 210 + 12 + 210 = 432, inside the 448 left between the card's insets.
        var buttons = lines.Strip(Theme.ButtonHeight, 12, 432);
        buttons.Button("OneMoreChanceButton", T("Continue", "Continuar"), c.OnOneMoreChanceButtonClick, ButtonStyle.Primary, 210);
        buttons.Button("GameOverButton", T("No thanks", "Não, obrigado"), c.OnGameOverButtonClick, width: 210);
        return c;
    }

    private GameOverGUI BuildGameOver(Node layer)
    {
        var (overlay, card, _) = UiKit.Modal(layer, "GameOverGUI", new Vector2(520, 400));
        var c = overlay.AddComponent(new GameOverGUI());
        var lines = Lines(card, 16, 16, 8);
        Heading(lines, "Title", T("Game over", "Fim de jogo"), 48, Theme.TitleSize);
        lines.Skip(12);
        // Adds one row to the column, so the order of calls is the order on screen. In the 440
        // width the caption takes 200 from the left and the value 200 from the right, leaving 40
        // between them. Only the value label is returned, showing "0" until GameOverGUI sets it.
        Label Figure(string caption, string captionText, string value, Color? color = null)
        {
            var line = lines.Strip(32, 0, 440);
            line.Text(caption, captionText, 200, color: Theme.TextSecondary);
            return line.Put(new Label(value, "0") { FontSize = Theme.HeaderSize, Align = TextAlign.Right, Color = color ?? Theme.Text }, line.TakeEnd(200));
        }
        c.scoreText = Figure("ScoreCaption", T("Score", "Pontuação"), "ScoreText");
        c.highScoreText = Figure("HighCaption", T("Best", "Recorde"), "HighScoreText");
        c.diamondText = Figure("DiamondCaption", T("Points", "Pontos"), "DiamondText", Theme.Points);
        lines.Skip(16);
        // Cancel is tied to Play again, so dismissing this panel by key starts a new game rather
        // than going to a menu.
        overlay.GetComponent<ModalKeys>()!.Cancel = lines.Button("PlayButton", T("Play again", "Jogar de novo"), c.OnPlayButtonClick, ButtonStyle.Primary, 440);
        lines.Skip(4);
        var shop = lines.Strip(Theme.ButtonHeight, 10, 440);
        shop.Button("ShopButton", T("Plane shop", "Loja de aviões"), c.OnBallShopClick, width: 215);
        c.GetCoinButton = shop.Button("GetCoinButton", T("Video: + points", "Vídeo: + pontos"), c.OnGetCoinButtonClick, width: 215);
        lines.Skip(4);
        var share = lines.Strip(Theme.ButtonHeight, 10, 440);
        share.Button("ShareButton", T("Share", "Compartilhar"), c.OnShareButtonClick, width: 215);
        share.Button("LeaderboardButton", T("Leaderboard", "Classificação"), c.OnLeaderboardButtonClick, width: 215);
        return c;
    }

    /// <summary>
    /// Built as a plain card, not a modal, so the component's node is the card itself and no Cancel
    /// button is set.
    /// </summary>
    private MainMenuGUI BuildMainMenu(Node layer)
    {
        var card = UiKit.CenteredCard(layer, "MainMenuGUI", new Vector2(420, 470));
        var c = card.AddComponent(new MainMenuGUI());
        // The gap is 0 at first, so the title and the two figures are spaced by Skip alone; the
        // gap is raised to 12 below for the buttons.
        var lines = Lines(card, 16, 20, 0);
        Heading(lines, "Title", T("Crystal Flight", "Voo dos Cristais"), 52, Theme.TitleSize, Theme.Crystals);
        lines.Skip(12);
        // Holds just the translated caption at first, with a trailing space; the label is stored
        // so that MainMenuGUI can fill in the figure.
        c.highscoreText = Heading(lines, "HighscoreText", T("Best: ", "Recorde: "), 30, Theme.BodySize);
        c.gamesPlayedText = Heading(lines, "GamesPlayedText", T("Games: ", "Jogos: "), 30, Theme.BodySize, Theme.TextSecondary);
        lines.Skip(24);
        var play = lines.Button("PlayButton", T("Play", "Jogar"), c.OnPlayButtonClick, ButtonStyle.Primary, 340);
        // The menu opens with Play under the keyboard, so Enter starts a game without a Tab first.
        card.AddComponent(new FocusOnShow { target = play });
        lines.Gap = 12;
        lines.Button("ShopButton", T("Plane shop", "Loja de aviões"), c.OnShopButtonClick, width: 340);
        lines.Button("RateButton", T("Rate the game", "Avaliar o jogo"), c.OnRateButtonClick, width: 340);
        lines.Skip(44);
        lines.Button("HubButton", T("Back to the arena", "Voltar à arena"), c.OnHubButtonClick, ButtonStyle.Ghost, 340);
        return c;
    }

    private ShopGUI BuildShop(Node layer)
    {
        var (panelHolder, card, _) = UiKit.Modal(layer, "ShopGUI", new Vector2(900, 580));
        // Placed on the card while the overlay is kept as panelHolder, which ShopHandler and
        // ModalKeys use. Moving it to the overlay would break the Parent lookup in Build.
        var c = card.AddComponent(new ShopGUI());
        var lines = Lines(card, 16, 16, 10);
        var top = lines.Take(44);
        // The player's points stand at the right of the title line.
        var points = LayoutCursor.Row(card, new RectF(top.X, top.Y + 4, top.Width - 4, 36), 10);
        // TakeEnd works inwards from the right, so the figure must be taken before its caption;
        // swapping these two lines would put the caption to the right of the number.
        c.specialPointsText = points.Put(new Label("SpecialPointsText", "0") { FontSize = Theme.HeaderSize, Color = Theme.Points }, points.TakeEnd(110));
        points.Put(new Label("PointsCaption", T("Your points:", "Seus pontos:")) { Align = TextAlign.Right, Color = Theme.TextSecondary }, points.TakeEnd(200));
        card.Add(new Label("Title", T("Plane shop", "Loja de aviões")) { Position = top.Min, Size = top.Size, FontSize = Theme.TitleSize, Align = TextAlign.Center });

        lines.Skip(10);
        // Arrow, carousel and arrow fill the card's inner width exactly: 56 + 8 + 740 + 8 + 56 =
        // 868, which is 900 less two insets of 16.
        var stage = lines.Strip(260, 8);
        stage.CentreAcross = true;
        // The arrows' places are reserved now to keep the left-to-right order, but the buttons are
        // made further down, once the handler they call exists.
        var previous = stage.Take(56, Theme.ButtonHeight);
        // Clipping cuts off planes that lie outside the 740-wide window, so they don't show over
        // the arrows.
        var carousel = stage.Put(new Node("Carousel") { ClipChildren = true }, stage.Take(740));
        var next = stage.Take(56, Theme.ButtonHeight);

        // The handler's node hangs on the layer, outside the shop panel, so hiding the panel does
        // not hide the handler.
        var handlerNode = layer.Add(new Node("ShopHandler"));
        var handler = handlerNode.AddComponent(new ShopHandler { shopPanel = panelHolder, carousel = carousel });
        // One carousel entry per row of Planes, added to handler.items in the same order, so index
        // 0 is the Swallow. Price goes to ShopItem, speed, steering and art to ShopItemProperties,
        // and both share one sprite.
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
        // A negative skip moves the column back up, cutting the gap of 10 between name and price
        // to 6.
        lines.Skip(-4);
        var priceArea = lines.Take(36, 140);
        // Added to the card directly, so it uses no space in the column. Its centre is 18 down,
        // the middle of the 36-high price row, and the price text starts 40 in, to its right.
        c.bottomSpecialPointImage = card.Add(new DrawNode("PriceIcon", (p, n) => MiniGameScene.Diamond.Draw(p, Color.White))
        {
            Position = new Vector2(priceArea.X + 20, priceArea.Y + 18),
            Scale = new Vector2(34, 34),
        });
        c.selectedItemPriceText = lines.Put(new Label("SelectedItemPriceText", "") { FontSize = Theme.HeaderSize, Color = Theme.Points },
            priceArea with { X = priceArea.X + 40, Width = 120 });
        lines.Skip(2);
        lines.Gap = 16;
        // Buy and Fly are put in the same rectangle and both start active, so ShopGUI, which holds
        // both, has to show one and hide the other.
        var buy = lines.Take(Theme.ButtonHeight, 300);
        var unlock = lines.Put(new Button("UnlockButton", T("Buy", "Comprar"), ButtonStyle.Primary), buy);
        unlock.OnClick.Add(c.onUnlockButtonClick);
        var play = lines.Put(new Button("PlayButton", T("Fly this plane", "Voar com este avião"), ButtonStyle.Primary), buy);
        play.OnClick.Add(c.onPlayButtonClick);
        c.unlockButton = unlock;
        c.playButton = play;
        panelHolder.GetComponent<ModalKeys>()!.Cancel = lines.Button("BackButton", T("Back", "Voltar"), c.OnBackButtonClick, width: 300);
        return c;
    }

    private static void BuildPopUp(Node layer)
    {
        // PopUp sits on this outer holder and receives the modal inside it as its panel, so the
        // panel can be hidden while the component stays active.
        var holder = layer.Add(new Node("PopUp") { Size = Canvas });
        var popUp = holder.AddComponent(new PopUp());
        var (panel, card, _) = UiKit.Modal(holder, "PopUpPanel", new Vector2(520, 280));
        var lines = Lines(card, 16, 16, 8);
        popUp.panel = panel;
        popUp.title = Heading(lines, "Title", "", 40);
        popUp.message = lines.Text("Message", "", 472, 140, align: TextAlign.Center);
        popUp.message.Wrap = true;
        lines.Gap = 12;
        lines.Button("OkButton", "OK", popUp.OnOkButtonClick, ButtonStyle.Primary, 200);
    }
}
