using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Battles;

/// <summary>The note over a list of the battle panels that says it is empty; the panel shows it when a refresh finds nothing.</summary>
internal static class EmptyNote
{
    /// <summary>The name of a list's empty note.</summary>
    public const string Name = "EmptyNote";

    /// <summary>Puts a hidden note with this text over the list.</summary>
    public static ScrollList On(ScrollList list, UiText text)
    {
        text.KeptOn(list.Add(new Label(Name, text.Shown)
        {
            Size = new Vector2(list.Size.X, Theme.RowHeight),
            Color = Theme.TextSecondary,
            Align = TextAlign.Center,
        })).Hide();
        return list;
    }

    /// <summary>Shows the list's note while the list is empty.</summary>
    public static void Show(ScrollList list, bool empty) => list.Find(Name)?.SetActive(empty);
}
