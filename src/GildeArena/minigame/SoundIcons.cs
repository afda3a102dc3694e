/*
 * Draws the speaker on a grid of ten units across the given rectangle, with sound waves when on
 * and a red-toned cross in Theme.Danger when off.
 */
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The drawn speaker pictures of the sound switch.</summary>
public static class SoundIcons
{
    public static readonly Action<IPainter, RectF> Enabled = (p, r) => Draw(p, r, on: true);
    public static readonly Action<IPainter, RectF> Disabled = (p, r) => Draw(p, r, on: false);

    private static void Draw(IPainter p, RectF r, bool on)
    {
        // Heights use this unit too, and the picture is centred five units down, so it fits a
        // square: at width 40 the speaker's box is 8 by 12.
        float u = r.Width / 10f;
        var c = Theme.Text;
        p.FillRect(new RectF(r.X + u, r.Y + 3.5f * u, 2 * u, 3 * u), c);
        p.FillTriangle(new(r.X + 2 * u, r.Y + 5 * u), new(r.X + 5.5f * u, r.Y + 1.5f * u), new(r.X + 5.5f * u, r.Y + 8.5f * u), c);
        if (on)
        {
            p.Arc(new(r.X + 5.5f * u, r.Y + 5 * u), 2 * u, -45, 45, 0.8f * u, c);
            p.Arc(new(r.X + 5.5f * u, r.Y + 5 * u), 3.6f * u, -45, 45, 0.8f * u, c);
        }
        else
        {
            p.Line(new(r.X + 6.5f * u, r.Y + 3.5f * u), new(r.X + 9.5f * u, r.Y + 6.5f * u), 0.8f * u, Theme.Danger);
            p.Line(new(r.X + 9.5f * u, r.Y + 3.5f * u), new(r.X + 6.5f * u, r.Y + 6.5f * u), 0.8f * u, Theme.Danger);
        }
    }
}
