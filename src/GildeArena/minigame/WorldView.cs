using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>
/// The container of the world: every world object is its direct child, placed in world units (x to the
/// right, y down the screen; the world's "forward" is up the screen). Before drawing it turns itself into
/// the camera's view, so children draw in world units and land on the canvas.
/// </summary>
public sealed class WorldView : Node
{
    public WorldView(GameCamera camera, string name = "World") : base(name)
    {
        Camera = camera;
        // Everything in the world moves with the camera, the plane and the clock: it is drawn afresh every
        // frame, while the panels over it are kept.
        Live = true;
    }

    public GameCamera Camera { get; }

    private static readonly Vector2 CanvasCentre = new(Theme.ReferenceWidth / 2, Theme.ReferenceHeight / 2);

    public override void Layout(GameHost host)
    {
        float ppu = Camera.PixelsPerUnit;
        Scale = new Vector2(ppu, ppu);
        Position = CanvasCentre - Camera.Position * ppu;
    }

    /// <summary>World point to canvas point, for the camera where it is now.</summary>
    public Vector2 WorldToCanvas(Vector2 world) => CanvasCentre + (world - Camera.Position) * Camera.PixelsPerUnit;

    /// <summary>The world rectangle the camera sees.</summary>
    public RectF VisibleWorld
    {
        get
        {
            float ppu = Camera.PixelsPerUnit;
            float w = Theme.ReferenceWidth / ppu, h = Theme.ReferenceHeight / ppu;
            return new RectF(Camera.Position.X - w / 2, Camera.Position.Y - h / 2, w, h);
        }
    }

    /// <summary>
    /// The object a world node belongs to: its ancestor that sits directly in the world (or the node itself).
    /// </summary>
    public static Node ObjectRoot(Node node)
    {
        var n = node;
        while (n.Parent is not null && n.Parent is not WorldView && n.Parent.Parent is not null) n = n.Parent;
        return n;
    }
}
