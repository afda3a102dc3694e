using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Wardrobe;

/// <summary>The wardrobe's panel, with the offer to buy a cloth the player lacks at its foot.</summary>
internal static class WardrobeLayout
{
    public static void Build(HubContent content, MainScreen m)
    {
        var wardrobe = m.marketCoinsScreen = content.Panel("marketCoinsScreen", Text("Guarda-roupa", "Wardrobe"));
        var body = UiKit.Body(wardrobe);
        m.objClothsLock = body.Put(new Panel("objClothsLock"), body.TakeEnd(100, 520));
        m.objClothsLock.Hide();
    }
}
