/*
 * Fills a faint disc, then strokes the rim over it at the same radius, passing both colours
 * through the caller's tint.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The bubble around an invulnerable plane.</summary>
public sealed class BubbleArt : SpriteArt
{
    public override void Draw(IPainter p, Color tint)
    {
        p.FillCircle(Vector2.Zero, 0.95f, Tint(Theme.Accent.WithAlpha(0.18f), tint));
        p.StrokeCircle(Vector2.Zero, 0.95f, 0.06f, Tint(Theme.Accent, tint));
    }
}
