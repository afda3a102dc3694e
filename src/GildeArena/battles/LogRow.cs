using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Social;
using GildeArena.Wardrobe;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// A fight of the battle log: the kind's badge on the outcome's colour (child 0), the other side's figure
/// (child 1), its name over the kind (child 2), the outcome's mark and word (child 3), the Gildes and crystals
/// moved (children 4 and 5), when (child 6) and "Watch again" (child 7). The battles home shows its latest fights
/// in the same rows.
/// </summary>
internal readonly record struct LogRow(DrawNode Badge, PlayerPortrait Figure, Label Name, Label Kind, DrawNode Mark, Label Outcome,
    Label Gildes, Label Crystals, Label When, Button Watch)
{
    /// <summary>The row every fight row is copied from.</summary>
    public static Node Template(string name, float width)
    {
        var (row, line) = ListRow.Begin(name, width, 10);
        var watch = line.TakeEnd(170, Theme.ButtonHeight);
        var when = line.TakeEnd(110);
        var crystals = line.TakeEnd(70);
        var gildes = line.TakeEnd(100);
        var outcome = line.TakeEnd(130);
        line.Put(new DrawNode("Badge"), line.Take(34, 34));
        line.Put(new PlayerPortrait("Figure"), line.Take(40, Theme.RowHeight - 6));
        var who = line.Put(new Node("Who"), line.TakeRest());
        who.Add(new Label("Name") { Size = new Vector2(who.Size.X, 26), Position = new Vector2(0, 0) });
        who.Add(new Label("Kind") { Size = new Vector2(who.Size.X, 20), Position = new Vector2(0, 24), FontSize = Theme.SmallSize, Color = Theme.TextSecondary });
        var result = line.Put(new Node("Result"), outcome);
        result.Add(new DrawNode("Mark") { Size = new Vector2(24, 24), Position = new Vector2(0, (outcome.Height - 24) / 2) });
        result.Add(new Label("Outcome") { Size = new Vector2(outcome.Width - 30, outcome.Height), Position = new Vector2(30, 0) });
        line.Put(new Label("Gildes") { Align = TextAlign.Right }, gildes);
        line.Put(new Label("Crystals") { Align = TextAlign.Right, Color = Theme.Crystals }, crystals);
        line.Put(new Label("When") { Align = TextAlign.Right, FontSize = Theme.SmallSize, Color = Theme.TextSecondary }, when);
        var watchText = Text(pt: "Ver de novo", en: "Watch again");
        watchText.KeptOn(line.Put(new Button("Watch", watchText.Shown) { Icon = HubIcons.Replay, FontSize = Theme.SmallSize }, watch));
        return row;
    }

    /// <summary>The parts of a row copied from the template.</summary>
    public static LogRow Of(Node row)
    {
        var who = row.GetChild(2);
        var result = row.GetChild(3);
        return new((DrawNode)row.GetChild(0), (PlayerPortrait)row.GetChild(1), (Label)who.GetChild(0), (Label)who.GetChild(1),
            (DrawNode)result.GetChild(0), (Label)result.GetChild(1), (Label)row.GetChild(4), (Label)row.GetChild(5), (Label)row.GetChild(6),
            (Button)row.GetChild(7));
    }

    /// <summary>Writes a fight of the log into the row, in the player's language, its result in the colours the player chose.</summary>
    public void Fill(FightLogEntry e, DateTime nowUtc, bool portuguese, bool colourBlind)
    {
        int safe = colourBlind ? 1 : 0;
        Badge.OnDraw = Badges[safe][KindIndex(e.kind)][OutcomeIndex(e.outcome)];
        Mark.OnDraw = OutcomeMarks[safe][OutcomeIndex(e.outcome)];
        // The attacked player knows the attacker by neither name nor clothes: the plain figure stands for it.
        if (e.kind == FightKind.Loot) Figure.Look = ClothCatalogue.WolfLook;
        else Figure.Cloths = e.kind == FightKind.Boss ? WireValues.BossClothList : e.otherSkin;
        Name.Text = Replays.OtherName(e.kind, e.otherName, portuguese);
        var kind = BattleLog.Kind(e.kind, e.outcome, portuguese);
        // The other side's force where it may be known: a player's or the loot creature's, not an unnamed attacker's.
        Kind.Text = e.kind is FightKind.Boss or FightKind.AttackSuffered || e.otherLevel <= 0 ? kind
            : kind + " · " + GildeArena.Messages.Language.Pick(portuguese, pt: "NÍVEL ", en: "LVL ") + BattleOutcome.LevelLabel(e.otherLevel);
        Outcome.Text = BattleLog.Outcome(e.outcome, portuguese);
        Outcome.Color = ColourOf(e.outcome, colourBlind);
        Gildes.Text = BattleLog.Signed(e.gildes);
        Gildes.Color = SignColour(e.gildes, colourBlind);
        Crystals.Text = e.crystals == 0 ? "" : BattleLog.Signed(e.crystals);
        When.Text = WireDate.TryParse(e.date, out var at) ? FightDates.Ago(at, nowUtc, portuguese) : "";
        Watch.Interactable = !string.IsNullOrEmpty(e.fightId);
    }

    /// <summary>The colour of an outcome: won and lost in the player's chosen colours, a hit on the boss gold, drawn grey.</summary>
    public static Color ColourOf(int outcome, bool colourBlind) => outcome switch
    {
        FightOutcome.Won => Theme.Won(colourBlind),
        FightOutcome.Lost => Theme.Lost(colourBlind),
        FightOutcome.Hit => Theme.Accent,
        _ => Theme.TextSecondary,
    };

    /// <summary>The colour of an amount moved: gained as a win, lost as a loss, nothing grey.</summary>
    public static Color SignColour(double amount, bool colourBlind) =>
        amount > 0 ? Theme.Won(colourBlind) : amount < 0 ? Theme.Lost(colourBlind) : Theme.TextSecondary;

    private static readonly int[] Outcomes = [FightOutcome.Drawn, FightOutcome.Won, FightOutcome.Lost, FightOutcome.Hit];
    private static int OutcomeIndex(int outcome) => Math.Max(0, Array.IndexOf(Outcomes, outcome));
    private static int KindIndex(int kind) => Math.Max(0, Array.IndexOf(FightKind.All, kind));

    private static readonly Action<IPainter, RectF>[] KindIcons =
        [HubIcons.Swords, HubIcons.Clover, HubIcons.Coin, HubIcons.Crosshair, HubIcons.Shield, HubIcons.Skull];

    /// <summary>The badges, made once: each kind's icon on each outcome's colour, in the plain colours and the safe ones.</summary>
    private static readonly Action<IPainter, DrawNode>[][][] Badges = [.. new[] { false, true }.Select(safe =>
        KindIcons.Select(icon => Outcomes.Select(outcome =>
            (Action<IPainter, DrawNode>)((p, n) => DrawBadge(p, n.LocalRect, icon, ColourOf(outcome, safe)))).ToArray()).ToArray())];

    /// <summary>The outcomes' marks, told by shape as well as colour: a tick, a cross, an equals sign, and a star for a hit on the boss.</summary>
    private static readonly Action<IPainter, DrawNode>[][] OutcomeMarks = [.. new[] { false, true }.Select(safe =>
        Outcomes.Select(o => (Action<IPainter, DrawNode>)((p, n) => DrawMark(p, n.LocalRect, o, safe))).ToArray())];

    private static void DrawBadge(IPainter p, RectF r, Action<IPainter, RectF> icon, Color colour)
    {
        p.FillCircle(r.Center, r.Width / 2, colour.Shade(-0.45f));
        p.StrokeCircle(r.Center, r.Width / 2 - 1, 2, colour);
        icon(p, new RectF(r.X + r.Width * 0.2f, r.Y + r.Height * 0.2f, r.Width * 0.6f, r.Height * 0.6f));
    }

    private static void DrawMark(IPainter p, RectF r, int outcome, bool colourBlind)
    {
        switch (outcome)
        {
            case FightOutcome.Won: Marks.Check(p, r, Theme.Won(colourBlind)); break;
            case FightOutcome.Lost: Marks.Cross(p, r, Theme.Lost(colourBlind)); break;
            case FightOutcome.Hit:
                Vector2 At(float x, float y) => new(r.X + r.Width * x, r.Y + r.Height * y);
                p.FillTriangle(At(0.5f, 0.05f), At(0.2f, 0.9f), At(0.95f, 0.36f), Theme.Accent);
                p.FillTriangle(At(0.5f, 0.05f), At(0.8f, 0.9f), At(0.05f, 0.36f), Theme.Accent);
                break;
            default: Marks.Even(p, r, Theme.TextDisabled); break;
        }
    }
}
