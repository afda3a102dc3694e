using static GildeArena.Messages.Bilingual;

namespace GildeArena.Hub;

/// <summary>The panel of the requests to exchange Gildes for the server's offers.</summary>
internal static class CoinRequestsLayout
{
    public static void Build(HubContent content, MainScreen m)
    {
        m.buyCoinsScreen = content.Panel("buyCoinsScreen", Text("Pedidos de Gildes", "Gildes requests"));
    }
}
