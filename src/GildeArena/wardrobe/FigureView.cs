using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// A window on a small world measured in metres, fitted to this node's rectangle: <see cref="World"/> is the
/// world's origin on the floor, with heights upwards (a node at height h sits at y = -h under it). The band
/// of heights from <see cref="ViewBottom"/> to <see cref="ViewTop"/> fills the rectangle's height, centred
/// on <see cref="CentreX"/>, so whatever stands in the world scales with the panel it is in.
/// </summary>
public class FigureView : Node
{
    public FigureView(string name = "FigureView") : base(name)
    {
        World = Add(new Node("World"));
        ClipChildren = true;
        // Figures move by their own animation every frame: the stage is drawn afresh, the screen around it kept.
        Live = true;
    }

    /// <summary>The world: put models, holders and effects under it, in metres.</summary>
    public Node World { get; private set; }
    /// <summary>The lowest height shown, at the rectangle's bottom edge.</summary>
    public float ViewBottom { get; set; } = -0.15f;
    /// <summary>The highest height shown, at the top edge.</summary>
    public float ViewTop { get; set; } = 2.05f;
    /// <summary>The world's x at the rectangle's centre.</summary>
    public float CentreX { get; set; }
    private Color? _medallion, _medallionRing, _medallionAround;

    /// <summary>When set, a disc of this colour fills the rectangle behind the world (a portrait's medallion).</summary>
    public Color? Medallion { get => _medallion; set => Change(ref _medallion, value); }
    /// <summary>When set, a ring of this colour is drawn round the medallion, over the figure.</summary>
    public Color? MedallionRing { get => _medallionRing; set => Change(ref _medallionRing, value); }
    /// <summary>When set, what of the figure reaches past the medallion is covered with this colour (the one the view stands on).</summary>
    public Color? MedallionAround { get => _medallionAround; set => Change(ref _medallionAround, value); }

    /// <summary>Pixels of the reference canvas per metre, for the rectangle's present size.</summary>
    public float PixelsPerMetre => Size.Y / MathF.Max(0.01f, ViewTop - ViewBottom);

    public override void Layout(GameHost host) => Fit();

    public override void Draw(IPainter painter)
    {
        if (Medallion is { } fill) painter.FillCircle(Size / 2, MathF.Min(Size.X, Size.Y) / 2, fill);
    }

    public override void DrawOver(IPainter painter)
    {
        if (MedallionAround is { } around) painter.FillOutsideCircle(LocalRect, around);
        if (MedallionRing is { } ring) painter.StrokeCircle(Size / 2, MathF.Min(Size.X, Size.Y) / 2 - 1, 2, ring);
    }

    /// <summary>Places the world for the rectangle's present size (run each frame before drawing).</summary>
    public void Fit()
    {
        float scale = PixelsPerMetre;
        World.Scale = new Vector2(scale, scale);
        World.Position = new Vector2(Size.X / 2 - CentreX * scale, Size.Y + ViewBottom * scale);
    }

    /// <summary>The height of a node of the world above its floor.</summary>
    public static float HeightOf(Node node) => -node.Position.Y;

    /// <summary>Puts a node of the world at a height, keeping its horizontal place.</summary>
    public static void SetHeight(Node node, float height) => node.Position = node.Position with { Y = -height };

    protected override void RemapOwnReferences(IReadOnlyDictionary<object, object> map)
    {
        if (map.TryGetValue(World, out var world)) World = (Node)world;
    }
}
