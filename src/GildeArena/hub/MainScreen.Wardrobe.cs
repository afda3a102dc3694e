using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Wardrobe;

namespace GildeArena.Hub;

// The wardrobe's members as the system names them on the hub controller, forwarded to its panel class.
public sealed partial class MainScreen
{
    internal WardrobePanel Wardrobe { get; set; } = null!;

    /// <summary>The id of the cloth chosen last, for every hub of the running game alike; the buy step sends it.</summary>
    public static string clothIdSetter { get => WardrobePanel.clothIdSetter; set => WardrobePanel.clothIdSetter = value; }

    public ref string? clothString => ref Wardrobe.clothString;
    public ref Node marketCoinsScreen => ref Wardrobe.marketCoinsScreen;
    public ref List<ClotherScreen> allClothers => ref Wardrobe.allClothers;
    public ref List<Skin> ListOfCloths => ref Wardrobe.ListOfCloths;
    public ref Node clothersView => ref Wardrobe.clothersView;
    public ref Button clotherCell => ref Wardrobe.clotherCell;
    public ref Character characterClothers => ref Wardrobe.characterClothers;
    public ref Node objClothsLock => ref Wardrobe.objClothsLock;
    public ref Label textPriceCloth => ref Wardrobe.textPriceCloth;
    public ref Label clotherPriceText => ref Wardrobe.clotherPriceText;

    public void GetClothPrices() => Wardrobe.GetClothPrices();
    public void UpdateCloths(string clothType) => Wardrobe.UpdateCloths(clothType);
    public void SetCloth(string clothId) => Wardrobe.SetCloth(clothId);
    public void SetClothInServer() => Wardrobe.SetClothInServer();
    public void InsertInListFriends(string clothId) => Wardrobe.InsertInListFriends(clothId);
    public void UpdateAllCharacters() => Wardrobe.UpdateAllCharacters();
}
