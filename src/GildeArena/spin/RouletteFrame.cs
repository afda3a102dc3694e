using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Spin;

/// <summary>
/// What stands still round the wheel: the rim with its lights, which chase while the wheel turns (its layer
/// is live then), and the pointer at the top, knocked aside by each peg that passes it.
/// </summary>
public sealed class RouletteFrame : Node
{
    private const int Lights = 24;

    public RouletteFrame(RouletteWheel wheel, string name = "RouletteFrame") : base(name) => Wheel = wheel;

    public RouletteWheel Wheel { get; }

    public override void Draw(IPainter p)
    {
        var c = Size / 2;
        float radius = MathF.Min(Size.X, Size.Y) / 2;
        float wheel = MathF.Min(Wheel.Size.X, Wheel.Size.Y) / 2;
        p.StrokeCircle(c, (radius + wheel) / 2, radius - wheel, Color.FromHex(0x1A1E2B));
        p.StrokeCircle(c, wheel + 1, 3, Theme.Accent.Shade(-0.2f));
        p.StrokeCircle(c, radius - 1, 2, Theme.PanelBorder);

        int lit = (int)((Host?.UnscaledTime ?? 0) * 4) % 3;
        float lamp = (radius - wheel) * 0.22f;
        for (int i = 0; i < Lights; i++)
        {
            float a = i * MathF.Tau / Lights;
            var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius + wheel) / 2;
            bool on = i % 3 == lit;
            p.FillCircle(at, lamp, on ? Theme.Accent.Shade(0.35f) : Theme.Accent.Shade(-0.55f));
        }

        // The pointer leans back as a peg pushes past it and drops back between pegs.
        float phase = ((Wheel.Rotation + RouletteWheel.SectorDegrees / 2) % RouletteWheel.SectorDegrees + RouletteWheel.SectorDegrees) % RouletteWheel.SectorDegrees / RouletteWheel.SectorDegrees;
        float knock = phase < 0.2f ? 1 - phase / 0.2f : 0;
        var tip = new Vector2(c.X, c.Y - wheel * 0.86f);
        var pin = new Vector2(c.X, c.Y - radius + radius * 0.06f);
        var before = p.Transform;
        p.Transform = Matrix3x2.CreateRotation(-knock * 22 * MathF.PI / 180, pin) * before;
        float w = radius * 0.08f;
        p.FillTriangle(new Vector2(c.X - w, pin.Y - w * 0.4f), new Vector2(c.X + w, pin.Y - w * 0.4f), tip, Theme.Accent.Shade(-0.35f));
        p.FillTriangle(new Vector2(c.X - w * 0.6f, pin.Y - w * 0.2f), new Vector2(c.X + w * 0.6f, pin.Y - w * 0.2f), tip - new Vector2(0, w * 0.5f), Theme.Accent);
        p.FillCircle(pin, w * 0.45f, Theme.Text);
        p.Transform = before;
    }
}
