using System.Globalization;
using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Wardrobe;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// The panels of attacks, shields, the boss and the battle history, and the dialogs drawn over them: the paid
/// look at a target, the stake of the attack, the shield purchase and the hit on the boss.
/// </summary>
internal static class AttacksLayout
{
    private const float Pad = Theme.PanelPadding;
    private const float TitleButtonWidth = 170;

    public static void Build(HubContent content, MainScreen m)
    {
        Attacks(content, m);
        Shields(content, m);
        Boss(content, m);
        History(content, m);
        Look(content, m);
        Stake(content, m);
        ShieldConfirmation(content, m);
        BossConfirmation(content, m);
        // A question about a panel is never left over another one: it closes with its panel.
        m.attackListScreen.AddComponent(new ClosesDialogs(m.confirmAttack));
        m.buyShieldScreen.AddComponent(new ClosesDialogs(m.buyShieldsConfirmScreen));
        m.bossScreenShow.AddComponent(new ClosesDialogs(m.bossScreenConfirm));
    }

    // ---------------------------------------------------------------- attack list

    private static void Attacks(HubContent content, MainScreen m)
    {
        var attacks = m.attackListScreen = content.Panel("attackListScreen", Text("Ataques", "Attacks"));
        var actions = UiKit.TitleRow(attacks, 12);
        actions.Button("History", Text("Histórico", "History"), () => m.OpenScreen(HubPanel.History), ButtonStyle.Ghost, TitleButtonWidth, HubIcons.Clock, atEnd: true);
        actions.Button("Boss", Text("Chefe", "Boss"), () => m.OpenScreen(HubPanel.Boss), width: TitleButtonWidth, icon: HubIcons.Skull, atEnd: true);
        actions.Button("Shields", Text("Escudos", "Shields"), () => m.OpenScreen(HubPanel.Shields), width: TitleButtonWidth, icon: HubIcons.Shield, atEnd: true);
        m.attackListLoading = Loading(actions);

        var body = UiKit.Body(attacks, 12);
        body.Caption("AttackHowTo", Text(
            "Escolha um alvo. Ver o que o ataque pode ganhar custa 3 cristais; quem vencer leva do outro 1% dos Gildes e 5% dos cristais.",
            "Choose a target. Seeing what the attack can win costs 3 crystals; the winner takes 1% of the other's Gildes and 5% of its crystals."),
            height: 24, size: Theme.SmallSize);
        m.cellAttack = TargetRow(content.ListRowWidth);
        m.containerAttacksCell = BattleRoomsLayout.WithEmptyNote(body.List("containerAttacksCell", m.cellAttack),
            Text("Nenhum jogador pode ser atacado agora", "No player can be attacked now"));
    }

    /// <summary>
    /// A target of the attack list: its label (child 0), a hooded portrait (child 1), a note that name and force
    /// stay hidden (child 2) and the attack button (child 3).
    /// </summary>
    private static Node TargetRow(float width)
    {
        var row = new Panel("cellAttack", PanelStyle.None) { Size = new Vector2(width, Theme.RowHeight) };
        var line = new LayoutCursor(row, new RectF(Pad, 0, width - Pad - 20, Theme.RowHeight), true, 14) { CentreAcross = true };
        var portrait = line.Take(38, 38);
        var text = line.Take(180);
        var note = line.Take(420);
        var attack = Text("Atacar", "Attack");
        line.Put(new Label("Text") { FontSize = Theme.BodySize }, text);
        line.Put(new DrawNode("Hooded", (p, n) => Hooded(p, n.LocalRect)), portrait);
        Text("Nome e força ocultos até você pagar para ver", "Name and force hidden until you pay to see")
            .KeptOn(line.Put(new Label("Hidden") { Color = Theme.TextSecondary, FontSize = Theme.SmallSize }, note));
        attack.KeptOn(line.Put(new Button("Attack", attack.Shown, ButtonStyle.Danger) { Icon = HubIcons.Crosshair }, line.TakeEnd(160, Theme.ButtonHeight)));
        return row;
    }

