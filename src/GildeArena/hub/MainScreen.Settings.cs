using GildeArena.Settings;

namespace GildeArena.Hub;

// The game's settings panel, which the hub opens by index like every other panel.
public sealed partial class MainScreen
{
    internal SettingsPanel Settings { get; set; } = null!;
}
