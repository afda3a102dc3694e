using GildeArena.Platform;
using GildeArena.Wardrobe;

namespace GildeArena.Social;

/// <summary>
/// A player's dressed figure from the shoulders up on its disc, for a list row: drawn straight from the worn
/// cloth's look, with no model or animator of its own, so a long list of them costs only what is in view.
/// </summary>
public sealed class PlayerPortrait(string name) : Node(name)
{
    private FigureLook _look = ClothCatalogue.PlainLook;

    /// <summary>The look drawn: the worn cloth's, or the plain figure's.</summary>
    public FigureLook Look { get => _look; set => Change(ref _look, value); }

    /// <summary>Dresses the portrait in the worn cloth of a cloth list text (its first item).</summary>
    public string? Cloths
    {
        set => Look = LookOf(value);
    }

    /// <summary>The look of the worn cloth of a cloth list; the plain figure for a cloth the catalogue does not know.</summary>
    public static FigureLook LookOf(string? cloths) =>
        ClothList.WornId(cloths) is { } id && ClothCatalogue.Find(ClothCatalogue.Shared, id) is { } entry ? entry.Look : ClothCatalogue.PlainLook;

    public override void Draw(IPainter p) => FigurePainter.Portrait(p, Look, LocalRect);
}
