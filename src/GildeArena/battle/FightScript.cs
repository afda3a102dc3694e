namespace GildeArena.Arena;

/// <summary>
/// The eight seconds of a fight, as a function of the time since it began: the fighters step in, trade
/// blows, and the last blow goes the way the record's outcome went (the loser falls; in a draw both reel and
/// stand). Everything is worked out from the time alone, so the fight runs the same at any frame rate, and the
/// moments a fighter strikes, is hit or falls are cues the arena plays on the figures as it passes them.
/// </summary>
public sealed class FightScript
{
    public enum Side { Local, Opponent }
    public enum Move { Strike, Hit, Fall }
    public readonly record struct Cue(float At, Side Who, Move What);

    /// <summary>How far each fighter walks in towards the other, in arena units.</summary>
    public const float StepIn = 150f;
    public const float ApproachSeconds = 1.3f;
    public const float LungeLength = 70f;
    public const float LungeSeconds = 0.45f;
    public const float RecoilLength = 42f;
    /// <summary>A blow lands this long after the strike begins.</summary>
    public const float ImpactDelay = 0.18f;
    public const float RecoilSeconds = 0.4f;
    public const float FinalBlow = 6.8f;
    public const float FallLength = 36f;
    public const float FallSeconds = 0.6f;

    /// <summary>The exchange before the last blow: strikes that alternate, the local fighter first.</summary>
    private static readonly float[] Exchanges = [1.6f, 2.45f, 3.3f, 4.15f, 5.0f, 5.85f];

    private readonly Cue[] _cues = new Cue[2 * Exchanges.Length + 4];
    private int _count;

    public int Outcome { get; private set; }
    public ReadOnlySpan<Cue> Cues => _cues.AsSpan(0, _count);

    /// <summary>Lays out the fight for an outcome of <see cref="BattleOutcome"/>.</summary>
    public void Begin(int outcome)
    {
        Outcome = outcome;
        _count = 0;
        for (int i = 0; i < Exchanges.Length; i++)
        {
            var striker = i % 2 == 0 ? Side.Local : Side.Opponent;
            Add(Exchanges[i], striker, Move.Strike);
            Add(Exchanges[i] + ImpactDelay, Other(striker), Move.Hit);
        }
        bool localStrikes = outcome != BattleOutcome.Loss;
        bool opponentStrikes = outcome is BattleOutcome.Loss or BattleOutcome.Draw;
        if (localStrikes)
        {
            Add(FinalBlow, Side.Local, Move.Strike);
            Add(FinalBlow + ImpactDelay, Side.Opponent, outcome == BattleOutcome.Win ? Move.Fall : Move.Hit);
        }
        if (opponentStrikes)
        {
            Add(FinalBlow, Side.Opponent, Move.Strike);
            Add(FinalBlow + ImpactDelay, Side.Local, outcome == BattleOutcome.Loss ? Move.Fall : Move.Hit);
        }
    }

    private void Add(float at, Side who, Move what) => _cues[_count++] = new Cue(at, who, what);

    private static Side Other(Side s) => s == Side.Local ? Side.Opponent : Side.Local;

    /// <summary>
    /// How far a fighter stands in front of its place at a time: walked in, lunging into its blows, knocked back
    /// by the other's, and sliding back as it falls.
    /// </summary>
    public float Advance(Side who, float t)
    {
        float x = StepIn * Ease.InOut(t / ApproachSeconds);
        for (int i = 0; i < _count; i++)
        {
            var cue = _cues[i];
            if (cue.Who != who || t < cue.At) continue;
            x += cue.What switch
            {
                Move.Strike => LungeLength * Ease.Pulse((t - cue.At) / LungeSeconds),
                Move.Hit => -RecoilLength * Ease.Pulse((t - cue.At) / RecoilSeconds),
                _ => -FallLength * Ease.Out((t - cue.At) / FallSeconds),
            };
        }
        return x;
    }

    /// <summary>0..1 how brightly a fighter flashes from the last blow it took (1 at the impact, gone in 0.3 s).</summary>
    public float Flash(Side who, float t)
    {
        float flash = 0;
        for (int i = 0; i < _count; i++)
        {
            var cue = _cues[i];
            if (cue.Who != who || cue.What == Move.Strike || t < cue.At) continue;
            flash = MathF.Max(flash, 1 - (t - cue.At) / 0.3f);
        }
        return Math.Clamp(flash, 0, 1);
    }

    /// <summary>The time since the latest impact, and where (the side hit); false before the first one.</summary>
    public bool LastImpact(float t, out float since, out Side who)
    {
        since = 0;
        who = Side.Local;
        bool any = false;
        for (int i = 0; i < _count; i++)
        {
            var cue = _cues[i];
            if (cue.What == Move.Strike || t < cue.At) continue;
            since = t - cue.At;
            who = cue.Who;
            any = true;
        }
        return any;
    }

    // Until the shared easing curves land.
    private static class Ease
    {
        private static float Clamp01(float t) => t <= 0 ? 0 : t >= 1 ? 1 : t;
        public static float InOut(float t) { t = Clamp01(t); return t * t * (3 - 2 * t); }
        public static float Out(float t) { t = 1 - Clamp01(t); return 1 - t * t; }
        public static float Pulse(float t) { t = Clamp01(t); return InOut(t < 0.5f ? t * 2 : 2 - t * 2); }
    }
}
