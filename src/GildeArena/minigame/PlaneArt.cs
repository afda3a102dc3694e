/*
 * Draws a plane from polygons built once per instance, nose toward negative y, in the two colours
 * given to the constructor.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>A plane seen from above: fuselage, wings, tail and a cockpit, in its own colours.</summary>
public sealed class PlaneArt(Color body, Color wings, float wingspan = 1.3f) : SpriteArt
{
    /// <summary>
    /// Only the wing follows wingspan: the default 1.3 puts its tips at x -0.65 and 0.65, while
    /// fuselage and tail keep their size.
    /// </summary>
    private readonly Vector2[] _wing =
    [
        new(-wingspan / 2, 0.05f), new(0, -0.2f), new(wingspan / 2, 0.05f), new(wingspan / 2, 0.2f), new(-wingspan / 2, 0.2f),
    ];
    private readonly Vector2[] _fuselage = [new(0, -0.62f), new(0.12f, -0.4f), new(0.1f, 0.5f), new(-0.1f, 0.5f), new(-0.12f, -0.4f)];
    private readonly Vector2[] _tail = [new(-0.35f, 0.55f), new(0, 0.4f), new(0.35f, 0.55f), new(0.35f, 0.64f), new(-0.35f, 0.64f)];

    public override void Draw(IPainter p, Color tint)
    {
        // A faint black disc, shifted off centre and painted first so the plane covers it.
        p.FillCircle(new Vector2(0.12f, 0.18f), 0.55f, Tint(new Color(0, 0, 0, 40), tint));
        p.FillPolygon(_wing, Tint(wings, tint));
        p.FillPolygon(_tail, Tint(wings, tint));
        p.FillPolygon(_fuselage, Tint(body, tint));
        p.FillCircle(new Vector2(0, -0.3f), 0.07f, Tint(new Color(40, 60, 90), tint));
    }
}
