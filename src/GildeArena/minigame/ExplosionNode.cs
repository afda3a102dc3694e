using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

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
