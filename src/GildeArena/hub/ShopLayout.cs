using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Hub;

/// <summary>The shop's panels: the currency purchase (a way to the game's web store) and the crystal shop.</summary>
internal static class ShopLayout
{
    public static void Build(HubContent content, MainScreen m)
    {
        var gildes = m.buyGildesScreen = content.Panel("buyGildesScreen", Text("Comprar Gildes", "Buy Gildes"));
        var body = UiKit.Body(gildes);
        body.Caption("Info", Text("As Gildes são vendidas na loja do jogo na web.", "Gildes are sold on the game's web store."), height: 32);
        body.Button("OpenStore", Text("Abrir a loja", "Open the store"), m.OpenURLRedirect, ButtonStyle.Primary, 240, HubIcons.Coin);

        m.crystalsBuyScreen = content.Panel("crystalsBuyScreen", Text("Loja de cristais", "Crystal shop"));
    }
}
