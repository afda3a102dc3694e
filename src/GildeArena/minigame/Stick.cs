using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Where the steering finger is: the pointer while held, else a far point in the keys' or pad's direction.</summary>
public static class StickInput
{
    private const float GamepadDeadZone = 0.2f;

    /// <summary>A pointer held on a control (pause, help) is pressing that control, not steering.</summary>
    public static bool Read(GameHost host, Vector2 stickCentre, out Vector2 finger)
    {
        var input = host.Input;
        finger = input.PointerPosition;
        if (input.PointerHeld && host.Ui.Hovered is null) return true;
        var dir = Vector2.Zero;
        if (input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A)) dir.X -= 1;
        if (input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D)) dir.X += 1;
        if (input.IsKeyDown(Key.Up) || input.IsKeyDown(Key.W)) dir.Y -= 1;
        if (input.IsKeyDown(Key.Down) || input.IsKeyDown(Key.S)) dir.Y += 1;
        if (dir == Vector2.Zero && input.GamepadStick.LengthSquared() > GamepadDeadZone * GamepadDeadZone)
            dir = input.GamepadStick;
        if (dir == Vector2.Zero) return false;
        // Far outside the pad, so the knob rests on the rim in that direction.
        finger = stickCentre + Vector2.Normalize(dir) * 10_000f;
        return true;
    }

    public static Vector2 WorldPoint(Node n) => Vector2.Transform(Vector2.Zero, n.WorldMatrix);

    public static void SetWorldPoint(Node n, Vector2 canvasPoint)
    {
        if (n.Parent is null || !Matrix3x2.Invert(n.Parent.WorldMatrix, out var inv)) n.Position = canvasPoint;
        else n.Position = Vector2.Transform(canvasPoint, inv);
    }
}

/// <summary>The on-screen stick: its root, its centre and its knob. Shown only while a game runs.</summary>
public sealed class Controller : Component
{
    public static Controller? instance { get; private set; }

    public Node MainController = null!;
    public Node center = null!;
    public Node stick = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Frame(float dt)
    {
        bool playing = GameManager.instance is { gameState: GameState.game };
        if (playing && !MainController.ActiveSelf) MainController.SetActive(true);
        else if (!playing && MainController.ActiveSelf) MainController.SetActive(false);
    }
}

/// <summary>The stick's base: turned every frame so its local x axis points from it toward the finger.</summary>
public sealed class RedControllerContainer : Component
{
    public static RedControllerContainer? instance { get; private set; }

    /// <summary>The stick's screen layer; its space is the canvas.</summary>
    public Node camera = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Frame(float dt)
    {
        var basePoint = StickInput.WorldPoint(node);
        StickInput.Read(Host, basePoint, out var finger);
        var d = finger - basePoint;
        node.Rotation = MathF.Atan2(d.Y, d.X) * Heading.Rad2Deg;
    }
}

/// <summary>The stick's knob: follows the finger inside the pad and rests on its rim beyond.</summary>
public sealed class RedController : Component
{
    public float maxX = 1.7f;
    public Vector2 originalPosition;

    protected internal override void Created() => originalPosition = StickInput.WorldPoint(node);
    protected internal override void Started() => node.Position = Vector2.Zero;
    protected internal override void Deactivated() => node.Position = Vector2.Zero;

    protected internal override void Frame(float dt)
    {
        var pad = node.Parent!;
        var basePoint = StickInput.WorldPoint(pad);
        if (!StickInput.Read(Host, basePoint, out var p))
        {
            node.Position = Vector2.Zero;
            return;
        }
        float dist = Vector2.Distance(basePoint, p);
        float rootScale = Controller.instance?.MainController.Scale.X ?? 1f;
        if (dist > maxX * rootScale) node.Position = new Vector2(maxX, 0);
        else StickInput.SetWorldPoint(node, p);
    }
}
