using GildeArena.Platform;
using GildeArena.Shop;

namespace GildeArena.Hub;

// The shop's members as the system names them on the hub controller, forwarded to its panel class.
public sealed partial class MainScreen
{
    internal ShopPanel Shop { get; set; } = null!;

    public ref Node buyGildesScreen => ref Shop.buyGildesScreen;
    public ref Node crystalsBuyScreen => ref Shop.crystalsBuyScreen;
    public ref Node objScreenPowerUpsBuy => ref Shop.objScreenPowerUpsBuy;

    public void BuyCrystal(string productID) => Shop.BuyCrystal(productID);
    public void OpenAndCloseBuyPowerUps(int option) => Shop.OpenAndCloseBuyPowerUps(option);
    public void BuyPowerUps() => Shop.BuyPowerUps();
}
