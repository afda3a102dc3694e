using GildeArena.Platform;

namespace GildeArena.Battles;

/// <summary>
/// The boss's life bar. Its value is the life taken from the boss, out of its full life, as the profile writes
/// it; it draws what is left, glowing red from the left, over a dark track. Nobody drags it.
/// </summary>
internal sealed class LifeBar : Slider
{
    public LifeBar(string name, float fullLife) : base(name, 0, fullLife) => Interactable = false;

    public override bool Focusable => false;

    public override void Draw(IPainter p)
    {
        var track = LocalRect;
        float radius = track.Height / 2;
        p.FillRoundedRect(track, radius, Theme.Background);
        float left = 1 - Normalized;
        if (left > 0)
        {
            var fill = track with { Width = MathF.Max(track.Height, track.Width * left) };
            p.FillRoundedRect(fill, radius, Theme.Danger.Shade(-0.25f));
            // A lighter band along the top gives the bar its glow.
            var glow = new RectF(fill.X + radius, fill.Y + 4, MathF.Max(0, fill.Width - 2 * radius), fill.Height * 0.3f);
            p.FillRoundedRect(glow, glow.Height / 2, Theme.Danger.Shade(0.1f));
        }
        p.StrokeRoundedRect(track, radius, 2, Theme.PanelBorder);
    }
}

