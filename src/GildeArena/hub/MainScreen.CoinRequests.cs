/*
 * Puts the coin requests' widgets and operations on the hub controller, while CoinRequestsPanel
 * holds the state and does the work. The panel property is null until HubPanels.Create sets it, so
 * a forwarder used earlier fails. Assigning a widget through a ref member replaces it in the panel
 * itself.
 */
using GildeArena.Platform;
using GildeArena.Requests;

namespace GildeArena.Hub;

// The coin requests' members as the system names them on the hub controller, forwarded to their panel class.
public sealed partial class MainScreen
{
    internal CoinRequestsPanel CoinRequests { get; set; } = null!;

    /// <summary>
    /// Opened by index 3, with the "More" entry marked, since the side menu has no entry of its own
    /// for it.
    /// </summary>
    public ref Node buyCoinsScreen => ref CoinRequests.buyCoinsScreen;
    public ref Button buyCoins1 => ref CoinRequests.buyCoins1;
    public ref Button buyCoins2 => ref CoinRequests.buyCoins2;
    public ref Button buyCoins3 => ref CoinRequests.buyCoins3;
    public ref Button buyCoins4 => ref CoinRequests.buyCoins4;
    public ref Button buyCoins5 => ref CoinRequests.buyCoins5;
    public ref Button buyCoins6 => ref CoinRequests.buyCoins6;
    public ref Button buyCoins7 => ref CoinRequests.buyCoins7;
    public ref Button buyCoins8 => ref CoinRequests.buyCoins8;
    public ref Button buyCoins9 => ref CoinRequests.buyCoins9;
    public ref Button buyCoins10 => ref CoinRequests.buyCoins10;
    /// <summary>
    /// Listed in the table without an index: the panel switch hides it along with the rest but
    /// cannot open it.
    /// </summary>
    public ref Node finishScreenBuyCoins => ref CoinRequests.finishScreenBuyCoins;
    public ref Label txtFromConfirmScreenBuyCoins => ref CoinRequests.txtFromConfirmScreenBuyCoins;
    public ref InputField nameCoinsGetField => ref CoinRequests.nameCoinsGetField;
    public ref Node lastRequestObj => ref CoinRequests.lastRequestObj;
    public ref Label lastRequestTxt => ref CoinRequests.lastRequestTxt;
    public ref Label coinsInfo => ref CoinRequests.coinsInfo;

    public void PostRequest(int number) => CoinRequests.PostRequest(number);
    public void OpenScreenBuyCoins() => CoinRequests.OpenScreenBuyCoins();
    public void SendRequestCoins() => CoinRequests.SendRequestCoins();
    public void DeleteLastRequest() => CoinRequests.DeleteLastRequest();
    public void coinsInfoSet(string coinsSet) => CoinRequests.coinsInfoSet(coinsSet);
}
