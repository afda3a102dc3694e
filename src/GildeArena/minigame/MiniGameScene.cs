using System.Numerics;
using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Platform.Ads;
using GildeArena.Platform.Physics;

namespace GildeArena.MiniGame;

/// <summary>
/// The crystal mini-game's scene: its name, its registration, and the layout builder that makes the world,
/// the plane and item templates, the stick and every panel, and wires the controllers to them.
/// </summary>
public static class MiniGameScene
{
    public const string SceneName = "MiniGame";
    public const string HubScene = GameScenes.Hub;

    private static readonly Color SkyTop = Color.FromHex(0x6FB6EA);
    private static readonly Color SkyBottom = Color.FromHex(0x3E82C9);

    public static void Register(SceneRegistry scenes) => scenes.Register(SceneName, Build);

    // The language of the texts of the scene being built (builds run one at a time on the main loop).
    private static bool _portuguese;

    private static string T(string en, string pt) => Language.Pick(_portuguese, pt, en);

    public static void Build(Scene scene)
    {
        _portuguese = Language.IsPortuguese(NetworkControls.currentPlayer, scene.Host.Services.Language);
        var root = scene.Root;
        root.Add(new DrawNode("Sky", (p, n) => p.FillVerticalGradient(n.LocalRect, SkyTop, SkyBottom))
        {
            Size = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight),
        });

        var camera = root.Add(new GameCamera());
        camera.AddComponent<CameraFollow>();
        var world = root.Add(new WorldView(camera));
        world.AddComponent<SpawnedItemsContainer>();

        var cloudField = world.Add(new CloudField());
        var clouds = cloudField.AddComponent(new CloudsSpawner { world = world });
        clouds.cloudsList.AddRange(CloudTemplates());
        var trails = world.Add(new SketchLayer());
        trails.AddComponent(new SketchLinesContainer { world = world });

        var ui = BuildUi(root, out var hud);
        var ads = AdService.Build(root, _portuguese);
        MessageBoxLayout.Build(root);

        var control = root.Add(new Node("GameControl") { Tag = "MainControl" });
        control.SetSiblingIndex(world.SiblingIndex + 1);
        control.AddComponent<GameManager>();
        control.AddComponent<ScoreHandler>();
        control.AddComponent<Timer>();
        control.AddComponent<SoundsManager>();
        control.AddComponent<Leaderboard>();
        control.AddComponent<ItemDestroyer>();
        control.AddComponent<NetworkControls>();
        control.AddComponent(new AdNetworks { service = ads });
        control.AddComponent(new MirlaRewardAds { service = ads });
        control.AddComponent<FocusPause>();
        control.AddComponent(new ExplosionSpawner { world = world, explosionEffect = ExplosionTemplate() });
        control.AddComponent(new PlayerManager { world = world, planeToSpawn = PlaneTemplate() });
        control.AddComponent(ui.Gui);
        control.AddComponent(ui.Menus);
        control.AddComponent(new FollowIcons { world = world, missileIcon = hud.MissileIcon, pointIcon = hud.PointIcon, bonusIcon = hud.BonusIcon });
        var spawners = control.AddComponent(new SpawnerManager());
        spawners.coinspawner = Spawner(control, "PointSpawner", world, ObjectTypeSpawn.points, spawnWhenTaken: true, spawnAtStart: false, period: 5);
        spawners.missilespawner = Spawner(control, "MissileSpawner", world, ObjectTypeSpawn.missiles, spawnWhenTaken: false, spawnAtStart: true, period: 5);
        spawners.bonusspawner = Spawner(control, "BonusSpawner", world, ObjectTypeSpawn.bonus, spawnWhenTaken: false, spawnAtStart: false, period: 14);

