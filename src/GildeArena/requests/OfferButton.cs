using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Requests;

/// <summary>An offer button of the coin requests: its title (child 0) under the offer's picture (child 1).</summary>
internal readonly record struct OfferButton(Button Button, Label Title, Image Picture)
{
    /// <summary>An offer button, hidden until an offer fills it.</summary>
    public static Button Build(LayoutCursor row, string name, float width, Action choose)
    {
        var button = row.Put(new Button(name), row.Take(width));
        button.OnClick.Add(choose);
        const float pad = 10, titleHeight = 42;
        float pictureHeight = button.Size.Y - 2 * pad - titleHeight - 4;
        float pictureWidth = MathF.Min(button.Size.X - 2 * pad, pictureHeight * 1.6f);
        button.Add(new Label("Title")
        {
            Position = new Vector2(pad, button.Size.Y - pad - titleHeight),
            Size = new Vector2(button.Size.X - 2 * pad, titleHeight),
            FontSize = Theme.SmallSize,
            Align = TextAlign.Center,
            Wrap = true,
        });
        button.Add(new Image("Picture")
        {
            Position = new Vector2((button.Size.X - pictureWidth) / 2, pad),
            Size = new Vector2(pictureWidth, pictureHeight),
            EmptyFill = Theme.FieldFill,
            CornerRadius = Theme.FieldRadius,
        });
        button.Hide();
        return button;
    }

    /// <summary>The parts of an offer button built here.</summary>
    public static OfferButton Of(Button button) => new(button, (Label)button.GetChild(0), (Image)button.GetChild(1));
}
