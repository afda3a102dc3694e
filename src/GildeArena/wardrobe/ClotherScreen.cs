using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// One cloth of the wardrobe: its id (the server's and the cloth lists'), its kind (the tab it is shown
/// under), its price from the server's list, its picture for the catalogue, and its two models: the preview
/// on the wardrobe's stand (<see cref="objSet"/>) and the armed figure of fights and the hub
/// (<see cref="objPlayerAttack"/>).
/// </summary>
public sealed class ClotherScreen
{
    public Action<IPainter, RectF> clothIcon = null!;
    public int Id;
    /// <summary>Configured with the entry; nothing reads it.</summary>
    public int isBougth;
    public string clothType = "";
    /// <summary>Gildes; filled from the server's price list.</summary>
    public float clothPrice;
    public Node objSet = null!;
    public Node objPlayerAttack = null!;

    public string NamePt = "";
    public string NameEn = "";
    public FigureLook Look = null!;

    public string Name(bool portuguese) => portuguese ? NamePt : NameEn;
}
