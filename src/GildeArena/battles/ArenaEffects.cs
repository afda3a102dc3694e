using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Battles;

/// <summary>
/// The fight's own effects, drawn from the fight's time: the burst of sparks where each blow lands; none in a
/// still fight (reduced motion), which has no flashes.
/// </summary>
public static class ArenaEffects
{
    private const float BurstSeconds = 0.35f;
    private const int Sparks = 10;
    private static readonly Color Spark = Color.FromHex(0xFFE6A6);
    private static readonly Color Glow = Color.FromHex(0xF2A33D);

    /// <summary>The sparks of the latest blow, at the chest of the fighter it hit, fading as they fly.</summary>
    public static void DrawImpact(IPainter p, BattleArena arena)
    {
        if (!arena.areStarted || arena.Fight.Still || !arena.Fight.LastBlow(arena.FightTime, out float since, out var who) || since > BurstSeconds) return;
        var at = ImpactPoint(arena, who);
        float k = since / BurstSeconds;
        float fade = 1 - k;
        p.FillCircle(at, 18 + 40 * k, Glow.WithAlpha(0.45f * fade));
        for (int i = 0; i < Sparks; i++)
        {
            float angle = i * MathF.Tau / Sparks + 0.4f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float reach = 14 + 70 * Ease(k);
            p.Line(at + dir * (reach * 0.55f), at + dir * reach, 4 * fade + 1, Spark.WithAlpha(fade));
        }
    }

    /// <summary>Where a fighter is hit: its chest, where it stands now in the fight.</summary>
    public static Vector2 ImpactPoint(BattleArena arena, FightScript.Side who)
    {
        var fighter = who == FightScript.Side.Local ? arena.player1 : arena.player2;
        float facing = who == FightScript.Side.Local ? 1 : -1;
        float advance = arena.Fight.Advance(who, arena.FightTime) + 0.12f;
        return fighter.Position + new Vector2(facing * advance * ArenaLayout.PixelsPerMetre, -ArenaLayout.FighterPixels * 0.6f);
    }

    private static float Ease(float t) => 1 - (1 - t) * (1 - t);
}
