using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Wardrobe;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// Builds the battle arena over the hub's menu and panels: the arena ground, the two fighters facing each
/// other with their name plates, the fight clock, the effects and the result panel, bound to a
/// <see cref="BattleArena"/>. The stage is a modal layer: while it is up, neither the pointer nor the keyboard
/// reaches the hub below it.
/// </summary>
public static class ArenaLayout
{
    /// <summary>The fighters' scale: reference pixels per metre of the figures' world.</summary>
    public const float PixelsPerMetre = 250f;
    /// <summary>A fight model's height, in metres, before the fight's own scale.</summary>
    public const float FighterHeight = 1.95f;
    /// <summary>The fighters' height on the stage, in reference pixels.</summary>
    public static float FighterPixels => FighterHeight * BattleArena.ModelScale * PixelsPerMetre;
    private const float Pad = Theme.PanelPadding;

    /// <param name="hub">The hub's node; the arena covers its menu and content area, over everything added before it.</param>
    /// <param name="panels">The hub's panels, hidden while a fight runs.</param>
    public static BattleArena Build(Node hub, Node panels, MainScreen m)
    {
        var area = new RectF(HubLayout.MenuRect.X, HubLayout.MenuRect.Y, HubLayout.ContentRect.Right - HubLayout.MenuRect.X, HubLayout.MenuRect.Height);
        var a = new BattleArena { mainScreen = m, allOtherScreens = panels, wolfLoot = ClothCatalogue.WolfLoot() };
        var root = hub.Add(new Node("battleStage") { Position = area.Min, Size = area.Size });
        // A modal layer: the pointer and the keyboard stay in the arena while it is up, away from the hub and its
        // dialogs below (the room's confirmation is still open under it).
        var stage = a.stage = root.Add(new Panel("Stage", PanelStyle.Overlay) { Size = area.Size, Fill = Theme.Background });
        var keys = stage.AddComponent(new ModalKeys());
        stage.Add(new DrawNode("Ground", ArenaScene.DrawGround) { Size = area.Size });
        // Everything that moves by itself in one live layer over the still ground: the torches, the fighters
        // and the fight's effects. The ground and the result panel are kept as pictures.
        var fight = stage.Add(new Node("Fight") { Size = area.Size, Live = true });
        fight.Add(new DrawNode("Torches", (p, n) => ArenaScene.DrawTorches(p, n, a.StageTime)) { Size = area.Size });

        float floor = area.Height * ArenaScene.FloorLine;
        // The fighters stand on the ring; their plates sit in the top corners, the local player's at the left.
        a.player1 = Fighter(fight, "player1", new Vector2(area.Width * 0.28f, floor), new Vector2(Pad, Pad), mirrored: false,
            out a.txtPlayerName1, out a.txtPlayerLevel1, out a.powerUpPlayer1Txt);
        a.player2 = Fighter(fight, "player2", new Vector2(area.Width * 0.72f, floor), new Vector2(area.Width - Pad - PlateSize.X, Pad), mirrored: true,
            out a.txtPlayerName2, out a.txtPlayerLevel2, out a.powerUpPlayer1Txt2);
        // The fight's effects and its clock: shown while the fight runs, gone with the fighters at the result.
        var effects = a.gameObjsEffect = fight.Add(new Node("gameObjsEffect") { Size = area.Size });
        effects.Add(new DrawNode("Impacts", (p, _) => ArenaEffects.DrawImpact(p, a)) { Size = area.Size });
        a.fightClock = effects.Add(new Label("fightClock")
        {
            Position = new Vector2(area.Width / 2 - 60, Pad),
            Size = new Vector2(120, 64),
            FontSize = Theme.TitleSize,
            Align = TextAlign.Center,
            Color = Theme.Accent,
        });
        a.spells = Spells(effects, area);

        Controls(stage, a, area);
        BuildResult(stage, a);
        a.stageKeys = keys;
        keys.Confirm = keys.Cancel = a.screenWinClose;

        a.player1.Hide();
        a.player2.Hide();
        a.gameObjsEffect.Hide();
        a.screenWin.Hide();
        stage.Hide();
        root.AddComponent(a);
        return a;
    }

    private static readonly Vector2 PlateSize = new(330, 84);

    /// <summary>The holder of a fighter's model: the figure's first child.</summary>
    internal static Node HolderOf(Node figure) => figure.GetChild(0);

