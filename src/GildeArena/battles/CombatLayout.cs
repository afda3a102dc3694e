using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>The pieces the panels of attacks, shields, the boss and the history share in their layouts.</summary>
internal static class CombatLayout
{
    public const float Pad = Theme.PanelPadding;
    /// <summary>The width of a button in a panel's title row.</summary>
    public const float TitleButtonWidth = 170;

    /// <summary>The title row of a panel reached from the attack list, with the way back to it at its end.</summary>
    public static LayoutCursor TitleRowBackToAttacks(Node panel, MainScreen hub)
    {
        var actions = UiKit.TitleRow(panel, 12);
        actions.Button("Back", Text(pt: "Ataques", en: "Attacks"), () => hub.OpenScreen(HubPanel.Attacks), ButtonStyle.Ghost, TitleButtonWidth, HubIcons.Crosshair, atEnd: true);
        return actions;
    }

    /// <summary>A small turning arc in a title row, shown while the panel's list is on its way.</summary>
    public static Node Loading(LayoutCursor titleRow)
    {
        var spinner = titleRow.Put(new Spinner("Loading") { Dim = false }, titleRow.TakeEnd(Theme.ButtonHeight, Theme.ButtonHeight));
        spinner.Hide();
        return spinner;
    }

    /// <summary>A dialog's way back and its confirming button along its bottom edge; yields the confirming one.</summary>
    public static Button Buttons(Dialog dialog, UiText backText, Action back, string confirmName, UiText confirmText, Action confirm, Action<IPainter, RectF> icon)
    {
        var card = dialog.Card;
        var row = LayoutCursor.Row(card, new RectF(Pad, card.Size.Y - Pad - Theme.ButtonHeight, card.Size.X - 2 * Pad, Theme.ButtonHeight), Pad);
        row.Button("Back", backText, back, width: 180, atEnd: true);
        return row.Button(confirmName, confirmText, confirm, ButtonStyle.Primary, 200, icon, atEnd: true);
    }
}
