using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Hub;

/// <summary>
/// One figure of the hub's header: an icon with the value beside it, centred as a pair over the caption
/// below, so the figures stand evenly spaced whatever their values' widths ("None" or a shield's time left).
/// </summary>
public sealed class HeaderChip : Node
{
    private const float IconSize = 28, IconGap = 6, ValueHeight = 36, CaptionTop = 40;
    private readonly DrawNode _icon;
    /// <summary>The value's change stamp the pair was last placed for.</summary>
    private long _placedAt = long.MinValue;

    public HeaderChip(string name, Vector2 size, Action<IPainter, RectF> icon, UiText caption) : base(name)
    {
        Size = size;
        _icon = Add(new DrawNode("Icon", (p, _) => icon(p, new RectF(0, 0, IconSize, IconSize))) { Size = new Vector2(IconSize, IconSize) });
        Value = Add(new Label(name + "Value") { Size = new Vector2(size.X - IconSize - IconGap, ValueHeight) });
        var below = LayoutCursor.Column(this, new RectF(0, CaptionTop, size.X, size.Y - CaptionTop), 0);
        below.Text("Caption", caption, height: size.Y - CaptionTop, size: Theme.SmallSize, color: Theme.TextSecondary, align: TextAlign.Center);
    }

    public Label Value { get; }

    public override void Layout(GameHost host)
    {
        if (Value.ChangedAt == _placedAt) return;
        float width = MathF.Min(host.Services.Text.Measure(Value.Shown, Value.FontSize).X, Size.X - IconSize - IconGap);
        float left = MathF.Max(0, (Size.X - IconSize - IconGap - width) / 2);
        _icon.Position = new Vector2(left, 4);
        Value.Position = new Vector2(left + IconSize + IconGap, 0);
        // Placing the value marks it too: the stamp is taken after.
        _placedAt = Value.ChangedAt;
    }
}
