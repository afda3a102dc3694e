using GildeArena.Platform;

namespace GildeArena.Hub;

/// <summary>
/// An entry of the hub's side menu: its button's name, text and icon, and the panel index it opens (marked
/// while a panel of the table that names that index is open), or the scene it loads instead.
/// </summary>
public sealed record HubMenuItem(string Name, UiText Text, Action<IPainter, RectF> Icon, int? Opens, string? Scene = null);
