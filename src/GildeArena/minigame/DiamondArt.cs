using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>
/// The point pickup and the points' icon wherever they are counted or spent: a cut diamond in the points'
/// own colour, so nobody takes them for the game's blue crystals.
/// </summary>
public sealed class DiamondArt : SpriteArt
{
    // A brilliant seen from the side: the flat crown over the pointed pavilion.
    private static readonly Vector2[] Crown = [new(-0.2f, -0.3f), new(0.2f, -0.3f), new(0.38f, -0.1f), new(-0.38f, -0.1f)];
    private static readonly Vector2[] Pavilion = [new(-0.38f, -0.1f), new(0.38f, -0.1f), new(0, 0.4f)];
    private static readonly Vector2[] Table = [new(-0.1f, -0.3f), new(0.1f, -0.3f), new(0.16f, -0.1f), new(-0.16f, -0.1f)];
    private static readonly Color Light = new(0xF6, 0xE4, 0xFF);

    public override void Draw(IPainter p, Color tint)
    {
        p.FillCircle(Vector2.Zero, 0.5f, Tint(Theme.Points.WithAlpha(0.25f), tint));
        p.FillPolygon(Crown, Tint(Theme.Points, tint));
        p.FillPolygon(Pavilion, Tint(Theme.Points.Shade(-0.2f), tint));
        p.FillPolygon(Table, Tint(Light, tint));
        p.FillTriangle(new Vector2(-0.16f, -0.1f), new Vector2(0.16f, -0.1f), new Vector2(0, 0.4f), Tint(Theme.Points, tint));
    }
}
