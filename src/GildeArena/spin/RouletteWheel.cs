using System.Globalization;
using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Spin;

/// <summary>
/// The wheel that turns: eight sectors, each printed with the crystals it pays. Turned by its rotation about
/// its centre (clockwise on screen); at rotation r + (n - 1) × 45 degrees, r its rest orientation, sector n
/// stands under the pointer at the top. So the sectors run round the wheel the other way, anticlockwise from
/// sector 1 at the top.
/// </summary>
public sealed class RouletteWheel : Node
{
    public const float SectorDegrees = 360f / SpinSectors.Count;

    /// <summary>Sector colours, 1 to 8; the rarest and richest is gold.</summary>
    private static readonly Color[] Colours =
    [
        Color.FromHex(0x2F4A8C), Color.FromHex(0x6A347F), Color.FromHex(0x2E7A73), Color.FromHex(0x8A4B2E),
        Color.FromHex(0x2F7F4A), Color.FromHex(0x8A2F52), Color.FromHex(0x4B3A91), Color.FromHex(0xB8861C),
    ];

    private static readonly string[] Prizes =
        [.. Enumerable.Range(1, SpinSectors.Count).Select(n => SpinSectors.Crystals(n).ToString(CultureInfo.InvariantCulture))];

    public RouletteWheel(string name = "roulette") : base(name) { }

    /// <summary>The colour a sector is painted in.</summary>
    public static Color SectorColour(int sector) => Colours[sector - 1];

    /// <summary>The printed prize of a sector.</summary>
    public static string PrizeText(int sector) => Prizes[sector - 1];

    /// <summary>Where sector n's middle lies on the wheel, in degrees clockwise from the +x axis of the wheel itself.</summary>
    public static float SectorMiddle(int sector) => -90 - (sector - 1) * SectorDegrees;

    /// <summary>The sector under the pointer when the wheel is turned by <paramref name="rotation"/> from its rest.</summary>
    public static int SectorAtPointer(float rotation)
    {
        float turns = rotation / SectorDegrees;
        int steps = (int)MathF.Round(turns - MathF.Floor(turns / SpinSectors.Count) * SpinSectors.Count);
        return steps % SpinSectors.Count + 1;
    }

    public override void Draw(IPainter p)
    {
        var c = Size / 2;
        float radius = MathF.Min(Size.X, Size.Y) / 2;
        for (int n = 1; n <= SpinSectors.Count; n++)
        {
            float mid = SectorMiddle(n);
            var colour = Colours[n - 1];
            p.FillSector(c, radius, mid - SectorDegrees / 2, mid + SectorDegrees / 2, colour);
            // A lighter inner band gives each sector some depth.
            p.FillSector(c, radius * 0.62f, mid - SectorDegrees / 2, mid + SectorDegrees / 2, colour.Shade(0.12f));
        }
        for (int n = 1; n <= SpinSectors.Count; n++)
        {
            float edge = (SectorMiddle(n) + SectorDegrees / 2) * MathF.PI / 180;
            var dir = new Vector2(MathF.Cos(edge), MathF.Sin(edge));
            p.Line(c + dir * radius * 0.18f, c + dir * radius, 3, Theme.Panel);
            p.FillCircle(c + dir * radius * 0.93f, radius * 0.025f, Theme.Accent.Shade(0.25f));
        }
        for (int n = 1; n <= SpinSectors.Count; n++) Prize(p, c, radius, n);
        p.FillCircle(c, radius * 0.2f, Theme.Accent.Shade(-0.3f));
        p.FillCircle(c, radius * 0.16f, Theme.Accent);
        HubIcons.Gem(p, new RectF(c.X - radius * 0.1f, c.Y - radius * 0.1f, radius * 0.2f, radius * 0.2f));
    }

    /// <summary>
    /// The sector's prize, the number over a crystal, kept upright on screen however the wheel is turned, so
    /// no number is ever read upside down (a 6 for a 9).
    /// </summary>
    private void Prize(IPainter p, Vector2 c, float radius, int sector)
    {
        float mid = SectorMiddle(sector) * MathF.PI / 180;
        var at = c + new Vector2(MathF.Cos(mid), MathF.Sin(mid)) * radius * 0.68f;
        var before = p.Transform;
        p.Transform = Matrix3x2.CreateRotation(-Rotation * MathF.PI / 180, at) * before;
        var text = PrizeText(sector);
        float size = radius * 0.17f, gem = radius * 0.12f;
        var measured = p.MeasureText(text, size);
        float top = at.Y - (measured.Y + gem) / 2;
        p.DrawText(text, new Vector2(at.X - measured.X / 2, top), size, Theme.Text);
        HubIcons.Gem(p, new RectF(at.X - gem / 2, top + measured.Y, gem, gem));
        p.Transform = before;
    }
}
