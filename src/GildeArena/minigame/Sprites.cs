using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>A picture drawn by code in world units around the origin, nose toward local up.</summary>
public abstract class SpriteArt
{
    public abstract void Draw(IPainter p, Color tint);

    protected static Color Tint(Color c, Color tint) => new(
        (byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
}

/// <summary>A world object's picture with a tint colour (fades change its alpha).</summary>
public sealed class SpriteNode : Node
{
    public SpriteNode(string name, SpriteArt? art = null) : base(name) => Art = art;

    private SpriteArt? _art;
    public SpriteArt? Art { get => _art; set => Change(ref _art, value); }
    private Color _color = Color.White;
    public Color Color { get => _color; set => Change(ref _color, value); }

    public override void Draw(IPainter p)
    {
        if (Color.A > 0) Art?.Draw(p, Color);
    }
}

/// <summary>A plane seen from above: fuselage, wings, tail and a cockpit, in its own colours.</summary>
public sealed class PlaneArt(Color body, Color wings, float wingspan = 1.3f) : SpriteArt
{
    private readonly Vector2[] _wing =
    [
        new(-wingspan / 2, 0.05f), new(0, -0.2f), new(wingspan / 2, 0.05f), new(wingspan / 2, 0.2f), new(-wingspan / 2, 0.2f),
    ];
    private readonly Vector2[] _fuselage = [new(0, -0.62f), new(0.12f, -0.4f), new(0.1f, 0.5f), new(-0.1f, 0.5f), new(-0.12f, -0.4f)];
    private readonly Vector2[] _tail = [new(-0.35f, 0.55f), new(0, 0.4f), new(0.35f, 0.55f), new(0.35f, 0.64f), new(-0.35f, 0.64f)];

    public override void Draw(IPainter p, Color tint)
    {
        p.FillCircle(new Vector2(0.12f, 0.18f), 0.55f, Tint(new Color(0, 0, 0, 40), tint));
        p.FillPolygon(_wing, Tint(wings, tint));
        p.FillPolygon(_tail, Tint(wings, tint));
        p.FillPolygon(_fuselage, Tint(body, tint));
        p.FillCircle(new Vector2(0, -0.3f), 0.07f, Tint(new Color(40, 60, 90), tint));
    }
}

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
        p.FillTriangle(new Vector2(-0.07f, 0.34f), new Vector2(0.07f, 0.34f), new Vector2(0, 0.62f), Tint(Flame, tint));
        p.FillPolygon(Fins, Tint(Fin, tint));
        p.FillPolygon(Body, Tint(Shell, tint));
    }
}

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

/// <summary>The bubble around an invulnerable plane.</summary>
public sealed class BubbleArt : SpriteArt
{
    public override void Draw(IPainter p, Color tint)
    {
        p.FillCircle(Vector2.Zero, 0.95f, Tint(Theme.Accent.WithAlpha(0.18f), tint));
        p.StrokeCircle(Vector2.Zero, 0.95f, 0.06f, Tint(Theme.Accent, tint));
    }
}