    /// <summary>
    /// A fighter at its place on the floor: the model holder (its first child; the opponent's is mirrored, so the
    /// two face each other) and its name plate (at <paramref name="plateAt"/> on the stage) with the name, the
    /// force level and the power-up bonus.
    /// </summary>
    private static Node Fighter(Node layer, string name, Vector2 at, Vector2 plateAt, bool mirrored, out Label nameLabel, out Label level, out Label powerUp)
    {
        var fighter = layer.Add(new Node(name) { Position = at });
        // The holder measures in metres, as the figures do; the opponent's is turned to face the local fighter.
        fighter.Add(new Node("Holder") { Scale = new Vector2(mirrored ? -PixelsPerMetre : PixelsPerMetre, PixelsPerMetre) });
        var plate = fighter.Add(new Panel("Plate", PanelStyle.Header)
        {
            Position = plateAt - at,
            Size = PlateSize,
            Fill = Theme.Panel.WithAlpha(0.9f),
        });
        var lines = LayoutCursor.Column(plate, new RectF(14, 6, PlateSize.X - 28, PlateSize.Y - 12), 2);
        nameLabel = lines.Text("Name", height: 36, size: Theme.HeaderSize, align: mirrored ? TextAlign.Right : TextAlign.Left);
        var figures = lines.Strip(30, 8);
        figures.Caption("LevelCaption", Text(pt: "NÍVEL", en: "LVL"), 56, size: Theme.SmallSize);
        level = figures.Text("Level", width: 80, color: Theme.Accent);
        powerUp = figures.Text("PowerUp", width: figures.Rest, color: Theme.Warning, align: TextAlign.Right);
        return fighter;
    }

    /// <summary>
    /// The fight's magic: a spawner that lights fire, frost, sparks and runes now here, now there over the ring,
    /// each for its short life. Its world measures in metres, so the effects keep their size beside the fighters.
    /// </summary>
    private static Wardrobe.Spells Spells(Node effects, RectF area)
    {
        var world = effects.Add(new Node("SpellsWorld")
        {
            Position = new Vector2(area.Width / 2, area.Height * ArenaScene.FloorLine),
            Scale = new Vector2(PixelsPerMetre, PixelsPerMetre),
        });
        var spells = world.AddComponent(new Wardrobe.Spells { copyLifeTime = 1.2f, timeSpells = 0.6f, castSound = SoundCue.Spell, flashes = true });
        // Places over the ring and around the fighters (the last one is never picked, as with the objects).
        foreach (var (x, h) in new[] { (-1.7f, 1.3f), (-0.8f, 1.55f), (0f, 1.1f), (0.8f, 1.55f), (1.7f, 1.3f), (-0.4f, 0.4f), (0.4f, 0.4f), (0f, 1.6f) })
            spells.trans.Add(world.Add(new Node("Place") { Position = new Vector2(x, -h) }));
        spells.allPowers.AddRange([
            new SpellEffect("Fire", SpellKind.Fireball, 0.3f), new SpellEffect("Frost", SpellKind.Frost, 0.28f),
            new SpellEffect("Spark", SpellKind.Spark, 0.3f), new SpellEffect("Arcane", SpellKind.Arcane, 0.28f),
            new SpellEffect("Fire", SpellKind.Fireball, 0.3f),
        ]);
        return spells;
    }

    private const float ControlWidth = 56;

    /// <summary>
    /// Along the foot of the stage: the fight's clock controls (a step back, stand still or go on, a step on), and
    /// in a replay the plate that says it is one, with the day it was fought, and its way out.
    /// </summary>
    private static void Controls(Node stage, BattleArena a, RectF area)
    {
        float y = area.Height - Pad - Theme.ButtonHeight - Theme.Unit;
        float barWidth = 3 * ControlWidth + 4 * Theme.Unit;
        var bar = a.fightControls = stage.Add(new Panel("FightControls")
        {
            Position = new Vector2((area.Width - barWidth) / 2, y - Theme.Unit),
            Size = new Vector2(barWidth, Theme.ButtonHeight + 2 * Theme.Unit),
            Fill = Theme.Panel.WithAlpha(0.9f),
        });
        var controls = LayoutCursor.Row(bar, new RectF(Theme.Unit, Theme.Unit, barWidth - 2 * Theme.Unit, Theme.ButtonHeight), Theme.Unit);
        controls.Button("StepBack", default, () => a.StepBy(-1), ButtonStyle.Ghost, ControlWidth, HubIcons.StepBack);
        a.pauseButton = controls.Button("Pause", default, a.TogglePause, ButtonStyle.Ghost, ControlWidth, HubIcons.Pause);
        controls.Button("StepForward", default, () => a.StepBy(1), ButtonStyle.Ghost, ControlWidth, HubIcons.StepForward);

        const float plateWidth = 360, leaveWidth = 220;
        var plate = a.replayPlate = stage.Add(new Panel("ReplayPlate")
        {
            Position = new Vector2(bar.Position.X - Pad - plateWidth, bar.Position.Y),
            Size = new Vector2(plateWidth, bar.Size.Y),
            Fill = Theme.Panel.WithAlpha(0.9f),
        });
        var words = LayoutCursor.Row(plate, new RectF(Pad, 0, plateWidth - 2 * Pad, plate.Size.Y), Theme.Unit);
        words.CentreAcross = true;
        words.Put(new DrawNode("ReplayIcon", (p, n) => HubIcons.Replay(p, n.LocalRect)), words.Take(32, 32));
        words.Text("ReplayTitle", Text(pt: "Replay", en: "Replay"), width: 96, size: Theme.HeaderSize, color: Theme.Accent);
        a.replayDate = words.Text("replayDate", width: words.Free.Width, color: Theme.TextSecondary, align: TextAlign.Right);
        plate.Hide();
        var leave = LayoutCursor.Row(stage, new RectF(bar.Position.X + barWidth + Pad, y, leaveWidth, Theme.ButtonHeight), 0);
        a.replayLeave = leave.Button("LeaveReplay", Text(pt: "Sair do replay", en: "Leave replay"), a.LeaveReplay, width: leaveWidth, icon: HubIcons.Door);
        a.replayLeave.Hide();
    }

