using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Hub;

/// <summary>
/// The hub's content area as each feature's layout sees it: the layer its panels go into (one open at a time,
/// the rest of the hub around them) and the layer over it for the dialogs drawn over the open panel.
/// </summary>
public sealed class HubContent
{
    internal HubContent(Node panels, Node dialogs)
    {
        Panels = panels;
        Dialogs = dialogs;
    }

    public Node Panels { get; }
    public Node Dialogs { get; }
    public Vector2 Size => Panels.Size;

    /// <summary>The width of a row of a list that fills a panel's body, for the list's row template.</summary>
    public float ListRowWidth => ScrollList.RowWidthIn(Size.X - 2 * Theme.PanelPadding);

    /// <summary>A panel: a card over the whole content area with its title strip, hidden until the panel switch opens it.</summary>
    public Panel Panel(string name, UiText title, bool shown = false)
    {
        var panel = UiKit.Card(Panels, name, new RectF(0, 0, Size.X, Size.Y), title);
        panel.SetActive(shown);
        return panel;
    }

    /// <summary>A dialog over the open panel, such as a confirmation; hidden until its feature shows it.</summary>
    public Dialog Dialog(string name, UiText title) => UiKit.Modal(Dialogs, name, new Vector2(560, 300), title);
}
