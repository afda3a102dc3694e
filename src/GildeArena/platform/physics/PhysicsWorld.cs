using System.Runtime.CompilerServices;

namespace GildeArena.Platform.Physics;

/// <summary>
/// The bodies and trigger volumes of one host, stepped on the host's fixed step: bodies integrate their
/// forces, velocity and drag; then the volumes are swept along x (kept sorted between steps, so the sort is
/// nearly free) and touching pairs are compared with the pairs of the last step to report enter and exit.
/// </summary>
public sealed class PhysicsWorld
{
    private static readonly ConditionalWeakTable<GameHost, PhysicsWorld> Worlds = new();

    private readonly GameHost _host;
    private readonly List<Rigidbody> _bodies = new(256);
    // The volumes in the world, kept in x order from step to step.
    private readonly List<TriggerVolume> _sorted = new(256);
    private Dictionary<ulong, Pair> _pairs = new(256);
    private Dictionary<ulong, Pair> _next = new(256);
    private readonly List<Pair> _entered = new(64);
    private readonly List<Pair> _exited = new(64);
    private int _nextId;

    private readonly record struct Pair(TriggerVolume A, TriggerVolume B);

    private PhysicsWorld(GameHost host)
    {
        _host = host;
        host.FixedStep += Step;
    }

    /// <summary>The world of a host, made and hooked to its fixed step on first use.</summary>
    public static PhysicsWorld Of(GameHost host) => Worlds.GetValue(host, static h => new PhysicsWorld(h));

    public int BodyCount => _bodies.Count;
    public int TriggerCount => _sorted.Count;
    /// <summary>Pairs of volumes touching after the last step.</summary>
    public int ContactCount => _pairs.Count;

    internal void Add(Rigidbody body)
    {
        if (body.WorldIndex >= 0) return;
        body.WorldIndex = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Remove(Rigidbody body)
    {
        int i = body.WorldIndex;
        if (i < 0) return;
        var last = _bodies[^1];
        _bodies[i] = last;
        last.WorldIndex = i;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.WorldIndex = -1;
    }

    internal void Add(TriggerVolume trigger)
    {
        if (trigger.InWorld) return;
        trigger.Id = ++_nextId;
        trigger.InWorld = true;
        _sorted.Add(trigger);
    }

    internal void Remove(TriggerVolume trigger)
    {
        if (!trigger.InWorld) return;
        _sorted.Remove(trigger);
        trigger.InWorld = false;
    }

    /// <summary>One fixed step: move the bodies, then report the contacts that began and ended.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt);
        FindPairs();
        Dispatch();
    }

    private void FindPairs()
    {
        var sorted = _sorted;
        for (int i = 0; i < sorted.Count; i++) sorted[i].UpdateBounds();
        // Insertion sort: the order barely changes between steps.
        for (int i = 1; i < sorted.Count; i++)
        {
            var t = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].MinX > t.MinX)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = t;
        }

        _next.Clear();
        for (int i = 0; i < sorted.Count; i++)
        {
            var a = sorted[i];
            for (int j = i + 1; j < sorted.Count; j++)
            {
                var b = sorted[j];
                if (b.MinX > a.MaxX) break;
                if (b.MinY > a.MaxY || b.MaxY < a.MinY) continue;
                if (a.node == b.node || !TriggerVolume.Overlap(a, b)) continue;
                ulong key = Key(a, b);
                var pair = a.Id < b.Id ? new Pair(a, b) : new Pair(b, a);
                _next[key] = pair;
                if (!_pairs.ContainsKey(key)) _entered.Add(pair);
            }
        }
        foreach (var (key, pair) in _pairs)
            if (!_next.ContainsKey(key)) _exited.Add(pair);
        (_pairs, _next) = (_next, _pairs);
    }

    private static ulong Key(TriggerVolume a, TriggerVolume b) =>
        a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;

    private void Dispatch()
    {
        for (int i = 0; i < _exited.Count; i++)
        {
            var p = _exited[i];
            Tell(p.A, p.B.node, enter: false);
            Tell(p.B, p.A.node, enter: false);
        }
        _exited.Clear();
        for (int i = 0; i < _entered.Count; i++)
        {
            var p = _entered[i];
            // A listener switched a volume off for an earlier pair of this step: it touches nothing any more.
            if (!p.A.InWorld || !p.B.InWorld)
            {
                _pairs.Remove(Key(p.A, p.B));
                continue;
            }
            // Both sides hear of the contact even if the first switches itself off on hearing it.
            Tell(p.A, p.B.node, enter: true);
            Tell(p.B, p.A.node, enter: true);
        }
        _entered.Clear();
    }

    private void Tell(TriggerVolume self, Node other, bool enter)
    {
        var comps = self.node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerListener listener) continue;
            var c = comps[i];
            if (!c.IsActivated || c.IsDestroyed || !c.enabled) continue;
            try
            {
                if (enter) listener.TriggerEnter(other);
                else listener.TriggerExit(other);
            }
            catch (Exception e) { _host.ReportError(e, c); }
        }
    }
}