    /// <summary>The result panel: the outcome, the Gildes won or lost, the victories, the crystal reward, "Watch again" and the way back.</summary>
    private static void BuildResult(Node stage, BattleArena a)
    {
        var win = UiKit.CenteredCard(stage, "screenWin", new Vector2(520, 330));
        a.screenWin = win;
        win.Add(new Panel(UiKit.TitleStripName, PanelStyle.Header) { Size = new Vector2(win.Size.X, 64) });
        var body = LayoutCursor.Column(win, new RectF(Pad, 0, win.Size.X - 2 * Pad, win.Size.Y - Pad), 12);
        a.winScreenEnum = body.Text("winScreenEnum", height: 64, size: Theme.TitleSize * 0.8f, align: TextAlign.Center);
        // With colour-blind safe results the outcome is told by its mark too, at the left of the title.
        a.resultMark = win.Add(new DrawNode("resultMark", (p, n) => a.DrawResultMark(p, n.LocalRect)) { Position = new Vector2(Pad, 12), Size = new Vector2(40, 40) });

        LayoutCursor Line(Node parent) => LayoutCursor.Row(parent, new RectF(0, 0, parent.Size.X, parent.Size.Y), 8);
        var prize = Line(body.Add(new Node("Prize"), 40));
        a.prizeText = prize.Text("prizeText", width: 240, color: Theme.TextSecondary);
        a.priceBet = prize.Text("priceBet", width: prize.Rest, size: Theme.HeaderSize, align: TextAlign.Right);

        var duel = Line(a.objectBossWithout = body.Add(new Node("objectBossWithout"), 40));
        duel.Caption("VictoriesCaption", Text(pt: "Vitórias: ", en: "Victories: "), 240);
        a.victoryTxt = duel.Text("victoryTxt", width: duel.Rest, size: Theme.HeaderSize, align: TextAlign.Right);

        var crystals = Line(a.crystalRewardObj = body.Add(new Node("crystalRewardObj"), 40));
        crystals.Caption("CrystalsCaption", Text(pt: "Cristais: ", en: "Crystals: "), 200);
        crystals.Put(new DrawNode("Gem", (p, _) => HubIcons.Gem(p, new RectF(0, 0, 32, 32))), crystals.Take(32, 32));
        a.crystalsRewardTxt = crystals.Text("crystalsRewardTxt", width: crystals.Rest, size: Theme.HeaderSize, align: TextAlign.Right);
        a.crystalRewardObj.Hide();

        var way = LayoutCursor.Row(win, new RectF(Pad, win.Size.Y - Pad - Theme.ButtonHeight, win.Size.X - 2 * Pad, Theme.ButtonHeight), Pad);
        float half = (way.Free.Width - Pad) / 2;
        a.watchAgain = way.Button("WatchAgain", Text(pt: "Ver de novo", en: "Watch again"), a.WatchAgain, width: half, icon: HubIcons.Replay);
        var close = a.screenWinClose = way.Button("ScreenWinClose", Text(pt: "Continuar", en: "Continue"), a.ScreenWin, ButtonStyle.Primary, half);
        win.AddComponent(new FocusOnShow { target = close });
    }
}
