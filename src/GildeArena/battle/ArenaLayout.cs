using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Arena;

/// <summary>
/// Builds the battle arena over the hub's menu and panels: the arena ground, the two fighters facing each
/// other with their name plates, the fight clock, the effects and the result panel, bound to a
/// <see cref="BattleArena"/>. The stage is a modal layer: while it is up, neither the pointer nor the keyboard
/// reaches the hub below it.
/// </summary>
public static class ArenaLayout
{
    /// <summary>A fighter's model is drawn in a rectangle this size, standing on its holder's origin.</summary>
    public static readonly Vector2 FighterSize = new(260, 380);
    private const float Pad = Theme.PanelPadding;

    /// <param name="hub">The hub's node; the arena covers its menu and content area, over everything added before it.</param>
    /// <param name="panels">The hub's panels, hidden while a fight runs.</param>
    public static BattleArena Build(Node hub, Node panels, MainScreen m, IFightModels models)
    {
        var area = new RectF(HubLayout.MenuRect.X, HubLayout.MenuRect.Y, HubLayout.ContentRect.Right - HubLayout.MenuRect.X, HubLayout.MenuRect.Height);
        var a = new BattleArena { mainScreen = m, allOtherScreens = panels, models = models };
        var root = hub.Add(new Node("battleStage") { Position = area.Min, Size = area.Size });
        var stage = a.stage = root.Add(new Panel("Stage", PanelStyle.Overlay) { Size = area.Size, Fill = Theme.Background, ClipChildren = true });
        stage.Add(new DrawNode("Ground", ArenaScene.DrawGround) { Size = area.Size });
        stage.Add(new DrawNode("Torches", ArenaScene.DrawTorches) { Size = area.Size });

        float floor = area.Height * ArenaScene.FloorLine;
        a.player1 = Fighter(stage, "player1", new Vector2(area.Width * 0.24f, floor), mirrored: false,
            out a.txtPlayerName1, out a.txtPlayerLevel1, out a.powerUpPlayer1Txt);
        a.player2 = Fighter(stage, "player2", new Vector2(area.Width * 0.76f, floor), mirrored: true,
            out a.txtPlayerName2, out a.txtPlayerLevel2, out a.powerUpPlayer1Txt2);
        // The fight's effects and its clock: shown while the fight runs, gone with the fighters at the result.
        var effects = a.gameObjsEffect = stage.Add(new Node("gameObjsEffect") { Size = area.Size });
        effects.Add(new DrawNode("Impacts", (p, _) => ArenaEffects.DrawImpact(p, a)) { Size = area.Size });
        a.fightClock = effects.Add(new Label("fightClock")
        {
            Position = new Vector2(area.Width / 2 - 60, Pad),
            Size = new Vector2(120, 64),
            FontSize = Theme.TitleSize,
            Align = TextAlign.Center,
            Color = Theme.Accent,
        });
        a.wolfLoot = models.Loot();

        BuildResult(stage, a);

        a.player1.Hide();
        a.player2.Hide();
        a.gameObjsEffect.Hide();
        a.screenWin.Hide();
        stage.Hide();
        root.AddComponent(a);
        return a;
    }

    /// <summary>
    /// A fighter at its place on the floor: the model holder (its first child; the opponent's is mirrored, so the
    /// two face each other) and a name plate over it with the name, the force level and the power-up bonus.
    /// </summary>
    private static Node Fighter(Node stage, string name, Vector2 at, bool mirrored, out Label nameLabel, out Label level, out Label powerUp)
    {
        var fighter = stage.Add(new Node(name) { Position = at });
        fighter.Add(new Node("Holder") { Scale = new Vector2(mirrored ? -1 : 1, 1) });
        var plateSize = new Vector2(260, 78);
        var plate = fighter.Add(new Panel("Plate", PanelStyle.Header)
        {
            Position = new Vector2(-plateSize.X / 2, -FighterSize.Y * BattleArena.ModelScale - plateSize.Y - 18),
            Size = plateSize,
            Fill = Theme.Panel.WithAlpha(0.85f),
        });
        var lines = LayoutCursor.Column(plate, new RectF(12, 4, plateSize.X - 24, plateSize.Y - 8), 2);
        nameLabel = lines.Text("Name", height: 34, size: Theme.HeaderSize, align: TextAlign.Center);
        var figures = lines.Strip(30, 8);
        figures.Caption("LevelCaption", Text("NÍVEL", "LVL"), 56, size: Theme.SmallSize);
        level = figures.Text("Level", width: 80, color: Theme.Accent);
        powerUp = figures.Text("PowerUp", width: figures.Free.Width - 8, color: Theme.Warning, align: TextAlign.Right);
        return fighter;
    }

    /// <summary>The result panel: the outcome, the Gildes won or lost, the victories, the crystal reward and the way back.</summary>
    private static void BuildResult(Node stage, BattleArena a)
    {
        var win = UiKit.CenteredCard(stage, "screenWin", new Vector2(520, 330));
        a.screenWin = win;
        win.Add(new Panel(UiKit.TitleStripName, PanelStyle.Header) { Size = new Vector2(win.Size.X, 64) });
        var body = LayoutCursor.Column(win, new RectF(Pad, 0, win.Size.X - 2 * Pad, win.Size.Y - Pad), 12);
        a.winScreenEnum = body.Text("winScreenEnum", height: 64, size: Theme.TitleSize * 0.8f, align: TextAlign.Center);

        LayoutCursor Line(Node parent) => LayoutCursor.Row(parent, new RectF(0, 0, parent.Size.X, parent.Size.Y), 8);
        var prize = Line(body.Add(new Node("Prize"), 40));
        a.prizeText = prize.Text("prizeText", width: 240, color: Theme.TextSecondary);
        a.priceBet = prize.Text("priceBet", width: prize.Free.Width, size: Theme.HeaderSize, align: TextAlign.Right);

        var duel = Line(a.objectBossWithout = body.Add(new Node("objectBossWithout"), 40));
        duel.Caption("VictoriesCaption", Text("Vitórias: ", "Victories: "), 240);
        a.victoryTxt = duel.Text("victoryTxt", width: duel.Free.Width, size: Theme.HeaderSize, align: TextAlign.Right);

        var crystals = Line(a.crystalRewardObj = body.Add(new Node("crystalRewardObj"), 40));
        crystals.Caption("CrystalsCaption", Text("Cristais: ", "Crystals: "), 200);
        crystals.Put(new DrawNode("Gem", (p, _) => HubIcons.Gem(p, new RectF(0, 0, 32, 32))), crystals.Take(32, 32));
        a.crystalsRewardTxt = crystals.Text("crystalsRewardTxt", width: crystals.Free.Width - 8, size: Theme.HeaderSize, align: TextAlign.Right);
        a.crystalRewardObj.Hide();

        var way = LayoutCursor.Row(win, new RectF(Pad, win.Size.Y - Pad - Theme.ButtonHeight, win.Size.X - 2 * Pad, Theme.ButtonHeight), 0);
        way.Skip((way.Free.Width - 240) / 2);
        var close = way.Button("ScreenWinClose", Text("Continuar", "Continue"), a.ScreenWin, ButtonStyle.Primary, 240);
        win.AddComponent(new FocusOnShow { target = close });
    }
}
