using System.Collections;
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The floating "+10" over the game: shown, held a second, then faded out.</summary>
public sealed class Plus10Text : Component
{
    public static Plus10Text? instance { get; private set; }

    public Label text = null!;
    public Color originalColor;
    private Action<Color>? _recolour;

    protected internal override void Created()
    {
        instance = this;
        text = node.GetChild(0) as Label ?? throw new InvalidOperationException("Plus10Text needs its label as first child.");
        originalColor = text.Color;
        text.SetActive(false);
    }

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void Show(string value)
    {
        text.SetActive(true);
        text.Text = "+" + value;
        text.Color = originalColor;
        StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        // Made as the text is shown, so a second later the fade starts without allocating in the middle of play.
        var fade = Fading.Out(Host, originalColor, 1f, _recolour ??= c => text.Color = c);
        yield return Wait.Seconds(1);
        yield return fade;
        text.SetActive(false);
    }
}

/// <summary>Fades a colour to transparent over scaled frame time, one step at the end of every frame.</summary>
internal static class Fading
{
    public static IEnumerator Out(GameHost host, Color from, float seconds, Action<Color> apply)
    {
        var to = from.WithAlpha(0);
        float progress = 0;
        while (progress < 1)
        {
            yield return Wait.EndOfFrame;
            progress += host.DeltaTime / seconds;
            apply(Color.Lerp(from, to, progress));
        }
    }
}

/// <summary>Creates the explosion effect where something blew up.</summary>
public sealed class ExplosionSpawner : Component
{
    public static ExplosionSpawner? instance { get; private set; }

    public Node explosionEffect = null!;
    public WorldView world = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void SpawnExplosion(Vector2 position) => Node.Instantiate(explosionEffect, world, position, explosionEffect.Rotation);
}

/// <summary>An explosion drawn from its age: a flash, a widening ring of fire, smoke and sparks.</summary>
public sealed class ExplosionNode : Node
{
    private static readonly Color Fire = Color.FromHex(0xF2B33D);
    private static readonly Color Hot = Color.FromHex(0xE5534B);
    private static readonly Color Smoke = Color.FromHex(0x4A4F63);

    public ExplosionNode(string name = "Explosion") : base(name) { }

    public float Age { get; set; }
    public float Duration { get; set; } = 1.2f;

    public override void Draw(IPainter p)
    {
        float t = Math.Clamp(Age / Duration, 0, 1);
        float fade = 1 - t;
        p.FillCircle(Vector2.Zero, 0.4f + 1.6f * t, Smoke.WithAlpha(0.5f * fade));
        p.FillCircle(Vector2.Zero, 0.3f + 1.2f * MathF.Sqrt(t), Hot.WithAlpha(fade));
        p.FillCircle(Vector2.Zero, 0.2f + 0.7f * MathF.Sqrt(t), Fire.WithAlpha(fade));
        if (t < 0.15f) p.FillCircle(Vector2.Zero, 1.1f, Color.White.WithAlpha(1 - t / 0.15f));
        // Sparks along fixed directions; the node's own turn makes every explosion a little different.
        for (int i = 0; i < 10; i++)
        {
            float a = i * 0.6283f + 0.3f * (i & 1);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float r = 0.5f + 2.4f * t * (0.7f + 0.3f * ((i * 7) % 3));
            p.Line(dir * r * 0.8f, dir * r, 0.09f, Fire.WithAlpha(fade));
        }
    }
}

/// <summary>Runs an explosion: ages it, and plays its sound when it starts.</summary>
public sealed class ExplosionBurst : Component
{
    protected internal override void Started() => SoundsManager.instance?.PlayExplosionSound();

    protected internal override void Frame(float dt)
    {
        if (node is ExplosionNode e) e.Age += dt;
    }
}

/// <summary>Removes its object some seconds of game time after it starts.</summary>
public sealed class SelfDestroy : Component
{
    public float destructionTime = 15f;

    protected internal override void Started() => StartRoutine(Later());

    private IEnumerator Later()
    {
        yield return Wait.Seconds(destructionTime);
        Node.Destroy(node);
    }
}

/// <summary>Counts its time down every frame and removes its object at zero.</summary>
public sealed class DestroyAt : Component
{
    public float detroyTime;

    protected internal override void Frame(float dt)
    {
        detroyTime -= dt;
        if (detroyTime <= 0) Node.Destroy(node);
    }
}

/// <summary>Turns its object about its own vertical axis, 90 degrees a second.</summary>
public sealed class ConstantRotation : Component
{
    protected internal override void Frame(float dt) => node.Rotation = Heading.Normalize(node.Rotation + 90f * dt);
}

/// <summary>The look of the trail's segments.</summary>
public readonly record struct SketchLineStyle(Color Color, float Thickness);

/// <summary>
/// Drops a trail segment behind its moving object every <see cref="dist"/> units travelled; each segment
/// points back at the one dropped before it, so the segments form a chain along the path.
/// </summary>
public sealed class SketchLineParticle : Component
{
    public SketchLineStyle sketchLine = new(Color.White, 0.09f);
    public float dist = 0.8f;
    public Vector2 currentLinePosition;
    public Vector2 savedLinePosition;
    /// <summary>Where the last segment was dropped (the object itself until the first one).</summary>
    public Vector2 lastDroppedLine;

    protected internal override void Started()
    {
        lastDroppedLine = node.Position;
        savedLinePosition = node.Position;
        StartRoutine(DropAtEndOfFrames());
    }

    private IEnumerator DropAtEndOfFrames()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            currentLinePosition = node.Position;
            if (Vector2.Distance(currentLinePosition, savedLinePosition) <= dist) continue;
            savedLinePosition = currentLinePosition;
            SketchLinesContainer.instance?.Drop(currentLinePosition, lastDroppedLine, sketchLine);
            lastDroppedLine = currentLinePosition;
        }
    }
}

/// <summary>
/// Holds every dropped trail segment. A segment stays white for <see cref="fadeTimer"/> seconds of game time,
/// fades over one second of frame time, and is gone. Segments live in a ring kept by this container (all
/// live the same time, so the oldest is always first), which keeps a busy sky free of per-frame allocations.
/// </summary>
public sealed class SketchLinesContainer : Component
{
    private const float FadeSeconds = 1f;

    public static SketchLinesContainer? instance { get; private set; }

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

/// <summary>The node the trail segments are drawn in (world space, under everything that flies).</summary>
public sealed class SketchLayer : Node
{
    public SketchLayer(string name = "SketchLinesContainer") : base(name) { }

    public override void Draw(IPainter p) => GetComponent<SketchLinesContainer>()?.DrawSegments(p);
}
