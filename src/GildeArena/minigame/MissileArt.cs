/*
 * Draws a missile from fixed shapes with its nose toward negative y, passing each colour through
 * Tint so that a change of the sprite's colour reaches all its parts.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>A missile: a slim body with fins and a flickering flame behind.</summary>
public sealed class MissileArt : SpriteArt
{
    private static readonly Vector2[] Body = [new(0, -0.45f), new(0.08f, -0.3f), new(0.08f, 0.32f), new(-0.08f, 0.32f), new(-0.08f, -0.3f)];
    private static readonly Vector2[] Fins = [new(-0.2f, 0.4f), new(0, 0.18f), new(0.2f, 0.4f)];
    private static readonly Color Shell = Color.FromHex(0xE5534B);
    private static readonly Color Fin = Color.FromHex(0x8A2E2A);
    private static readonly Color Flame = Color.FromHex(0xF2B33D);

    public override void Draw(IPainter p, Color tint)
    {
        // Order matters: the body is painted last and hides the middle of the fins.
        p.FillTriangle(new Vector2(-0.07f, 0.34f), new Vector2(0.07f, 0.34f), new Vector2(0, 0.62f), Tint(Flame, tint));
        p.FillPolygon(Fins, Tint(Fin, tint));
        p.FillPolygon(Body, Tint(Shell, tint));
    }
}
