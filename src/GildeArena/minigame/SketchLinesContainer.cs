using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>
/// Holds every dropped trail segment. A segment stays white for <see cref="fadeTimer"/> seconds of game time,
/// fades over one second of frame time, and is gone. Segments live in a ring kept by this container (all
/// live the same time, so the oldest is always first), which keeps a busy sky free of per-frame allocations.
/// </summary>
public sealed class SketchLinesContainer : Component
{
    private const float FadeSeconds = 1f;

    public static SketchLinesContainer? instance { get => HostSession.Current.Single<SketchLinesContainer>(); private set => HostSession.Current.SetSingle(value); }

    public float fadeTimer = 5f;
    public WorldView world = null!;

    private Segment[] _ring = new Segment[4096];
    private int _head, _count;

    private struct Segment
    {
        public Vector2 From, To;
        public Color Color;
        public float Thickness, Age;
    }

    public int Count => _count;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void Drop(Vector2 at, Vector2 lookAt, SketchLineStyle style)
    {
        if (_count == _ring.Length) Grow();
        _ring[(_head + _count) % _ring.Length] = new Segment { From = at, To = lookAt, Color = style.Color, Thickness = style.Thickness };
        _count++;
    }

    private void Grow()
    {
        var bigger = new Segment[_ring.Length * 2];
        for (int i = 0; i < _count; i++) bigger[i] = _ring[(_head + i) % _ring.Length];
        _ring = bigger;
        _head = 0;
    }

    protected internal override void Frame(float dt)
    {
        for (int i = 0; i < _count; i++) _ring[(_head + i) % _ring.Length].Age += dt;
        while (_count > 0 && _ring[_head].Age >= fadeTimer + FadeSeconds)
        {
            _head = (_head + 1) % _ring.Length;
            _count--;
        }
    }

    internal void DrawSegments(IPainter p)
    {
        var view = world.VisibleWorld;
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _ring[(_head + i) % _ring.Length];
            if (MathF.Max(s.From.X, s.To.X) < view.X || MathF.Min(s.From.X, s.To.X) > view.Right
                || MathF.Max(s.From.Y, s.To.Y) < view.Y || MathF.Min(s.From.Y, s.To.Y) > view.Bottom) continue;
            float alpha = s.Age <= fadeTimer ? 1f : 1f - (s.Age - fadeTimer) / FadeSeconds;
            p.Line(s.From, s.To, s.Thickness, s.Color.WithAlpha(alpha));
        }
    }
}
