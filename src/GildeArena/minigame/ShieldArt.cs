/*
 * Draws the shield bonus in layers, back to front: a translucent disc as a glow, the shield
 * polygon over it, and a white vertical bar on top.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The invulnerability bonus: a golden shield.</summary>
public sealed class ShieldArt : SpriteArt
{
    private static readonly Vector2[] Shield = [new(-0.32f, -0.34f), new(0.32f, -0.34f), new(0.28f, 0.08f), new(0, 0.4f), new(-0.28f, 0.08f)];

    public override void Draw(IPainter p, Color tint)
    {
        p.FillCircle(Vector2.Zero, 0.52f, Tint(Theme.Accent.WithAlpha(0.25f), tint));
        p.FillPolygon(Shield, Tint(Theme.Accent, tint));
        p.Line(new Vector2(0, -0.26f), new Vector2(0, 0.26f), 0.07f, Tint(Color.White, tint));
    }
}
