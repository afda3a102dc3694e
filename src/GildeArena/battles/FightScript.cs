using GildeArena.Platform;

namespace GildeArena.Battles;

/// <summary>
/// The eight seconds of a fight around the fighters' own animation: both step in, reel from every blow that
/// lands on them, and the last blow goes the way the record's outcome went: the winner strikes last and the
/// loser falls; in a draw both strike and both stay up. Where the fighters stand is a function
/// of the time since the fight began and of the blows landed so far, so it runs the same at any frame rate.
/// Lengths are in metres, as the figures are.
/// </summary>
public sealed class FightScript
{
    public enum Side { Local, Opponent }

    /// <summary>How far each fighter walks in towards the other.</summary>
    public const float StepIn = 0.3f;
    public const float ApproachSeconds = 1.3f;
    public const float RecoilLength = 0.16f;
    public const float RecoilSeconds = 0.4f;
    /// <summary>When the last blow is struck; the fight's result shows at 8 s.</summary>
    public const float FinalBlow = 6.5f;
    public const float FallSlide = 0.14f;
    public const float FallSeconds = 0.6f;
    private const int MaxBlows = 64;

    private readonly float[] _blowAt = new float[MaxBlows];
    private readonly Side[] _blowOn = new Side[MaxBlows];
    private int _blows;
    private float _fellAt;
    private bool _fallen;

    public int Outcome { get; private set; }
    /// <summary>The fighters stand at their places throughout, neither walking in nor reeling nor sliding as they fall (reduced motion).</summary>
    public bool Still { get; private set; }
    /// <summary>The side that falls at the last blow, if any.</summary>
    public Side? Loser { get; private set; }

    /// <summary>Lays out a fight of an outcome of <see cref="BattleOutcome"/>; a boss attack ends with the boss down only when it was defeated.</summary>
    public void Begin(int outcome, bool bossDefeated = false, bool still = false)
    {
        Outcome = outcome;
        Still = still;
        _blows = 0;
        _fallen = false;
        Loser = outcome switch
        {
            BattleOutcome.Win => Side.Opponent,
            BattleOutcome.Loss => Side.Local,
            BattleOutcome.BossAttack when bossDefeated => Side.Opponent,
            _ => null,
        };
    }

    /// <summary>Whether a side strikes the last blow: the winner, the attacker of the boss, both in a draw.</summary>
    public bool StrikesLast(Side who) => Outcome switch
    {
        BattleOutcome.Loss => who == Side.Opponent,
        BattleOutcome.Draw => true,
        _ => who == Side.Local,
    };

    /// <summary>A blow lands on a side; true when it is the one that fells it (the loser's first blow after the last one is struck).</summary>
    public bool Land(Side on, float t)
    {
        if (_fallen) return false;
        if (_blows == MaxBlows)
        {
            Array.Copy(_blowAt, 1, _blowAt, 0, MaxBlows - 1);
            Array.Copy(_blowOn, 1, _blowOn, 0, MaxBlows - 1);
            _blows--;
        }
        _blowAt[_blows] = t;
        _blowOn[_blows++] = on;
        if (t < FinalBlow || on != Loser) return false;
        _fallen = true;
        _fellAt = t;
        return true;
    }

    /// <summary>Whether the loser has fallen.</summary>
    public bool Fallen => _fallen;

    /// <summary>How far in front of its place a fighter stands at a time: walked in, knocked back, sliding as it falls.</summary>
    public float Advance(Side who, float t)
    {
        if (Still) return StepIn;
        float x = StepIn * Ease.InOut(t / ApproachSeconds);
        for (int i = 0; i < _blows; i++)
            if (_blowOn[i] == who && t >= _blowAt[i])
                x -= RecoilLength * Ease.Pulse((t - _blowAt[i]) / RecoilSeconds);
        if (_fallen && who == Loser && t >= _fellAt) x -= FallSlide * Ease.Out((t - _fellAt) / FallSeconds);
        return x;
    }

    /// <summary>The time since the latest blow landed and the side it landed on; false before the first.</summary>
    public bool LastBlow(float t, out float since, out Side on)
    {
        for (int i = _blows - 1; i >= 0; i--)
        {
            if (t < _blowAt[i]) continue;
            since = t - _blowAt[i];
            on = _blowOn[i];
            return true;
        }
        since = 0;
        on = Side.Local;
        return false;
    }
}
