using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// Scatters copies of the fight effects: after a wait of 0 or 1 whole seconds (by chance) it copies an
/// effect of <see cref="allPowers"/> at the position of one place of <see cref="trans"/> with the
/// orientation of another. Objects and places are picked from the first to the last but one of each list
/// (the whole list when it has one). Every copy lives <see cref="copyLifeTime"/> seconds and then leaves the
/// scene, so a long fight does not pile them up; a copy that has left is kept and shown again for the next copy
/// of the same object, so a fight that goes on makes no new objects once each effect has been seen.
/// </summary>
public sealed class Spells : Component
{
    public List<Node> trans = [];
    public float timeSpells;
    public List<Node> allPowers = [];
    /// <summary>Seconds a copy stays before it is removed.</summary>
    public float copyLifeTime = 1.6f;
    /// <summary>Where the copies go; the spawner's own node when not set.</summary>
    public Node? container;

    private List<(Node Copy, Node Of, double Born)> _copies = [];
    /// <summary>Copies whose life is over, out of the scene, each with the object it copies.</summary>
    private List<(Node Copy, Node Of)> _spare = [];
    private int _spawned;

    /// <summary>The copies alive now.</summary>
    public int LiveCopies => _copies.Count;

    protected internal override void Frame(float dt)
    {
        double now = Host.Time;
        for (int i = _copies.Count - 1; i >= 0; i--)
        {
            var (copy, of, born) = _copies[i];
            if (copy.IsDestroyed) _copies.RemoveAt(i);
            else if (now - born >= copyLifeTime)
            {
                copy.SetParent(null);
                _spare.Add((copy, of));
                _copies.RemoveAt(i);
            }
        }

        timeSpells -= dt;
        if (timeSpells > 0) return;
        var random = Services.Random;
        timeSpells = random.Range(0, 2);
        if (allPowers.Count == 0 || trans.Count == 0) return;
        var power = allPowers[random.Range(0, allPowers.Count - 1)];
        var at = trans[random.Range(0, trans.Count - 1)];
        var turn = trans[random.Range(0, trans.Count - 1)];
        Spawn(power, at, turn, now);
    }

    private void Spawn(Node power, Node at, Node turn, double now)
    {
        var into = container ?? node;
        Matrix3x2.Invert(into.WorldMatrix, out var toInto);
        var position = Vector2.Transform(Vector2.Transform(Vector2.Zero, at.WorldMatrix), toInto);
        float rotation = WorldRotation(turn) - WorldRotation(into);
        var copy = TakeSpare(power);
        if (copy is null) copy = Node.Instantiate(power, into, position, rotation);
        else
        {
            copy.Position = position;
            copy.Rotation = rotation;
            copy.SetParent(into);
        }
        if (copy is SpellEffect effect)
        {
            effect.BornAt = now;
            effect.LifeTime = copyLifeTime;
            effect.Seed = ++_spawned;
        }
        _copies.Add((copy, power, now));
    }

    /// <summary>
    /// A kept copy of the object, taken out of the spares: one made from it, or else any kept effect, given the
    /// object's kind and size; null when there is none.
    /// </summary>
    private Node? TakeSpare(Node of)
    {
        int found = -1;
        for (int i = 0; i < _spare.Count && found < 0; i++)
            if (_spare[i].Of == of) found = i;
        bool other = found < 0;
        for (int i = 0; i < _spare.Count && found < 0 && of is SpellEffect; i++)
            if (_spare[i].Copy is SpellEffect) found = i;
        if (found < 0) return null;
        var copy = _spare[found].Copy;
        _spare[found] = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        if (other && copy is SpellEffect effect && of is SpellEffect look)
        {
            effect.Name = look.Name;
            effect.Kind = look.Kind;
            effect.Radius = look.Radius;
        }
        return copy;
    }

    private static float WorldRotation(Node n)
    {
        var m = n.WorldMatrix;
        return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
    }

    protected override void Copied()
    {
        _copies = [];
        _spare = [];
        _spawned = 0;
    }
}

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
    /// <summary>The host's time when the copy was made.</summary>
    public double BornAt { get; set; }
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
    public float Progress => Host is { } host && LifeTime > 0 ? Ease.Clamp01((float)(host.Time - BornAt) / LifeTime) : 0;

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

/// <summary>Destroys its effect once the effect's life is over.</summary>
internal sealed class EndOfLife : Component
{
    protected internal override void Frame(float dt)
    {
        if (node is SpellEffect effect && Host.Time - effect.BornAt >= effect.LifeTime) Node.Destroy(node);
    }
}
