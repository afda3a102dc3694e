namespace GildeArena.Platform;

public enum ButtonStyle { Primary, Secondary, Danger, Ghost }

/// <summary>A clickable control with a centred label and an optional drawn icon.</summary>
public class Button : Widget
{
    public Button(string name = "Button", string text = "", ButtonStyle style = ButtonStyle.Secondary) : base(name)
    {
        Text = text;
        Style = style;
    }

    private string _text = "";
    public string Text { get => _text; set => Change(ref _text, value); }
    private ButtonStyle _style;
    public ButtonStyle Style { get => _style; set => Change(ref _style, value); }
    private float _fontSize = Theme.BodySize;
    public float FontSize { get => _fontSize; set => Change(ref _fontSize, value); }

    private Action<IPainter, RectF>? _icon;
    /// <summary>Draws an icon in the given square at the left of the label (or centred when there is no text).</summary>
    public Action<IPainter, RectF>? Icon { get => _icon; set => Change(ref _icon, value); }

    public ClickEvent OnClick { get; private set; } = new();
    /// <summary>Drawn as the chosen entry of a menu: the accent bar at its left and its label in the accent.</summary>
    public bool Marked { get => _marked; set => Change(ref _marked, value); }
    private bool _marked;
    public override bool Focusable => true;

    /// <summary>
    /// The sound a press makes: a click, or the softer tick of a tab or a menu entry; none where the press's own
    /// handler plays its sound.
    /// </summary>
    public SoundCue? PressSound { get; set; } = SoundCue.Click;

    public void Click()
    {
        if (!Interactable || !ActiveInHierarchy) return;
        if (PressSound is { } sound) Host?.Sound.Play(sound);
        OnClick.Invoke();
    }

    protected internal override void OnPointerClick() => Click();

    public override void Draw(IPainter p)
    {
        var r = LocalRect;
        var (fill, text) = Style switch
        {
            ButtonStyle.Primary => (Theme.Accent, Theme.AccentText),
            ButtonStyle.Danger => (Theme.Danger, Theme.Text),
            ButtonStyle.Ghost => (Color.Transparent, Theme.Text),
            _ => (Theme.PanelHeader, Theme.Text),
        };
        if (Style == ButtonStyle.Ghost && (Hovered || Pressed || Marked)) fill = Theme.PanelHeader;
        if (Marked && Style == ButtonStyle.Ghost) text = Theme.Accent;
        if (Interactable)
        {
            if (Pressed) { fill = fill.Shade(Theme.PressedDarken); r = r with { Y = r.Y + 1 }; }
            else if (Hovered) fill = fill.Shade(Theme.HoverLighten);
        }
        else
        {
            fill = fill.WithAlpha(Theme.DisabledOpacity);
            text = text.WithAlpha(Theme.DisabledOpacity);
        }
        float radius = MathF.Min(Theme.ButtonRadius, r.Height / 2);
        if (fill.A > 0) p.FillRoundedRect(r, radius, fill);
        if (Marked) p.FillRoundedRect(new RectF(r.X, r.Y + 6, 4, r.Height - 12), 2, Theme.Accent);
        if (IsFocused) p.StrokeRoundedRect(r.Inset(-3), radius + 3, 2f, Theme.Accent);

        float iconSize = Icon is null ? 0 : MathF.Min(r.Height - 12, 28);
        float gap = Icon is not null && Text.Length > 0 ? Theme.Unit : 0;
        float fontSize = Text.Length > 0 ? p.FitTextSize(Text, FontSize, r.Width - 2 * Theme.Unit - iconSize - gap, r.Height - 8) : FontSize;
        var measured = Text.Length > 0 ? p.MeasureText(Text, fontSize) : default;
        float total = iconSize + gap + measured.X;
        float x = r.X + MathF.Max(Theme.Unit, (r.Width - total) / 2);
        if (Icon is not null)
        {
            Icon(p, new RectF(x, r.Y + (r.Height - iconSize) / 2, iconSize, iconSize));
            x += iconSize + gap;
        }
        if (Text.Length > 0)
            p.DrawText(Text, new System.Numerics.Vector2(x, r.Y + (r.Height - measured.Y) / 2), fontSize, text);
    }

    protected override Node CloneSelf()
    {
        var copy = (Button)base.CloneSelf();
        // The clone gets its own event object through Copy.
        copy.OnClick = OnClick.Copy();
        return copy;
    }
}
