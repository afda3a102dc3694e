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
        var (overlay, card, title) = UiKit.Modal(root, "LogBox", new Vector2(Width, Height), "", Theme.Accent);
        overlay.GetComponent<ModalKeys>()!.Notice = true;
        var body = UiKit.Body(card);
        var buttonArea = body.TakeEnd(Theme.ButtonHeight).Centred(140, Theme.ButtonHeight);
        var text = body.Put(new Label("Text") { Wrap = true, Align = TextAlign.Center }, body.TakeRest());
        var lockLabel = body.Put(new Label("Lock") { FontSize = Theme.SmallSize, Color = Theme.TextSecondary, Align = TextAlign.Center }, buttonArea);
        var ok = body.Put(new Button("OK", "OK", ButtonStyle.Primary), buttonArea);
        var box = holder.AddComponent(new LogBox
        {
            buttonOk = ok,
            tittleSet = title!,
            enumSet = text,
            objThisSet = overlay,
            lockSet = lockLabel,
        });
        ok.OnClick.Add(box.CloseThis);
        return box;
    }
}
