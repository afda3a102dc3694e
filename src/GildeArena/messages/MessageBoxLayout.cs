using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Messages;

/// <summary>Builds a scene's message box: a modal card over a dimming overlay, drawn above everything else.</summary>
public static class MessageBoxLayout
{
    public const float Width = 520f, Height = 240f;

    /// <summary>Adds the box as the scene's top layer; call it last in a layout builder.</summary>
    public static LogBox Build(Node root)
    {
        // The component keeps counting while the box is hidden, so it lives on an always-active holder.
        var holder = root.Add(new Node("LogBoxTimers"));
        var overlay = root.Add(new Panel("LogBox", PanelStyle.Overlay) { Size = root.Size });
        var card = overlay.Add(new Panel("Box")
        {
            Size = new Vector2(Width, Height),
            Position = new Vector2((root.Size.X - Width) / 2, (root.Size.Y - Height) / 2),
        });
        card.Add(new Panel("Header", PanelStyle.Header) { Size = new Vector2(Width, 52) });
        var title = card.Add(new Label("Title")
        {
            Position = new Vector2(Theme.PanelPadding, 0),
            Size = new Vector2(Width - 2 * Theme.PanelPadding, 52),
            FontSize = Theme.HeaderSize,
            Color = Theme.Accent,
        });
        var text = card.Add(new Label("Text")
        {
            Position = new Vector2(Theme.PanelPadding, 60),
            Size = new Vector2(Width - 2 * Theme.PanelPadding, Height - 60 - Theme.ButtonHeight - 2 * Theme.PanelPadding),
            Wrap = true,
            Align = TextAlign.Center,
        });
        var buttonArea = new RectF((Width - 140) / 2, Height - Theme.ButtonHeight - Theme.PanelPadding, 140, Theme.ButtonHeight);
        var lockLabel = card.Add(new Label("Lock")
        {
            Position = buttonArea.Min,
            Size = buttonArea.Size,
            FontSize = Theme.SmallSize,
            Color = Theme.TextSecondary,
            Align = TextAlign.Center,
        });
        var ok = card.Add(new Button("OK", "OK", ButtonStyle.Primary) { Position = buttonArea.Min, Size = buttonArea.Size });
        var box = holder.AddComponent(new LogBox
        {
            buttonOk = ok,
            tittleSet = title,
            enumSet = text,
            objThisSet = overlay,
            lockSet = lockLabel,
        });
        ok.OnClick.Add(box.CloseThis);
        overlay.SetActive(false);
        return box;
    }
}
