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
