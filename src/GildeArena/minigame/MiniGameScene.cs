/*
 * Assembles the mini-game scene from code. Register hands Build to the scene registry under
 * SceneName. Build then lays down the sky, camera and world, adds the control node, builds the
 * interface, and only afterwards fills the control node with components, because several of them
 * need the world, the ad service or the finished panels. The template methods make detached nodes
 * that the spawners and managers receive, and Planes lists the planes the shop offers.
 */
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

    /// <summary>Whether the mini-game speaks Portuguese: the signed-in player's language, the device's before anyone signs in.</summary>
    internal static bool Portuguese(GameServices services) => Language.IsPortuguese(NetworkControls.currentPlayer, services.Language);

    public static void Build(Scene scene)
    {
        // Read once per build, so a language change shows only after the scene is built again.
        bool portuguese = Portuguese(scene.Host.Services);
        var root = scene.Root;
        root.Add(new DrawNode("Sky", (p, n) => p.FillBackdrop(n.LocalRect, SkyTop, SkyBottom))
        {
            Size = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight),
        });

        // The camera comes first because WorldView takes it in its constructor.
        var camera = root.Add(new GameCamera());
        camera.AddComponent<CameraFollow>();
        var world = root.Add(new WorldView(camera));
        world.AddComponent<SpawnedItemsContainer>();

        var cloudField = world.Add(new CloudField());
        // The spawner lives on the cloud field but also gets the world, as the trail container
        // below does.
        var clouds = cloudField.AddComponent(new CloudsSpawner { world = world });
        clouds.cloudsList.AddRange(CloudTemplates());
        var trails = world.Add(new SketchLayer());
        trails.AddComponent(new SketchLinesContainer { world = world });

        // The game's controllers run right after the world and before the interface, whose panels read the
        // single instances the controllers register when created; they draw nothing.
        var control = root.Add(new Node("GameControl") { Tag = "MainControl" });
        var adNode = root.Add(new Node("AdController") { Tag = "adController" });

        // Built before the components below, which take its Gui, Menus and Hud. The control node
        // was added to the root earlier, so it still precedes the interface in the tree.
        var ui = new MiniGameInterface(portuguese).Build(root);
        // One service is shared by AdNetworks, MirlaRewardAds and AdController, so it must exist
        // before they are created.
        var ads = AdService.Build(root, portuguese);
        MessageBoxLayout.Build(root);

        control.AddComponent<GameManager>();
        control.AddComponent<ScoreHandler>();
        control.AddComponent<RunPrize>();
        control.AddComponent<Timer>();
        control.AddComponent<SoundsManager>();
        control.AddComponent<Leaderboard>();
        control.AddComponent<ItemDestroyer>();
        control.AddComponent<NetworkControls>();
        control.AddComponent(new AdNetworks { service = ads });
        control.AddComponent(new MirlaRewardAds { service = ads });
        control.AddComponent<FocusPause>();
        // The template is passed as a field and never added to the root, so it is not part of the
        // scene tree; the same goes for the plane below.
        control.AddComponent(new ExplosionSpawner { world = world, explosionEffect = ExplosionTemplate() });
        control.AddComponent(new PlayerManager { world = world, planeToSpawn = PlaneTemplate() });
        control.AddComponent(ui.Gui);
        control.AddComponent(ui.Menus);
        control.AddComponent(new FollowIcons { world = world, missileIcon = ui.Hud.MissileIcon, pointIcon = ui.Hud.PointIcon, bonusIcon = ui.Hud.BonusIcon });
        var spawners = control.AddComponent(new SpawnerManager());
        // Points alone set spawnWhenTaken and missiles alone set spawnAtStart. The periods are 5
        // seconds for points and missiles and 14 for the bonus.
        spawners.coinspawner = Spawner(control, "PointSpawner", world, ObjectTypeSpawn.points, spawnWhenTaken: true, spawnAtStart: false, period: 5);
        spawners.missilespawner = Spawner(control, "MissileSpawner", world, ObjectTypeSpawn.missiles, spawnWhenTaken: false, spawnAtStart: true, period: 5);
        spawners.bonusspawner = Spawner(control, "BonusSpawner", world, ObjectTypeSpawn.bonus, spawnWhenTaken: false, spawnAtStart: false, period: 14);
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
        // Fills only the list that matches the kind. The default branch serves the bonus, so a new
        // kind without its own case would receive the bonus template.
        switch (kind)
        {
            case ObjectTypeSpawn.missiles: s.missiles.Add(MissileTemplate()); break;
            case ObjectTypeSpawn.points: s.points.Add(PointTemplate()); break;
            default: s.bonus.Add(BonusTemplate()); break;
        }
        return s;
    }

    // ---- templates (never in the scene themselves; copies are made into the world) ----

    internal static readonly DiamondArt Diamond = new();

    /// <summary>
    /// Must stay above Planes: static fields are initialised in textual order, and Planes copies
    /// this reference for the Swallow. Declared below it, that entry would hold null. Sharing it
    /// also gives the template and the first shop plane the same look.
    /// </summary>
    public static readonly PlaneArt DefaultPlaneArt = new(Color.FromHex(0xECEFF7), Color.FromHex(0xE5534B));

    public static Node PlaneTemplate()
    {
        var plane = new Node("Plane") { Tag = "Player" };
        var body = plane.AddComponent(new Rigidbody());
        // With the point's radius of 0.45 the two circles touch when their centres are 0.9 apart;
        // with the bonus's 0.5, at 0.95 (unscaled).
        plane.AddComponent(new TriggerVolume { Shape = TriggerShape.Circle, Radius = 0.45f });
        var controller = plane.AddComponent(new PlaneController { rigid = body });
        var sprite = plane.Add(new SpriteNode("PlaneSprite", DefaultPlaneArt));
        var circle = plane.Add(new SpriteNode("InvulnerabilityCircle", new BubbleArt()));
        // Hidden in the template; Plane gets the node below so that it can show it.
        circle.SetActive(false);
        var life = plane.AddComponent(new Plane { invulnerabilityCircle = circle });
        plane.AddComponent(new PlaneProperties { plane = life, planeController = controller, planeSprite = sprite });
        return plane;
    }

    public static Node MissileTemplate()
    {
        var missile = new Node("Missile") { Tag = "Missile" };
        var body = missile.AddComponent(new Rigidbody { Mass = 1, Drag = 1 });
        // Half sizes, so the box is 0.24 wide and 0.9 long, narrow across the missile.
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
        point.Add(new SpriteNode("Diamond", Diamond));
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
        // The lifetime is read from the node itself, so changing the explosion's Duration also
        // moves its removal.
        e.AddComponent(new DestroyAt { detroyTime = e.Duration });
        return e;
    }

    private static IEnumerable<CloudTemplate> CloudTemplates()
    {
        // Nothing is built until AddRange enumerates this iterator. The three templates grow
        // simpler and fainter: four, three and two parts, with alpha 150, 130 and 110.
        yield return new CloudTemplate(new Color(255, 255, 255, 150), (0, 0, 1.2f), (1.1f, 0.2f, 0.9f), (-1.0f, 0.3f, 0.8f), (0.3f, -0.6f, 0.8f));
        yield return new CloudTemplate(new Color(245, 248, 255, 130), (0, 0, 1.6f), (1.6f, 0.4f, 1.1f), (-1.5f, -0.2f, 1.0f));
        yield return new CloudTemplate(new Color(255, 255, 255, 110), (0, 0, 0.9f), (0.8f, -0.3f, 0.6f));
    }

    /// <summary>
    /// BuildShop walks this array in order, so its order is the shop's. Price, speed and steering
    /// rise together: the Swallow costs 0 for speed 2 and steering 180, the Phoenix 400 for 3 and
    /// 240.
    /// </summary>
    public static readonly (string Name, int Price, float Speed, float Steering, PlaneArt Art)[] Planes =
    [
        ("Swallow", 0, 2f, 180f, DefaultPlaneArt),
        ("Falcon", 50, 2.4f, 200f, new PlaneArt(Color.FromHex(0xD9F3FF), Color.FromHex(0x2E9CCF), 1.4f)),
        ("Hornet", 150, 2.7f, 220f, new PlaneArt(Color.FromHex(0x2A2D38), Color.FromHex(0xF2B33D), 1.2f)),
        ("Phoenix", 400, 3f, 240f, new PlaneArt(Color.FromHex(0xFFE2B8), Color.FromHex(0xE87A2E), 1.6f)),
    ];
}
