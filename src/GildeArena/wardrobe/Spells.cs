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
    /// <summary>The sound each copy is cast with; none for a silent spawner.</summary>
    public SoundCue? castSound;
    /// <summary>Its copies are bright bursts: none are cast while the player asks for reduced motion.</summary>
    public bool flashes;

    private List<(Node Copy, Node Of, double Born)> _copies = [];
    /// <summary>Copies whose life is over, out of the scene, each with the object it copies.</summary>
    private List<(Node Copy, Node Of)> _spare = [];
    private int _spawned;

    /// <summary>The copies alive now.</summary>
    public int LiveCopies => _copies.Count;

    /// <summary>A driver's clock and chance, when a driver steps the spawner (<see cref="DriveWith"/>).</summary>
    private Func<double>? _clock;
    private IRandom? _chance;

    /// <summary>Stepped by its driver with <see cref="Step"/> rather than by the frames.</summary>
    public bool Driven => _clock is not null;

    /// <summary>
    /// Starts the spawner over for a driver that steps it itself on its own clock (copies are born and age on it)
    /// with its chance: what was alive goes, and the first copy comes <paramref name="firstIn"/> seconds on. The same
    /// steps from the same chance then scatter the same copies at the same moments.
    /// </summary>
    public void DriveWith(IRandom chance, Func<double> clock, float firstIn)
    {
        _chance = chance;
        _clock = clock;
        timeSpells = firstIn;
        foreach (var (copy, of, _) in _copies)
        {
            if (copy.IsDestroyed) continue;
            copy.SetParent(null);
            _spare.Add((copy, of));
        }
        _copies.Clear();
        _spawned = 0;
    }

    protected internal override void Frame(float dt)
    {
        if (!Driven) Step(dt);
    }

    /// <summary>One step: copies whose life is over leave, and a new one comes when its wait is over.</summary>
    public void Step(float dt)
    {
        double now = _clock?.Invoke() ?? Host.Time;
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
        var random = _chance ?? Services.Random;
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
        if (flashes && Host.ReducedMotion) return;
        if (castSound is { } cast) Host.Sound.Play(cast);
        if (copy is SpellEffect effect)
        {
            effect.Clock = _clock;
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
        _clock = null;
        _chance = null;
    }
}