        var adNode = root.Add(new Node("AdController") { Tag = "adController" });
        adNode.SetSiblingIndex(control.SiblingIndex + 1);
        adNode.AddComponent(new AdController { service = ads });
    }

    private static SpawnInPlaneRadius Spawner(Node parent, string name, WorldView world, ObjectTypeSpawn kind, bool spawnWhenTaken, bool spawnAtStart, float period)
    {
        var n = parent.Add(new Node(name));
        var s = n.AddComponent(new SpawnInPlaneRadius
        {
            objectTypeSpawn = kind,
            world = world,
            spawnWhenTaken = spawnWhenTaken,
            spawnAtStart = spawnAtStart,
            secondsToSpawn = period,
        });
        switch (kind)
        {
            case ObjectTypeSpawn.missiles: s.missiles.Add(MissileTemplate()); break;
            case ObjectTypeSpawn.points: s.points.Add(PointTemplate()); break;
            default: s.bonus.Add(BonusTemplate()); break;
        }
        return s;
    }

    // ---- templates (never in the scene themselves; copies are made into the world) ----

    private static readonly CrystalArt Crystal = new();

    public static readonly PlaneArt DefaultPlaneArt = new(Color.FromHex(0xECEFF7), Color.FromHex(0xE5534B));

    public static Node PlaneTemplate()
    {
        var plane = new Node("Plane") { Tag = "Player" };
        var body = plane.AddComponent(new Rigidbody());
        plane.AddComponent(new TriggerVolume { Shape = TriggerShape.Circle, Radius = 0.45f });
        var controller = plane.AddComponent(new PlaneController { rigid = body });
        var sprite = plane.Add(new SpriteNode("PlaneSprite", DefaultPlaneArt));
        var circle = plane.Add(new SpriteNode("InvulnerabilityCircle", new BubbleArt()));
        circle.SetActive(false);
        var life = plane.AddComponent(new Plane { invulnerabilityCircle = circle });
        plane.AddComponent(new PlaneProperties { plane = life, planeController = controller, planeSprite = sprite });
        return plane;
    }

    public static Node MissileTemplate()
    {
        var missile = new Node("Missile") { Tag = "Missile" };
        var body = missile.AddComponent(new Rigidbody { Mass = 1, Drag = 1 });
        var volume = missile.AddComponent(new TriggerVolume { Shape = TriggerShape.Box, HalfSize = new Vector2(0.12f, 0.45f) });
        var sprite = missile.Add(new SpriteNode("MissileSprite", new MissileArt()));
        missile.AddComponent(new Missile { rigid = body, collider = volume, sprite = sprite });
        missile.AddComponent(new SketchLineParticle { sketchLine = new SketchLineStyle(Color.White.WithAlpha(0.75f), 0.09f) });
        return missile;
    }

    public static Node PointTemplate()
    {
        var point = new Node("Point") { Tag = "Point" };
        point.AddComponent(new TriggerVolume { Shape = TriggerShape.Circle, Radius = 0.45f });
        point.AddComponent<Point>();
        point.AddComponent<ConstantRotation>();
        point.Add(new SpriteNode("Crystal", Crystal));
        return point;
    }

    public static Node BonusTemplate()
    {
        var bonus = new Node("Bonus") { Tag = "Bonus" };
        bonus.AddComponent(new TriggerVolume { Shape = TriggerShape.Circle, Radius = 0.5f });
        bonus.AddComponent<ImmortalityBonus>();
        bonus.AddComponent<ConstantRotation>();
        bonus.Add(new SpriteNode("Shield", new ShieldArt()));
        return bonus;
    }

    public static Node ExplosionTemplate()
    {
        var e = new ExplosionNode();
        e.AddComponent<ExplosionBurst>();
        e.AddComponent(new DestroyAt { detroyTime = e.Duration });
        return e;
    }

    private static IEnumerable<CloudTemplate> CloudTemplates()
    {
        yield return new CloudTemplate(new Color(255, 255, 255, 150), (0, 0, 1.2f), (1.1f, 0.2f, 0.9f), (-1.0f, 0.3f, 0.8f), (0.3f, -0.6f, 0.8f));
        yield return new CloudTemplate(new Color(245, 248, 255, 130), (0, 0, 1.6f), (1.6f, 0.4f, 1.1f), (-1.5f, -0.2f, 1.0f));
        yield return new CloudTemplate(new Color(255, 255, 255, 110), (0, 0, 0.9f), (0.8f, -0.3f, 0.6f));
    }

    // ---- interface ----

    internal sealed record Hud(Node MissileIcon, Node PointIcon, Node BonusIcon);
    internal sealed record UiParts(GUIManager Gui, MenuManager Menus);

    private static UiParts BuildUi(Node root, out Hud hud)
    {
        var layer = root.Add(new Node("Interface") { Size = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight) });

        var icons = layer.Add(new Node("Indicators"));
        hud = new Hud(Indicator(icons, "MissileIcon", Theme.Danger), Indicator(icons, "PointIcon", Theme.Crystals), Indicator(icons, "BonusIcon", Theme.Accent));

        // The text sits under a holder that stays shown, so hiding the text never stops its own fade.
        var plus = layer.Add(new Node("Plus10Text"));
        plus.Add(new Label("Text", "+10")
        {
            Position = new Vector2(540, 250), Size = new Vector2(200, 60), FontSize = Theme.TitleSize, Align = TextAlign.Center, Color = Theme.Accent,
        });
        plus.AddComponent<Plus10Text>();

        BuildStick(layer);

        var gui = new GUIManager();
        var inGame = BuildInGame(layer);
        var pause = BuildPause(layer);
        var tutorial = BuildTutorial(layer);
        var chance = BuildOneMoreChance(layer);
        var over = BuildGameOver(layer);
        var menu = BuildMainMenu(layer);
        var shop = BuildShop(layer);
        BuildPopUp(layer);

        gui.inGameGUI = inGame;
        gui.pauseGUI = pause;
        gui.tutorialGUI = tutorial;
        gui.oneMoreChanceGUI = chance;
        gui.gameOverGUI = over;
        gui.mainMenuGUI = menu;
        gui.shopGUI = shop;
        tutorial.node.SetActive(false);
        chance.node.SetActive(false);

        var menus = new MenuManager { StartMenu = MenuList.mainmenu };
        menus.menuObjects.AddRange([menu.node, pause.node, inGame.node, over.node, shop.node.Parent!]);
        return new UiParts(gui, menus);
    }

    private static Node Indicator(Node parent, string name, Color color)
    {
        var icon = parent.Add(new DrawNode(name, (p, n) =>
        {
            p.FillCircle(Vector2.Zero, 16, new Color(20, 22, 31, 170));
            p.FillTriangle(new Vector2(0, -22), new Vector2(9, -8), new Vector2(-9, -8), color);
            p.FillCircle(Vector2.Zero, 8, color);
        }));
        icon.SetActive(false);
        return icon;
    }

    private static void BuildStick(Node layer)
    {
        var stickLayer = layer.Add(new Node("StickCamera") { Size = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight) });
        var controller = stickLayer.AddComponent(new Controller());
        var main = stickLayer.Add(new Node("MainController") { Position = new Vector2(170, 560), Scale = new Vector2(48, 48) });
        var center = main.Add(new Node("Center"));
        var pad = main.Add(new DrawNode("Base", (p, n) =>
        {
            p.FillCircle(Vector2.Zero, 2.3f, new Color(20, 22, 31, 90));
            p.StrokeCircle(Vector2.Zero, 2.3f, 0.08f, new Color(236, 239, 247, 160));
            p.FillTriangle(new Vector2(2.0f, 0), new Vector2(1.6f, -0.3f), new Vector2(1.6f, 0.3f), new Color(236, 239, 247, 200));
        }));
        pad.AddComponent(new RedControllerContainer { camera = stickLayer });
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

    private static Label AddLabel(Node parent, string name, string text, float x, float y, float w, float h, float size = Theme.BodySize, TextAlign align = TextAlign.Center, Color? color = null) =>
        parent.Add(new Label(name, text) { Position = new Vector2(x, y), Size = new Vector2(w, h), FontSize = size, Align = align, Color = color ?? Theme.Text });

    private static Button AddButton(Node parent, string name, string text, float x, float y, float w, Action onClick, ButtonStyle style = ButtonStyle.Secondary)
    {
        var b = parent.Add(new Button(name, text, style) { Position = new Vector2(x, y), Size = new Vector2(w, Theme.ButtonHeight) });
        b.OnClick.Add(onClick);
        return b;
    }

    private static Panel Card(Node parent, string name, float w, float h, bool overlay)
    {
        Node holder = parent;
        if (overlay) holder = parent.Add(new Panel(name, PanelStyle.Overlay) { Size = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight) });
        var card = holder.Add(new Panel(overlay ? "Card" : name) { Position = new Vector2((Theme.ReferenceWidth - w) / 2, (Theme.ReferenceHeight - h) / 2), Size = new Vector2(w, h) });
        return card;
    }

    private static InGameGUI BuildInGame(Node layer)
    {
        var bar = layer.Add(new Node("InGameGUI") { Size = new Vector2(Theme.ReferenceWidth, 64) });
        var c = bar.AddComponent(new InGameGUI());
        bar.Add(new Panel("TimeBack", PanelStyle.Header) { Position = new Vector2(560, 12), Size = new Vector2(160, 44), Fill = new Color(20, 22, 31, 150) });
        c.scoreText = AddLabel(bar, "ScoreText", "00:00", 560, 12, 160, 44, Theme.HeaderSize);
        bar.Add(new Panel("PointsBack", PanelStyle.Header) { Position = new Vector2(1100, 12), Size = new Vector2(164, 44), Fill = new Color(20, 22, 31, 150) });
        bar.Add(new DrawNode("PointsIcon", (p, n) => Crystal.Draw(p, Color.White)) { Position = new Vector2(1128, 34), Scale = new Vector2(36, 36) });
        c.specialPointsText = AddLabel(bar, "SpecialPointsText", "0", 1150, 12, 104, 44, Theme.HeaderSize, TextAlign.Right);
        AddButton(bar, "PauseButton", "II", 16, 12, 56, c.OnPauseButtonClick);
        AddButton(bar, "TutorialButton", "?", 80, 12, 56, c.OnTutorialButtonClick);
        return c;
    }

    private static PauseGUI BuildPause(Node layer)
    {
        var card = Card(layer, "PauseGUI", 380, 300, overlay: true);
        var c = card.Parent!.AddComponent(new PauseGUI());
        AddLabel(card, "Title", T("Paused", "Pausa"), 16, 16, 348, 40, Theme.HeaderSize);
        AddButton(card, "CloseButton", T("Resume", "Continuar"), 40, 80, 300, c.OnCloseButtonClick, ButtonStyle.Primary);
        AddButton(card, "HomeButton", T("Main menu", "Menu principal"), 40, 136, 300, c.onHomeButtonClick);
        c.soundButton = AddButton(card, "SoundButton", T("Sound", "Som"), 40, 192, 300, c.OnSoundButtonClick);
        c.soundButton.Icon = SoundIcons.Enabled;
        return c;
    }

    private static TutorialGUI BuildTutorial(Node layer)
    {
        var card = Card(layer, "TutorialGUI", 560, 420, overlay: true);
        var c = card.Parent!.AddComponent(new TutorialGUI());
        AddLabel(card, "Title", T("How to fly", "Como voar"), 16, 16, 528, 40, Theme.HeaderSize);
        var text = AddLabel(card, "Text", T(
            "Drag on the screen (or use the arrow keys, WASD or a gamepad) to point the stick where the plane should turn.\n" +
            "Homing missiles chase you: make two of them collide for +10.\n" +
            "Blue crystals give points and score; the golden shield makes you invulnerable for a while.\n" +
            "Every missile that reaches you sends your score to your account as crystals.",
            "Arraste no ecrã (ou use as setas, WASD ou um comando) para apontar o manípulo para onde o avião deve virar.\n" +
            "Mísseis teleguiados perseguem-no: faça dois colidirem para ganhar +10.\n" +
            "Os cristais azuis dão pontos e pontuação; o escudo dourado torna-o invulnerável por algum tempo.\n" +
            "Cada míssil que o alcança envia a sua pontuação para a sua conta como cristais."),
            24, 64, 512, 220, Theme.BodySize, TextAlign.Left);
        text.Wrap = true;
        text.VAlign = VerticalAlign.Top;
        AddButton(card, "CloseButton", T("Got it", "Entendi"), 24, 300, 250, c.OnCloseButtonClick, ButtonStyle.Primary);
        AddButton(card, "HomeButton", T("Main menu", "Menu principal"), 286, 300, 250, c.onHomeButtonClick);
        c.soundButton = AddButton(card, "SoundButton", T("Sound", "Som"), 24, 356, 512, c.OnSoundButtonClick);
        c.soundButton.Icon = SoundIcons.Enabled;
        return c;
    }

    private static OneMoreChanceGUI BuildOneMoreChance(Node layer)
    {
        var card = Card(layer, "OneMoreChanceGUI", 480, 260, overlay: true);
        var c = card.Parent!.AddComponent(new OneMoreChanceGUI());
        AddLabel(card, "Title", T("One more chance?", "Mais uma chance?"), 16, 16, 448, 40, Theme.HeaderSize);
        AddLabel(card, "Text", T("Watch a short video and fly on with your score.", "Veja um vídeo curto e continue a voar com a sua pontuação."), 16, 70, 448, 60, Theme.BodySize, color: Theme.TextSecondary).Wrap = true;
        AddButton(card, "OneMoreChanceButton", T("Continue", "Continuar"), 24, 180, 210, c.OnOneMoreChanceButtonClick, ButtonStyle.Primary);
        AddButton(card, "GameOverButton", T("No thanks", "Não, obrigado"), 246, 180, 210, c.OnGameOverButtonClick);
        return c;
    }

    private static GameOverGUI BuildGameOver(Node layer)
    {
        var card = Card(layer, "GameOverGUI", 520, 400, overlay: true);
        var c = card.Parent!.AddComponent(new GameOverGUI());
        AddLabel(card, "Title", T("Game over", "Fim de jogo"), 16, 16, 488, 48, Theme.TitleSize);
        AddLabel(card, "ScoreCaption", T("Score", "Pontuação"), 40, 84, 200, 32, Theme.BodySize, TextAlign.Left, Theme.TextSecondary);
        c.scoreText = AddLabel(card, "ScoreText", "0", 280, 84, 200, 32, Theme.HeaderSize, TextAlign.Right);
        AddLabel(card, "HighCaption", T("Best", "Recorde"), 40, 124, 200, 32, Theme.BodySize, TextAlign.Left, Theme.TextSecondary);
        c.highScoreText = AddLabel(card, "HighScoreText", "0", 280, 124, 200, 32, Theme.HeaderSize, TextAlign.Right);
        AddLabel(card, "DiamondCaption", T("Points", "Pontos"), 40, 164, 200, 32, Theme.BodySize, TextAlign.Left, Theme.TextSecondary);
        c.diamondText = AddLabel(card, "DiamondText", "0", 280, 164, 200, 32, Theme.HeaderSize, TextAlign.Right, Theme.Crystals);
        AddButton(card, "PlayButton", T("Play again", "Jogar de novo"), 40, 220, 440, c.OnPlayButtonClick, ButtonStyle.Primary);
        AddButton(card, "ShopButton", T("Plane shop", "Loja de aviões"), 40, 276, 215, c.OnBallShopClick);
        c.GetCoinButton = AddButton(card, "GetCoinButton", T("Video: + points", "Vídeo: + pontos"), 265, 276, 215, c.OnGetCoinButtonClick);
        AddButton(card, "ShareButton", T("Share", "Partilhar"), 40, 332, 215, c.OnShareButtonClick);
        AddButton(card, "LeaderboardButton", T("Leaderboard", "Classificação"), 265, 332, 215, c.OnLeaderboardButtonClick);
        card.Parent!.SetActive(false);
        return c;
    }

    private static MainMenuGUI BuildMainMenu(Node layer)
    {
        var card = Card(layer, "MainMenuGUI", 420, 470, overlay: false);
        var c = card.AddComponent(new MainMenuGUI());
        AddLabel(card, "Title", T("Crystal Flight", "Voo dos Cristais"), 16, 20, 388, 52, Theme.TitleSize, color: Theme.Crystals);
        c.highscoreText = AddLabel(card, "HighscoreText", T("Best: ", "Recorde: "), 16, 84, 388, 30, Theme.BodySize);
        c.gamesPlayedText = AddLabel(card, "GamesPlayedText", T("Games: ", "Jogos: "), 16, 114, 388, 30, Theme.BodySize, color: Theme.TextSecondary);
        AddButton(card, "PlayButton", T("Play", "Jogar"), 40, 168, 340, c.OnPlayButtonClick, ButtonStyle.Primary);
        AddButton(card, "ShopButton", T("Plane shop", "Loja de aviões"), 40, 224, 340, c.OnShopButtonClick);
        AddButton(card, "RateButton", T("Rate the game", "Avaliar o jogo"), 40, 280, 340, c.OnRateButtonClick);
        AddButton(card, "HubButton", T("Back to the arena", "Voltar à arena"), 40, 380, 340, c.OnHubButtonClick, ButtonStyle.Ghost);
        return c;
    }

    public static readonly (string Name, int Price, float Speed, float Steering, PlaneArt Art)[] Planes =
    [
        ("Swallow", 0, 2f, 180f, DefaultPlaneArt),
        ("Falcon", 50, 2.4f, 200f, new PlaneArt(Color.FromHex(0xD9F3FF), Color.FromHex(0x2E9CCF), 1.4f)),
        ("Hornet", 150, 2.7f, 220f, new PlaneArt(Color.FromHex(0x2A2D38), Color.FromHex(0xF2B33D), 1.2f)),
        ("Phoenix", 400, 3f, 240f, new PlaneArt(Color.FromHex(0xFFE2B8), Color.FromHex(0xE87A2E), 1.6f)),
    ];

    private static ShopGUI BuildShop(Node layer)
    {
        var panelHolder = layer.Add(new Panel("ShopGUI", PanelStyle.Overlay) { Size = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight) });
        var card = panelHolder.Add(new Panel("Card") { Position = new Vector2(190, 70), Size = new Vector2(900, 580) });
        var c = card.AddComponent(new ShopGUI());
        AddLabel(card, "Title", T("Plane shop", "Loja de aviões"), 16, 16, 868, 44, Theme.TitleSize);
        var carousel = card.Add(new Node("Carousel") { Position = new Vector2(80, 80), Size = new Vector2(740, 260), ClipChildren = true });

        var handlerNode = layer.Add(new Node("ShopHandler"));
        var handler = handlerNode.AddComponent(new ShopHandler { shopPanel = panelHolder, carousel = carousel });
        foreach (var (name, price, speed, steering, art) in Planes)
        {
            var entry = carousel.Add(new Node(name));
            var sprite = entry.Add(new SpriteNode("Sprite", art));
            var item = entry.AddComponent(new ShopItem { price = price, sprite = sprite });
            entry.AddComponent(new ShopItemProperties { sprite = sprite, SpeedMultiplier = speed, steeringPower = steering, spriteImage = art });
            handler.items.Add(item);
        }
        AddButton(card, "PreviousButton", "<", 16, 186, 56, () => handler.Step(-1));
        AddButton(card, "NextButton", ">", 828, 186, 56, () => handler.Step(1));

        c.selectedItemText = AddLabel(card, "SelectedItemText", "", 16, 350, 868, 40, Theme.HeaderSize);
        c.bottomSpecialPointImage = card.Add(new DrawNode("PriceIcon", (p, n) => Crystal.Draw(p, Color.White)) { Position = new Vector2(400, 414), Scale = new Vector2(34, 34) });
        c.selectedItemPriceText = AddLabel(card, "SelectedItemPriceText", "", 420, 396, 120, 36, Theme.HeaderSize, TextAlign.Left, Theme.Crystals);
        AddLabel(card, "PointsCaption", T("Your points:", "Os seus pontos:"), 560, 20, 200, 36, Theme.BodySize, TextAlign.Right, Theme.TextSecondary);
        c.specialPointsText = AddLabel(card, "SpecialPointsText", "0", 770, 20, 110, 36, Theme.HeaderSize, TextAlign.Left, Theme.Crystals);
        c.unlockButton = AddButton(card, "UnlockButton", T("Buy", "Comprar"), 300, 450, 300, c.onUnlockButtonClick, ButtonStyle.Primary);
        c.playButton = AddButton(card, "PlayButton", T("Fly this plane", "Voar com este avião"), 300, 450, 300, c.onPlayButtonClick, ButtonStyle.Primary);
        AddButton(card, "BackButton", T("Back", "Voltar"), 300, 510, 300, c.OnBackButtonClick);
        panelHolder.SetActive(false);
        return c;
    }

    private static void BuildPopUp(Node layer)
    {
        var holder = layer.Add(new Node("PopUp"));
        var popUp = holder.AddComponent(new PopUp());
        var panel = holder.Add(new Panel("PopUpPanel", PanelStyle.Overlay) { Size = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight) });
        var card = panel.Add(new Panel("Card") { Position = new Vector2(380, 220), Size = new Vector2(520, 280) });
        popUp.panel = panel;
        popUp.title = AddLabel(card, "Title", "", 16, 16, 488, 40, Theme.HeaderSize);
        popUp.message = AddLabel(card, "Message", "", 24, 64, 472, 140, Theme.BodySize);
        popUp.message.Wrap = true;
        AddButton(card, "OkButton", "OK", 160, 216, 200, popUp.OnOkButtonClick, ButtonStyle.Primary);
        panel.SetActive(false);
    }
}
