using GildeArena.Platform;

namespace GildeArena.Hub;

/// <summary>
/// The hub's second menu, "More": the ways to the panels the side menu has no room for, the external links,
/// sign-out, and the entry to the currency purchase, shown only while the server allows it.
/// </summary>
public sealed class MorePanel(MainScreen hub) : HubPanelController(hub)
{
    public Node screenMenu = null!;
    /// <summary>The entry to the currency purchase; the profile refresh shows it while the server allows the purchase.</summary>
    public Node buyGildesBtnScreen = null!;

    protected internal override void Build(HubContent content) => MoreLayout.Build(content, this);
}
