using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>
/// The game camera: a point over the flat world (its <see cref="Node.Position"/> in world units) and a height.
/// The view it sees is a fixed field of view, so the height sets how many world units fit on the canvas.
/// </summary>
public sealed class GameCamera : Node
{
    private const float ViewSlope = 0.57735f; // tan(30°): half the vertical field of view

    public GameCamera(string name = "Main Camera") : base(name) { }

    /// <summary>Height above the world plane, world units.</summary>
    public float Height { get; set; } = 18f;

    public float PixelsPerUnit => Theme.ReferenceHeight / (2f * Height * ViewSlope);
}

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

/// <summary>Helpers for headings: degrees clockwise on screen from "up" (the world's forward).</summary>
public static class Heading
{
    public const float Rad2Deg = 57.29578f;

    public static Vector2 Forward(float degrees)
    {
        float r = degrees / Rad2Deg;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    /// <summary>The heading that looks along a (non-zero) direction.</summary>
    public static float Of(Vector2 direction) => MathF.Atan2(direction.X, -direction.Y) * Rad2Deg;

    /// <summary>Signed shortest turn from one heading to another, in (-180, 180].</summary>
    public static float Delta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>Turns toward a target heading by at most <paramref name="maxDegrees"/>, never past it.</summary>
    public static float TurnToward(float current, float target, float maxDegrees)
    {
        float d = Delta(current, target);
        if (MathF.Abs(d) <= maxDegrees) return Normalize(current + d);
        return Normalize(current + MathF.CopySign(maxDegrees, d));
    }

    public static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}
