using GildeArena.Api;
using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// Shows the rows of the tab last chosen whenever the wardrobe opens (in the player's language), and marks
/// them again whenever the player's cloth list changes (a purchase, a preview, a refresh).
/// </summary>
internal sealed class ClothRowWatcher : Component
{
    public WardrobePanel wardrobe = null!;
    private string? _seen;

    protected internal override void Activated()
    {
        wardrobe.UpdateCloths(wardrobe.clothTypeShown);
        _seen = NetworkControls.currentPlayer?.clothListJSON;
    }

    protected internal override void Frame(float dt)
    {
        var list = NetworkControls.currentPlayer?.clothListJSON;
        if (list == _seen) return;
        _seen = list;
        ClothRows.Mark(wardrobe);
    }
}
