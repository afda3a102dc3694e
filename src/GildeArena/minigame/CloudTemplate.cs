using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The look of one kind of cloud: a few soft puffs around its centre.</summary>
public sealed class CloudTemplate(Color color, params (float X, float Y, float R)[] puffs)
{
    public Color Color { get; } = color;
    public (float X, float Y, float R)[] Puffs { get; } = puffs;
    public float Reach { get; } = puffs.Max(p => MathF.Sqrt(p.X * p.X + p.Y * p.Y) + p.R);
}
