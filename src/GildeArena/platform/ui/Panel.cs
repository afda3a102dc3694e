namespace GildeArena.Platform;

public enum PanelStyle { None, Card, Header, Overlay, Background }

/// <summary>A rectangle of the theme: a card with border, a header strip, a modal overlay or the screen background.</summary>
public class Panel : Node
{
    private double _shownAt = double.NegativeInfinity;

    public Panel(string name = "Panel", PanelStyle style = PanelStyle.Card) : base(name)
    {
        Style = style;
        if (style == PanelStyle.Overlay) BlocksPointer = true;
    }

    private PanelStyle _style;
    public PanelStyle Style { get => _style; set => Change(ref _style, value); }

    private Color? _fill;
    /// <summary>Overrides the style's fill when set.</summary>
    public Color? Fill { get => _fill; set => Change(ref _fill, value); }
    /// <summary>
    /// Fades in when shown (cards). An overlay dims at once: one dialog taking over from another (the continue
    /// card giving way to the sponsor card) never lets the bright scene flash between them.
    /// </summary>
    public bool FadeIn { get; set; } = true;

    public override void Layout(GameHost host)
    {
        // Remember when this panel came into view so its fade starts from there (the first screen's stand at once).
        if (_lastLayoutFrame != host.FrameCount - 1) _shownAt = host.IsOpeningFrame ? double.NegativeInfinity : host.UnscaledTime;
        _lastLayoutFrame = host.FrameCount;
        if (FadeIn && Style == PanelStyle.Card)
            Opacity = host.ReducedMotion ? 1f : (float)Math.Clamp((host.UnscaledTime - _shownAt) / Theme.FadeSeconds, 0.2, 1.0);
        _fading = Opacity < 1 && FadeIn && Style == PanelStyle.Card;
    }

    private bool _fading;

    /// <summary>Whether a card shown under the node is still fading in (as laid out for the frame last drawn).</summary>
    public static bool AnyFading(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return false;
        if (node is Panel { _fading: true }) return true;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (AnyFading(children[i])) return true;
        return false;
    }

    private long _lastLayoutFrame = -10;

    public override void Draw(IPainter p)
    {
        var r = LocalRect;
        switch (Style)
        {
            case PanelStyle.Card:
                p.FillRoundedRect(r, Theme.PanelRadius, Fill ?? Theme.Panel);
                p.StrokeRoundedRect(r, Theme.PanelRadius, 1f, Theme.PanelBorder);
                break;
            case PanelStyle.Header:
                p.FillRoundedRect(r, Theme.PanelRadius, Fill ?? Theme.PanelHeader);
                break;
            case PanelStyle.Overlay:
                p.FillRect(r, Fill ?? Theme.Overlay);
                break;
            case PanelStyle.Background:
                p.FillVerticalGradient(r, Theme.Background, Theme.BackgroundBottom);
                break;
            case PanelStyle.None:
                if (Fill is { } f) p.FillRect(r, f);
                break;
        }
    }
}
