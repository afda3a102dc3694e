using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The stick's base: turned every frame so its local x axis points from it toward the finger.</summary>
public sealed class RedControllerContainer : Component
{
    public static RedControllerContainer? instance { get => HostSession.Current.Single<RedControllerContainer>(); private set => HostSession.Current.SetSingle(value); }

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
