using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Wardrobe;
using static GildeArena.Battles.CombatLayout;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// The boss: its figure beside the player's on its ground, its name, its life as a bar and a number, the
/// attacks left, the damage of a hit, the prize of the last hit and the hit itself; and the question before
/// a hit drawn over it.
/// </summary>
internal static class BossLayout
{
    /// <summary>The boss: its figure beside the player's, its life as a bar and a number, the attacks left and the hit.</summary>
    public static void Build(HubContent content, BossPanel b)
    {
        var boss = b.bossScreenShow = content.Panel("bossScreenShow", Text(pt: "Chefe", en: "Boss"));
        TitleRowBackToAttacks(boss, b.Hub);
        var halves = LayoutCursor.Row(boss, UiKit.Body(boss).TakeRest(), 24);

        // The figures breathe every frame: their stage is drawn afresh, the column beside it stays kept.
        var stageRect = halves.Take(470);
        var stage = halves.Put(new Node("BossStage") { Live = true }, stageRect);
        stage.Add(new DrawNode("Ground", (p, n) => AshGround(p, n.LocalRect)) { Size = stage.Size });
        // Both figures stand on one floor, in rectangles of the same height.
        const float top = 2.75f;
        float floor = stage.Size.Y - 30;
        b.bossPlayerFigure = stage.Add(new DressedFigure("BossPlayerFigure") { Position = new Vector2(10, 0), Size = new Vector2(170, floor), ViewTop = top, ClipChildren = false });
        // The golem is shown a quarter larger still, so it towers over the player as a boss should.
        var golem = stage.Add(new DressedFigure("BossFigure")
        {
            Position = new Vector2(140, 0),
            Size = new Vector2(330, floor),
            ViewTop = -0.15f + (top + 0.15f) / 1.25f,
            ClipChildren = false,
            FacingLeft = true,
        });
        golem.ClothId = ClothCatalogue.BossId;

        var side = LayoutCursor.Column(boss, halves.TakeRest(), 10);
        side.Text("BossName", Text(pt: CombatRules.BossName(true), en: CombatRules.BossName(false)), height: 52, size: Theme.TitleSize, color: Theme.Danger);
        side.Caption("BossLifeCaption", Text(pt: "Vida do chefe, a mesma para todos os jogadores", en: "The boss's life, the same for every player"), size: Theme.SmallSize);
        var lifeSlot = side.Take(40);
        b.bossHPBar = side.Put(new LifeBar("bossHPBar", BossRules.FullLife), lifeSlot);
        b.bossLifeTxt = side.Put(new Label("bossLifeTxt") { Align = TextAlign.Center, FontSize = Theme.BodySize, VAlign = VerticalAlign.Middle }, lifeSlot);
        side.Skip(8);
        b.attacksLeftTxt = Figure(side, "attacksLeftTxt", Text(pt: "Ataques restantes hoje", en: "Attacks left today"), Theme.Text);
        b.bossDamageTxt = Figure(side, "bossDamageTxt", Text(pt: "Dano do seu golpe (sua força)", en: "Damage of your hit (your force)"), Theme.Accent);
        side.Skip(8);
        var prize = side.Text("BossPrize", Text(
            pt: "O golpe que tirar a última vida ganha um escudo de 168 h e 300 Gildes, e um novo golem se ergue.",
            en: "The hit that takes its last life wins a 168 h shield and 300 Gildes, and a new golem rises."), height: 56, size: Theme.SmallSize, color: Theme.TextSecondary);
        prize.Wrap = true;
        side.Skip(8);
        side.Button("AttackBossBtn", Text(pt: "Atacar o chefe", en: "Attack the boss"), b.bossScreenConfirms, ButtonStyle.Danger, 260, HubIcons.Skull);

        BossConfirmation(content, b);
        // The question is never left over another panel: it closes with the boss.
        boss.AddComponent(new ClosesDialogs(b.bossScreenConfirm));
    }

    /// <summary>A number of the boss panel with its caption at its left.</summary>
    private static Label Figure(LayoutCursor column, string name, UiText caption, Color color)
    {
        var line = column.Strip(36, 10);
        line.CentreAcross = true;
        line.Caption(name + "Caption", caption, 330);
        return line.Text(name, width: 120, size: Theme.HeaderSize, color: color);
    }

    /// <summary>The golem's ground: a smouldering floor under a dark sky, with embers in the air.</summary>
    private static void AshGround(IPainter p, RectF r)
    {
        p.FillVerticalGradient(r, Color.FromHex(0x1A1418), Color.FromHex(0x3A2220));
        float floor = r.Bottom - 40;
        p.FillRect(new RectF(r.X, floor, r.Width, r.Bottom - floor), Color.FromHex(0x2A1C1A));
        for (int i = 0; i < 4; i++)
        {
            float inset = 40 + i * 34;
            p.FillRoundedRect(new RectF(r.X + inset, floor + 8 + i * 5, r.Width - 2 * inset, 16 - i * 3), 8, Theme.Danger.WithAlpha(0.12f + 0.08f * i));
        }
        ReadOnlySpan<float> embers = [0.12f, 0.28f, 0.41f, 0.57f, 0.66f, 0.79f, 0.9f];
        for (int i = 0; i < embers.Length; i++)
            p.FillCircle(new Vector2(r.X + r.Width * embers[i], r.Y + r.Height * (0.15f + 0.11f * (i * 3 % 5))), 2 + i % 2, Theme.Warning.WithAlpha(0.55f));
    }

    /// <summary>The question before a hit on the boss.</summary>
    private static void BossConfirmation(HubContent content, BossPanel b)
    {
        var dialog = content.Dialog("bossScreenConfirm", Text(pt: "Atacar o chefe", en: "Attack the boss"));
        b.bossScreenConfirm = dialog.Overlay;
        var body = UiKit.Body(dialog.Card);
        body.Skip(8);
        b.bossConfirmTxt = body.Text("bossConfirmTxt", height: 96, size: Theme.HeaderSize, align: TextAlign.Center);
        b.bossConfirmTxt.Wrap = true;
        var hit = Buttons(dialog, Text(pt: "Voltar", en: "Back"), b.closeBossScreenConfirm, "HitBoss", Text(pt: "Atacar", en: "Attack"), b.AttackBoss, HubIcons.Skull);
        dialog.Overlay.AddComponent(new FocusOnShow { target = hit });
        b.bossBusy = UiKit.BusyIndicator(dialog.Card, "bossBusy");
    }
}
