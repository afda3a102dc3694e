using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Wardrobe;

public enum SpellKind { Fireball, Frost, Spark, Arcane }

/// <summary>
/// A fight effect drawn in code: a fire burst, frost shards, a lightning spark or a turning rune ring, played
/// once over its life time from the moment it was made, in the units of its parent (metres in a figure view).
/// </summary>
public sealed class SpellEffect : Node
{
    public SpellEffect(string name, SpellKind kind, float radius = 0.45f) : base(name)
    {
        Kind = kind;
        Radius = radius;
        // It grows and fades with the clock.
        Live = true;
    }

    public SpellKind Kind { get; set; }
    public float Radius { get; set; }
    /// <summary>The time when the copy was made, on its <see cref="Clock"/>.</summary>
    public double BornAt { get; set; }
    /// <summary>The clock the effect ages on: its spawner's driver's, or the host's when null.</summary>
    public Func<double>? Clock { get; set; }
    public float LifeTime { get; set; } = 1.6f;
    /// <summary>Varies the sparks of one copy from the next.</summary>
    public int Seed { get; set; }

    /// <summary>
    /// Plays one effect at a place of a parent (a hit, a blast) and removes it when its life is over; for a
    /// steady rain of effects use a <see cref="Spells"/> spawner.
    /// </summary>
    public static SpellEffect Burst(Node parent, SpellKind kind, Vector2 at, float radius = 0.45f, float lifeTime = 1f)
    {
        var effect = parent.Add(new SpellEffect(kind + "Burst", kind, radius) { Position = at, LifeTime = lifeTime, BornAt = parent.Host?.Time ?? 0 });
        effect.AddComponent<EndOfLife>();
        return effect;
    }

    /// <summary>0 when made, 1 at the end of its life.</summary>
    public float Progress => LifeTime > 0 && (Clock?.Invoke() ?? Host?.Time) is { } now ? Ease.Clamp01((float)(now - BornAt) / LifeTime) : 0;

    public override void Draw(IPainter p)
    {
        float t = Progress;
        float r = Radius;
        float fade = 1 - Ease.In(t);
        switch (Kind)
        {
            case SpellKind.Fireball:
            {
                // A white flash, a ball of fire that swells and thins out, a ring of heat and flying embers.
                float flash = 1 - Ease.Out(Ease.Span(t, 0, 0.3f));
                // The ball burns out by shrinking, not by fading, so it stays bright to the end.
                float burn = Ease.Out(Ease.Span(t, 0, 0.25f)) * (1 - Ease.In(Ease.Span(t, 0.35f, 0.6f)));
                p.FillCircle(Vector2.Zero, r * 0.85f * burn, Color.FromHex(0xFF6A22).WithAlpha(0.95f));
                p.FillCircle(Vector2.Zero, r * 0.55f * burn, Color.FromHex(0xFFB347));
                p.StrokeCircle(Vector2.Zero, r * (0.45f + 0.85f * Ease.Out(t)), r * 0.1f * (1 - t), Color.FromHex(0xFFD27A).WithAlpha(fade));
                p.FillCircle(Vector2.Zero, r * 0.5f * flash, Color.FromHex(0xFFF6D0).WithAlpha(flash));
                for (int i = 0; i < 8; i++)
                {
                    float a = (i * 45 + Seed * 17) * (MathF.PI / 180f);
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    p.FillCircle(dir * r * (0.3f + 1.1f * Ease.Out(t)) + new Vector2(0, r * 0.4f * t * t), r * 0.06f * fade, Color.FromHex(0xFFC04A).WithAlpha(fade));
                }
                break;
            }
            case SpellKind.Frost:
            {
                float spread = Ease.OutBack(Ease.Span(t, 0, 0.4f));
                p.FillCircle(Vector2.Zero, r * 0.55f * spread, Color.FromHex(0xBFEFFF).WithAlpha(0.12f * fade));
                p.FillCircle(Vector2.Zero, r * 0.16f, Color.White.WithAlpha(0.9f * fade));
                for (int i = 0; i < 6; i++)
                {
                    float a = (i * 60 + t * 40) * (MathF.PI / 180f);
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var side = new Vector2(-dir.Y, dir.X);
                    var tip = dir * r * (0.35f + 0.65f * spread);
                    p.FillTriangle(dir * r * 0.15f + side * r * 0.09f, tip, dir * r * 0.15f - side * r * 0.09f, Color.FromHex(0x9FE3FF).WithAlpha(fade));
                    p.FillTriangle(dir * r * 0.2f + side * r * 0.04f, tip * 0.85f, dir * r * 0.2f - side * r * 0.04f, Color.White.WithAlpha(fade));
                }
                break;
            }
            case SpellKind.Spark:
            {
                // A bolt that jumps to a new shape a few times over its life, each one briefly bright.
                int shape = (int)(t * 6) + Seed * 7;
                float flare = 1 - (t * 6 % 1f);
                p.FillCircle(Vector2.Zero, r * 0.6f, Color.FromHex(0x7FD3FF).WithAlpha(0.22f * fade * flare));
                var from = new Vector2(0, -r);
                for (int i = 1; i <= 5; i++)
                {
                    float jitter = MathF.Sin((shape + i) * 12.9898f) * r * 0.35f;
                    var to = new Vector2(jitter, -r + 2 * r * i / 5f);
                    p.Line(from, to, r * 0.09f, Color.FromHex(0x9FE3FF).WithAlpha(fade));
                    p.Line(from, to, r * 0.035f, Color.White.WithAlpha(fade * flare));
                    from = to;
                }
                break;
            }
            case SpellKind.Arcane:
            {
                float turn = t * 220 * (MathF.PI / 180f);
                float size = Ease.OutBack(Ease.Span(t, 0, 0.3f));
                p.StrokeCircle(Vector2.Zero, r * 0.8f * size, r * 0.06f, Color.FromHex(0xB48CFF).WithAlpha(fade));
                p.StrokeCircle(Vector2.Zero, r * 0.55f * size, r * 0.03f, Color.FromHex(0xE0CCFF).WithAlpha(fade));
                for (int i = 0; i < 6; i++)
                {
                    float a = turn + i * MathF.PI / 3;
                    var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.8f * size;
                    Span<Vector2> rune = [at + new Vector2(0, -r * 0.08f), at + new Vector2(r * 0.06f, 0), at + new Vector2(0, r * 0.08f), at + new Vector2(-r * 0.06f, 0)];
                    p.FillPolygon(rune, Color.FromHex(0xE0CCFF).WithAlpha(fade));
                }
                p.FillCircle(Vector2.Zero, r * 0.2f * (1 - t), Color.White.WithAlpha(fade));
                break;
            }
        }
    }
}
