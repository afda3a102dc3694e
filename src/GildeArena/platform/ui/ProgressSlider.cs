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
            // A lighter top half, and bands that drift to the right as the bar works.
            p.FillRoundedRect(fill with { Height = fill.Height * 0.45f }, radius * 0.9f, Theme.Accent.Shade(0.18f));
            float band = trough.Height * 1.6f;
            float shift = (float)((Host?.UnscaledTime ?? 0) * 40 % band);
            p.PushClip(fill);
            for (float x = fill.X - band + shift; x < fill.Right; x += band)
                p.FillPolygon([new(x, fill.Bottom), new(x + band * 0.35f, fill.Y), new(x + band * 0.6f, fill.Y), new(x + band * 0.25f, fill.Bottom)],
                    Color.White.WithAlpha(0.12f));
            p.PopClip();
        }
        p.StrokeRoundedRect(trough, radius, 1, Theme.PanelBorder);
    }
}