    /// <summary>An anonymous fighter: a hooded head and shoulders in shadow on a disc, with a question mark.</summary>
    private static void Hooded(IPainter p, RectF r)
    {
        var c = r.Center;
        float s = r.Width;
        p.FillCircle(c, s / 2, Theme.PanelHeader);
        var shade = Theme.Background;
        p.FillSector(new Vector2(c.X, r.Y + s * 0.98f), s * 0.36f, 180, 360, shade);
        p.FillCircle(new Vector2(c.X, r.Y + s * 0.42f), s * 0.22f, shade);
        p.FillTriangle(new Vector2(c.X - s * 0.2f, r.Y + s * 0.5f), new Vector2(c.X, r.Y + s * 0.08f), new Vector2(c.X + s * 0.2f, r.Y + s * 0.5f), shade);
        var mark = p.MeasureText("?", s * 0.36f);
        p.DrawText("?", new Vector2(c.X - mark.X / 2, r.Y + s * 0.42f - mark.Y / 2), s * 0.36f, Theme.Accent);
        p.StrokeCircle(c, s / 2 - 1, 2, Theme.PanelBorder);
    }

    /// <summary>The first confirmation: pay crystals to see what an attack on the target can win.</summary>
    private static void Look(HubContent content, MainScreen m)
    {
        var dialog = content.Dialog("confirmAttack", Text("Ver o alvo", "Look at the target"));
        m.confirmAttack = dialog.Overlay;
        var body = UiKit.Body(dialog.Card, 10);
        m.confirmAttackTxt = body.Text("confirmAttackTxt", height: 40, size: Theme.HeaderSize, color: Theme.Accent);
        var question = body.Text("LookQuestion", Text(
            "Pagar 3 cristais para ver quanto um ataque a esse jogador pode ganhar?",
            "Pay 3 crystals to see what an attack on this player can win?"), height: 60);
        question.Wrap = true;
        var pay = Buttons(dialog, Text("Voltar", "Back"), m.GoTBackttack, "PayToSee", Text("Pagar 3", "Pay 3"), m.SaveAttackPlayerID, HubIcons.Gem);
        dialog.Overlay.AddComponent(new FocusOnShow { target = pay });
        m.lookLoading = UiKit.BusyIndicator(dialog.Card, "LookLoading");
    }

    /// <summary>The stake panel: what the attack takes from the loser, and the attack itself.</summary>
    private static void Stake(HubContent content, MainScreen m)
    {
        var dialog = content.Dialog("confirmScreenAttack", Text("Confirmar ataque", "Confirm the attack"));
        m.confirmScreenAttack = dialog.Overlay;
        var body = UiKit.Body(dialog.Card, 10);
        body.Caption("StakeCaption", Text("Este ataque vale", "This attack stakes"));
        var stakes = body.Strip(48, 10);
        stakes.CentreAcross = true;
        stakes.Put(new DrawNode("Coin", (p, n) => HubIcons.Coin(p, n.LocalRect)), stakes.Take(36, 36));
        m.gildesInAttackTxt = stakes.Text("gildesInAttackTxt", width: 200, size: Theme.HeaderSize, color: Theme.Accent);
        stakes.Put(new DrawNode("Gem", (p, n) => HubIcons.Gem(p, n.LocalRect)), stakes.Take(36, 36));
        m.crystalsInAttackTxt = stakes.Text("crystalsInAttackTxt", width: 200, size: Theme.HeaderSize, color: Theme.Crystals);
        body.Caption("StakeRule", Text("Quem vencer leva isso do outro; um empate não move nada.", "The winner takes this from the other; a draw moves nothing."),
            size: Theme.SmallSize);
        var attack = Buttons(dialog, Text("Voltar", "Back"), m.CloseConfirmScreenAttack, "AttackTarget", Text("Atacar", "Attack"), m.StartAttack, HubIcons.Crosshair);
        dialog.Overlay.AddComponent(new FocusOnShow { target = attack });
    }

