/*
 * Places the stick's knob each frame from the finger position that StickInput reads, and centres
 * it when there is none.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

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
        // The distance is in world units, so maxX is scaled first: 1.7 at scale 2 gives a limit of
        // 3.4. Beyond it, a point on the local x axis is enough, because the base is turned to
        // face the finger.
        if (dist > maxX * rootScale) node.Position = new Vector2(maxX, 0);
        else StickInput.SetWorldPoint(node, p);
    }
}
