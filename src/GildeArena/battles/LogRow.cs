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

    /// <summary>Writes a fight of the log into the row, in the player's language.</summary>
    public void Fill(FightLogEntry e, DateTime nowUtc, bool portuguese)
    {
        Badge.OnDraw = Badges[KindIndex(e.kind)][OutcomeIndex(e.outcome)];
        Mark.OnDraw = Marks[OutcomeIndex(e.outcome)];
        // The attacked player knows the attacker by neither name nor clothes: the plain figure stands for it.
        if (e.kind == FightKind.Loot) Figure.Look = ClothCatalogue.WolfLook;
        else Figure.Cloths = e.kind == FightKind.Boss ? WireValues.BossClothList : e.otherSkin;
        Name.Text = Replays.OtherName(e.kind, e.otherName, portuguese);
        var kind = BattleLog.Kind(e.kind, e.outcome, portuguese);
        // The other side's force where it may be known: a player's or the loot creature's, not an unnamed attacker's.
        Kind.Text = e.kind is FightKind.Boss or FightKind.AttackSuffered || e.otherLevel <= 0 ? kind
            : kind + " · " + GildeArena.Messages.Language.Pick(portuguese, pt: "NÍVEL ", en: "LVL ") + BattleOutcome.LevelLabel(e.otherLevel);
        Outcome.Text = BattleLog.Outcome(e.outcome, portuguese);
        Outcome.Color = ColourOf(e.outcome);
        Gildes.Text = BattleLog.Signed(e.gildes);
        Gildes.Color = e.gildes > 0 ? Theme.Success : e.gildes < 0 ? Theme.Danger : Theme.TextSecondary;
        Crystals.Text = e.crystals == 0 ? "" : BattleLog.Signed(e.crystals);
        When.Text = WireDate.TryParse(e.date, out var at) ? FightDates.Ago(at, nowUtc, portuguese) : "";
        Watch.Interactable = !string.IsNullOrEmpty(e.fightId);
    }

    /// <summary>The colour of an outcome: won green, lost red, a hit on the boss gold, drawn grey.</summary>
    public static Color ColourOf(int outcome) => outcome switch
    {
        FightOutcome.Won => Theme.Success,
        FightOutcome.Lost => Theme.Danger,
        FightOutcome.Hit => Theme.Accent,
        _ => Theme.TextSecondary,
    };

    private static readonly int[] Outcomes = [FightOutcome.Drawn, FightOutcome.Won, FightOutcome.Lost, FightOutcome.Hit];
    private static int OutcomeIndex(int outcome) => Math.Max(0, Array.IndexOf(Outcomes, outcome));
    private static int KindIndex(int kind) => Math.Max(0, Array.IndexOf(FightKind.All, kind));

    private static readonly Action<IPainter, RectF>[] KindIcons =
        [HubIcons.Swords, HubIcons.Clover, HubIcons.Coin, HubIcons.Crosshair, HubIcons.Shield, HubIcons.Skull];

    /// <summary>The badges, made once: each kind's icon on each outcome's colour.</summary>
    private static readonly Action<IPainter, DrawNode>[][] Badges =
        [.. KindIcons.Select(icon => Outcomes.Select(outcome => (Action<IPainter, DrawNode>)((p, n) => DrawBadge(p, n.LocalRect, icon, ColourOf(outcome)))).ToArray())];

    private static readonly Action<IPainter, DrawNode>[] Marks = [.. Outcomes.Select(o => (Action<IPainter, DrawNode>)((p, n) => DrawMark(p, n.LocalRect, o)))];

    private static void DrawBadge(IPainter p, RectF r, Action<IPainter, RectF> icon, Color colour)
    {
        p.FillCircle(r.Center, r.Width / 2, colour.Shade(-0.45f));
        p.StrokeCircle(r.Center, r.Width / 2 - 1, 2, colour);
        icon(p, new RectF(r.X + r.Width * 0.2f, r.Y + r.Height * 0.2f, r.Width * 0.6f, r.Height * 0.6f));
    }

    /// <summary>The outcome's mark: a tick for a win, a cross for a loss, a bar for a draw, a star for a hit on the boss.</summary>
    private static void DrawMark(IPainter p, RectF r, int outcome)
    {
        var colour = ColourOf(outcome);
        Vector2 At(float x, float y) => new(r.X + r.Width * x, r.Y + r.Height * y);
        float w = r.Width * 0.16f;
        switch (outcome)
        {
            case FightOutcome.Won:
                p.Line(At(0.12f, 0.55f), At(0.4f, 0.82f), w, colour);
                p.Line(At(0.4f, 0.82f), At(0.9f, 0.2f), w, colour);
                break;
            case FightOutcome.Lost:
                p.Line(At(0.18f, 0.18f), At(0.82f, 0.82f), w, colour);
                p.Line(At(0.82f, 0.18f), At(0.18f, 0.82f), w, colour);
                break;
            case FightOutcome.Hit:
                p.FillTriangle(At(0.5f, 0.05f), At(0.2f, 0.9f), At(0.95f, 0.36f), colour);
                p.FillTriangle(At(0.5f, 0.05f), At(0.8f, 0.9f), At(0.05f, 0.36f), colour);
                break;
            default:
                p.Line(At(0.15f, 0.5f), At(0.85f, 0.5f), w, colour);
                break;
        }
    }
}