    /// <summary>The title row of a panel reached from the attack list, with the way back to it at its end.</summary>
    private static LayoutCursor TitleRowBackToAttacks(Node panel, MainScreen m)
    {
        var actions = UiKit.TitleRow(panel, 12);
        actions.Button("Back", Text("Ataques", "Attacks"), () => m.OpenScreen(HubPanel.Attacks), ButtonStyle.Ghost, TitleButtonWidth, HubIcons.Crosshair, atEnd: true);
        return actions;
    }

    // ---------------------------------------------------------------- shields

    private static void Shields(HubContent content, MainScreen m)
    {
        var shields = m.buyShieldScreen = content.Panel("buyShieldScreen", Text("Escudos", "Shields"));
        TitleRowBackToAttacks(shields, m);
        var body = UiKit.Body(shields, 14);

        var state = body.Strip(56, 14);
        state.CentreAcross = true;
        state.Put(new DrawNode("ShieldIcon", (p, n) => HubIcons.Shield(p, n.LocalRect)), state.Take(44, 44));
        var words = state.Strip(700, 0);
        m.shieldStateCaption = words.Caption("shieldStateCaption", default, height: 22, size: Theme.SmallSize);
        m.shieldStateTxt = words.Text("shieldStateTxt", height: 34, size: Theme.HeaderSize);

        var cards = body.Strip(310, 24);
        var days = new[] { Text("1 dia", "1 day"), Text("3 dias", "3 days"), Text("7 dias", "7 days") };
        float width = cards.Share(CombatRules.ShieldHours.Length);
        for (int i = 0; i < CombatRules.ShieldHours.Length; i++) ShieldCard(cards, width, CombatRules.ShieldHours[i], days[i], m);
        body.Caption("ShieldRule", Text(
            "Com um escudo ninguém pode atacar você. Um escudo comprado durante outro soma as suas horas a ele.",
            "While a shield is up nobody can attack you. A shield bought during another adds its hours to it."), size: Theme.SmallSize);
    }

    /// <summary>One shield on sale: its drawing with the hours, how long that is, the price and the buy button.</summary>
    private static void ShieldCard(LayoutCursor cards, float width, int hours, UiText length, MainScreen m)
    {
        var card = cards.Put(new Panel("Shield" + hours), cards.Take(width));
        var column = LayoutCursor.Column(card, new RectF(Pad, Pad, width - 2 * Pad, card.Size.Y - 2 * Pad), 8);
        var picture = column.Take(150);
        var art = column.Put(new DrawNode("Art", (p, n) => ShieldArt(p, n.LocalRect, hours)), new RectF(picture.X + (picture.Width - 130) / 2, picture.Y, 130, 150));
        art.Add(new Label("Hours", hours.ToString(CultureInfo.InvariantCulture) + " h")
        {
            Position = new Vector2(0, 24),
            Size = new Vector2(130, 60),
            FontSize = Theme.HeaderSize,
            Align = TextAlign.Center,
            VAlign = VerticalAlign.Middle,
        });
        column.Text("Length", length, height: 28, color: Theme.TextSecondary, align: TextAlign.Center);
        var price = column.Strip(32, 8);
        price.CentreAcross = true;
        price.Skip((price.Free.Width - 110) / 2);
        price.Put(new DrawNode("Gem", (p, n) => HubIcons.Gem(p, n.LocalRect)), price.Take(28, 28));
        price.Text("Price", CombatRules.ShieldPrice(hours), width: 80, size: Theme.HeaderSize, color: Theme.Crystals);
        column.Button("Buy", Text("Comprar", "Buy"), () => m.ConfirmScreemShieldsBuy(hours), hours == 72 ? ButtonStyle.Primary : ButtonStyle.Secondary);
    }

