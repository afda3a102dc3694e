using GildeArena.Platform;

namespace GildeArena.Hub;

/// <summary>
/// One panel of the hub's table (<see cref="HubPanels"/>): the panel node, the index the panel switch opens it
/// by, the side menu's entry that is marked while it is open, and what opening it does.
/// </summary>
public sealed record HubPanelEntry(Node Panel)
{
    /// <summary>The index of <see cref="MainScreen.OpenScreen"/> that opens it; none for a panel only its own feature opens.</summary>
    public int? Index { get; init; }

    /// <summary>The index whose side menu entry is marked while this panel is open; none for a panel no entry stands for.</summary>
    public int? Menu { get; init; }

    /// <summary>
    /// The other side menu entries whose panels lead here (the history is reached from the attacks and from
    /// "More"): opened while one of them is marked, the panel keeps that one marked, so the menu shows where the
    /// player came from.
    /// </summary>
    public int[] AlsoFrom { get; init; } = [];

    /// <summary>The side menu entry marked while this panel is open, given the one marked when it was opened.</summary>
    internal int? MenuOpenedFrom(int? marked) => marked is { } from && Array.IndexOf(AlsoFrom, from) >= 0 ? from : Menu;

    /// <summary>What opening it does: by default it shows the panel; a feature gives its own steps (shown first, extras after).</summary>
    public Action? Open { get; init; }

    /// <summary>Whether the panel switch hides it before it opens another; true for every panel of the hub's table.</summary>
    public bool Closes { get; init; } = true;

    internal void Opening()
    {
        if (Open is null) Panel.Show();
        else Open();
    }
}
