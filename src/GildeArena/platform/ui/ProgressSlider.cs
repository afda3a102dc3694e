namespace GildeArena.Platform;

/// <summary>
/// A slider the player does not move, drawn as a progress bar: a rounded trough filled from the left with
/// the accent. With <see cref="FillsAsValueFalls"/> the fill shows the part of the range above the value, for
/// a value that counts down while the progress it stands for rises. Its light bands drift along the fill, so
/// it is drawn every frame.
/// </summary>
public sealed class ProgressSlider : Slider
{
    public ProgressSlider(string name, float min, float max) : base(name, min, max)
    {
        Interactable = false;
        Live = true;
    }

    private bool _fillsAsValueFalls;
    public bool FillsAsValueFalls { get => _fillsAsValueFalls; set => Change(ref _fillsAsValueFalls, value); }

    /// <summary>The share of the trough that is filled, 0..1.</summary>
    public float Filled => FillsAsValueFalls ? 1 - Normalized : Normalized;

    public override bool Focusable => false;

    public override void Draw(IPainter p)
    {
        var trough = LocalRect;
        float radius = trough.Height / 2;
        p.FillRoundedRect(trough, radius, Theme.FieldFill);
        float width = trough.Width * Math.Clamp(Filled, 0, 1);
        if (width > 0)
        {
            var fill = trough with { Width = MathF.Max(width, trough.Height) };
            p.FillRoundedRect(fill, radius, Theme.Accent);
            // A lighter band along the top, and stripes that drift to the right as the bar works. Both keep
            // inside the fill's rounded ends: the band's own ends are centred on the fill's, and the stripes
            // run only over its straight part, so neither sticks out past the curve of a short fill.
            float shineHeight = fill.Height * 0.4f;
            float shineInset = radius - shineHeight / 2;
            var shine = new RectF(fill.X + shineInset, fill.Y + fill.Height * 0.08f, fill.Width - 2 * shineInset, shineHeight);
            p.FillRoundedRect(shine, shineHeight / 2, Theme.Accent.Shade(0.18f));
            var straight = fill with { X = fill.X + radius, Width = fill.Width - 2 * radius };
            if (straight.Width > 0)
            {
                float band = trough.Height * 1.6f;
                float shift = (float)((Host?.UnscaledTime ?? 0) * 40 % band);
                p.PushClip(straight);
                for (float x = fill.X - band + shift; x < fill.Right; x += band)
                    p.FillPolygon([new(x, fill.Bottom), new(x + band * 0.35f, fill.Y), new(x + band * 0.6f, fill.Y), new(x + band * 0.25f, fill.Bottom)],
                        Color.White.WithAlpha(0.12f));
                p.PopClip();
            }
        }
        p.StrokeRoundedRect(trough, radius, 1, Theme.PanelBorder);
    }
}