    /// <summary>A heater shield in crystal blue, brighter and more ornate the longer it lasts.</summary>
    private static void ShieldArt(IPainter p, RectF r, int hours)
    {
        int rank = Array.IndexOf(CombatRules.ShieldHours, hours);
        var face = Theme.Crystals.Shade(-0.45f + 0.15f * rank);
        var rim = rank == 2 ? Theme.Accent : Theme.Crystals.Shade(0.2f);
        Heater(p, r, rim);
        Heater(p, new RectF(r.X + 8, r.Y + 8, r.Width - 16, r.Height - 18), face);
        // A glint down the shield's left side, clear of the hours written on it.
        p.FillRoundedRect(new RectF(r.X + 16, r.Y + 16, 8, r.Height * 0.4f), 4, face.Shade(0.2f));
        for (int i = 0; i <= rank; i++) p.FillCircle(new Vector2(r.X + r.Width / 2 + (i - rank / 2f) * 22, r.Y + r.Height * 0.72f), 6, rim);
    }

    /// <summary>The outline of a heater shield filling a rectangle: a flat top, straight sides, a point below.</summary>
    private static void Heater(IPainter p, RectF r, Color colour)
    {
        float w = r.Width, h = r.Height;
        Span<Vector2> outline =
        [
            new(r.X + w * 0.5f, r.Y), new(r.X + w, r.Y + h * 0.05f), new(r.X + w, r.Y + h * 0.45f), new(r.X + w * 0.86f, r.Y + h * 0.74f),
            new(r.X + w * 0.5f, r.Y + h), new(r.X + w * 0.14f, r.Y + h * 0.74f), new(r.X, r.Y + h * 0.45f), new(r.X, r.Y + h * 0.05f),
        ];
        p.FillPolygon(outline, colour);
    }

    /// <summary>The purchase confirmation with the shield's price.</summary>
    private static void ShieldConfirmation(HubContent content, MainScreen m)
    {
        var dialog = content.Dialog("buyShieldsConfirmScreen", Text("Comprar escudo", "Buy a shield"));
        m.buyShieldsConfirmScreen = dialog.Overlay;
        var body = UiKit.Body(dialog.Card);
        body.Skip(8);
        m.shieldsConfirmText = body.Text("shieldsConfirmText", height: 96, size: Theme.HeaderSize, align: TextAlign.Center);
        m.shieldsConfirmText.Wrap = true;
        var buy = Buttons(dialog, Text("Voltar", "Back"), m.CloseConfirmScreemShieldsBuy, "BuyShieldConfirm", Text("Comprar", "Buy"), m.BuyShield, HubIcons.Shield);
        dialog.Overlay.AddComponent(new FocusOnShow { target = buy });
        m.shieldLoading = UiKit.BusyIndicator(dialog.Card, "ShieldLoading");
    }

    // ---------------------------------------------------------------- the boss

    /// <summary>The boss: its figure beside the player's, its life as a bar and a number, the attacks left and the hit.</summary>
    private static void Boss(HubContent content, MainScreen m)
    {
        var boss = m.bossScreenShow = content.Panel("bossScreenShow", Text("Chefe", "Boss"));
        TitleRowBackToAttacks(boss, m);
        var halves = LayoutCursor.Row(boss, UiKit.Body(boss).TakeRest(), 24);

        // The figures breathe every frame: their stage is drawn afresh, the column beside it stays kept.
        var stageRect = halves.Take(470);
        var stage = halves.Put(new Node("BossStage") { Live = true }, stageRect);
        stage.Add(new DrawNode("Ground", (p, n) => AshGround(p, n.LocalRect)) { Size = stage.Size });
        // Both figures stand on one floor, in rectangles of the same height.
        const float top = 2.75f;
        float floor = stage.Size.Y - 30;
        m.bossPlayerFigure = stage.Add(new DressedFigure("BossPlayerFigure") { Position = new Vector2(10, 0), Size = new Vector2(170, floor), ViewTop = top, ClipChildren = false });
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
        side.Text("BossName", Text(CombatRules.BossName(true), CombatRules.BossName(false)), height: 52, size: Theme.TitleSize, color: Theme.Danger);
        side.Caption("BossLifeCaption", Text("Vida do chefe, a mesma para todos os jogadores", "The boss's life, the same for every player"), size: Theme.SmallSize);
        var lifeSlot = side.Take(40);
        m.bossHPBar = side.Put(new LifeBar("bossHPBar", CombatRules.BossFullLife), lifeSlot);
        m.bossLifeTxt = side.Put(new Label("bossLifeTxt") { Align = TextAlign.Center, FontSize = Theme.BodySize, VAlign = VerticalAlign.Middle }, lifeSlot);
        side.Skip(8);
        m.attacksLeftTxt = Figure(side, "attacksLeftTxt", Text("Ataques restantes hoje", "Attacks left today"), Theme.Text);
        m.bossDamageTxt = Figure(side, "bossDamageTxt", Text("Dano do seu golpe (sua força)", "Damage of your hit (your force)"), Theme.Accent);
        side.Skip(8);
        var prize = side.Text("BossPrize", Text(
            "O golpe que tirar a última vida ganha um escudo de 168 h e 300 Gildes, e um novo golem se ergue.",
            "The hit that takes its last life wins a 168 h shield and 300 Gildes, and a new golem rises."), height: 56, size: Theme.SmallSize, color: Theme.TextSecondary);
        prize.Wrap = true;
        side.Skip(8);
        side.Button("AttackBossBtn", Text("Atacar o chefe", "Attack the boss"), m.bossScreenConfirms, ButtonStyle.Danger, 260, HubIcons.Skull);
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
    private static void BossConfirmation(HubContent content, MainScreen m)
    {
        var dialog = content.Dialog("bossScreenConfirm", Text("Atacar o chefe", "Attack the boss"));
        m.bossScreenConfirm = dialog.Overlay;
        var body = UiKit.Body(dialog.Card);
        body.Skip(8);
        m.bossConfirmTxt = body.Text("bossConfirmTxt", height: 96, size: Theme.HeaderSize, align: TextAlign.Center);
        m.bossConfirmTxt.Wrap = true;
        var hit = Buttons(dialog, Text("Voltar", "Back"), m.closeBossScreenConfirm, "HitBoss", Text("Atacar", "Attack"), m.AttackBoss, HubIcons.Skull);
        dialog.Overlay.AddComponent(new FocusOnShow { target = hit });
    }

    // ---------------------------------------------------------------- history

    private static void History(HubContent content, MainScreen m)
    {
        var history = m.historicScreenView = content.Panel("historicScreenView", Text("Histórico", "Battle history"));
        var actions = TitleRowBackToAttacks(history, m);
        m.historicLoading = Loading(actions);
        var body = UiKit.Body(history, 12);
        body.Caption("HistoryCaption", Text("Seus últimos ataques e defesas", "Your latest attacks and defences"), size: Theme.SmallSize, height: 24);
        m.cellHistoric = HistoryRow(content.ListRowWidth);
        var list = BattleRoomsLayout.WithEmptyNote(body.List("scrollViewHistoric", m.cellHistoric),
            Text("Nenhum ataque ou defesa ainda", "No attacks or defences yet"));
        // Nothing has been fetched yet: the list says it is empty until a history arrives.
        list.Find(BattleRoomsLayout.EmptyNoteName)!.Show();
        m.scrollViewHistoric = list;
    }

    /// <summary>A fight of the history: the sentence (child 0) and a badge of how it went (child 1).</summary>
    private static Node HistoryRow(float width)
    {
        var row = new Panel("cellHistoric", PanelStyle.None) { Size = new Vector2(width, Theme.RowHeight) };
        var line = new LayoutCursor(row, new RectF(Pad, 0, width - Pad - 20, Theme.RowHeight), true, 14) { CentreAcross = true };
        var badge = line.Take(36, 36);
        line.Put(new Label("Text"), line.TakeRest());
        line.Put(new DrawNode("Badge"), badge);
        return row;
    }

    /// <summary>The badge of a fight of the history: a crosshair for an attack, a shield for a defence, on the outcome's colour.</summary>
    public static Action<IPainter, DrawNode> HistoryBadge(CombatRules.HistoryKind kind) => Badges[(int)kind];

    private static readonly Action<IPainter, DrawNode>[] Badges =
        [.. Enum.GetValues<CombatRules.HistoryKind>().Select(kind => (Action<IPainter, DrawNode>)((p, n) => Badge(p, n.LocalRect, kind)))];

    private static void Badge(IPainter p, RectF r, CombatRules.HistoryKind kind)
    {
        var (colour, attack) = kind switch
        {
            CombatRules.HistoryKind.AttackWon => (Theme.Success, true),
            CombatRules.HistoryKind.AttackLost => (Theme.Danger, true),
            CombatRules.HistoryKind.AttackDrawn => (Theme.TextDisabled, true),
            CombatRules.HistoryKind.DefenceWon => (Theme.Success, false),
            CombatRules.HistoryKind.DefenceLost => (Theme.Danger, false),
            CombatRules.HistoryKind.DefenceDrawn => (Theme.TextDisabled, false),
            _ => (Theme.PanelHeader, false),
        };
        p.FillCircle(r.Center, r.Width / 2, colour.Shade(-0.45f));
        p.StrokeCircle(r.Center, r.Width / 2 - 1, 2, colour);
        var inner = new RectF(r.X + r.Width * 0.2f, r.Y + r.Height * 0.2f, r.Width * 0.6f, r.Height * 0.6f);
        if (attack) HubIcons.Swords(p, inner);
        else HubIcons.Shield(p, inner);
    }

    // ---------------------------------------------------------------- shared pieces

    /// <summary>A small turning arc in a title row, shown while the panel's list is on its way.</summary>
    private static Node Loading(LayoutCursor titleRow)
    {
        var spinner = titleRow.Put(new Spinner("Loading") { Dim = false }, titleRow.TakeEnd(Theme.ButtonHeight, Theme.ButtonHeight));
        spinner.Hide();
        return spinner;
    }

    /// <summary>A dialog's way back and its confirming button along its bottom edge; yields the confirming one.</summary>
    private static Button Buttons(Dialog dialog, UiText backText, Action back, string confirmName, UiText confirmText, Action confirm, Action<IPainter, RectF> icon)
    {
        var card = dialog.Card;
        var row = LayoutCursor.Row(card, new RectF(Pad, card.Size.Y - Pad - Theme.ButtonHeight, card.Size.X - 2 * Pad, Theme.ButtonHeight), Pad);
        row.Button("Back", backText, back, width: 180, atEnd: true);
        return row.Button(confirmName, confirmText, confirm, ButtonStyle.Primary, 200, icon, atEnd: true);
    }
}

/// <summary>
/// The boss's life bar. Its value is the life taken from the boss, out of its full life, as the profile writes
/// it; it draws what is left, glowing red from the left, over a dark track. Nobody drags it.
/// </summary>
internal sealed class LifeBar : Slider
{
    public LifeBar(string name, float fullLife) : base(name, 0, fullLife) => Interactable = false;

    public override bool Focusable => false;

    public override void Draw(IPainter p)
    {
        var track = LocalRect;
        float radius = track.Height / 2;
        p.FillRoundedRect(track, radius, Theme.Background);
        float left = 1 - Normalized;
        if (left > 0)
        {
            var fill = track with { Width = MathF.Max(track.Height, track.Width * left) };
            p.FillRoundedRect(fill, radius, Theme.Danger.Shade(-0.25f));
            // A lighter band along the top gives the bar its glow.
            var glow = new RectF(fill.X + radius, fill.Y + 4, MathF.Max(0, fill.Width - 2 * radius), fill.Height * 0.3f);
            p.FillRoundedRect(glow, glow.Height / 2, Theme.Danger.Shade(0.1f));
        }
        p.StrokeRoundedRect(track, radius, 2, Theme.PanelBorder);
    }
}

/// <summary>On a panel: the dialogs drawn over it are closed when the panel closes (or the whole hub gives way to a fight).</summary>
internal sealed class ClosesDialogs(params Node[] dialogs) : Component
{
    protected internal override void Deactivated()
    {
        foreach (var dialog in dialogs) dialog.Hide();
    }
}
