using System.Globalization;
using GildeArena.Messages;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Api;

// Economy operations.
public sealed partial class NetworkControls
{
    /// <summary>The password joiner of the three coin-request operations: a blank before the separator.</summary>
    private const string CoinRequestPasswordJoiner = " &&password=";

    /// <summary>Buys the cloth if it is not owned yet, and puts it on.</summary>
    public static Task<bool> ChangeOrBuyCloth(string ClothId, CancellationToken cancel = default) =>
        Send(new Call(Post, Url(ENDPOINT_USER_CHANGE_CLOTHER).Value(ClothId).Credentials(), Refused("Error 3: "), FailureForm.Full),
            Done, false, cancel);

    /// <summary>The wardrobe's price list.</summary>
    public static Task<List<Skin>?> GetClothPrices(CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_SKINS).Fixed("?fromKey=").Value(SkinKey), Refused("Error 8: "), FailureForm.Full),
            Parse<List<Skin>>, null, cancel);

    /// <summary>The options a coin request can ask for: the premium list while <see cref="premium"/> is "v".</summary>
    public static Task<List<RequestSet>?> GetRequestCoinOptions(CancellationToken cancel = default) =>
        Send(new Call(Get, Url(RequestSetsAddress).Fixed(WireValues.IsPremium(premium) ? "premium" : "").Value(RequestSetKey),
            Refused("Error 4: "), FailureForm.Full), Parse<List<RequestSet>>, null, cancel);

    /// <summary>
    /// Sends a coin request. The text and the price travel twice: in the query and in the body's record.
    /// Nothing is yielded; the caller reads the last request afterwards.
    /// </summary>
    public static Task PostNewRequest(float price, string requestDescription, CancellationToken cancel = default)
    {
        var priceText = Number(price);
        var record = new Request
        {
            // The record carries the same decimal value as the query text, not the float's binary widening.
            gameCoins = double.Parse(priceText, CultureInfo.InvariantCulture),
            dateOfRequest = WireDate.Format(Platform?.Clock.UtcNow ?? DateTime.UtcNow),
            playerIDString = currentPlayer?.stringID,
            requestString = requestDescription,
            action = WireValues.RequestAction,
        };
        var url = Url(ENDPOINT_POST_COINS).Value(requestDescription).Fixed("&&price=").Value(priceText)
            .Credentials(CoinRequestPasswordJoiner);
        return Send(new Call(Post, url, Refused("Error 5: "), FailureForm.Full)
        {
            Content = () => new StringContent(WireJson.Write(record)),
        }, _ =>
        {
            Reports.Show(Msg.RequestSent, PlayerIsPortuguese);
            return true;
        }, false, cancel);
    }

    /// <summary>The player's most recent coin request; none, silently, when the server has none.</summary>
    public static Task<Request?> GetLastRequest(CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_LASTREQUEST).Credentials(CoinRequestPasswordJoiner), Silently, FailureForm.Full),
            Parse<Request>, null, cancel);

    /// <summary>Withdraws the player's most recent coin request.</summary>
    public static Task<bool> DeletLastRequest(CancellationToken cancel = default) =>
        Send(new Call(Delete, Url(ENDPOINT_DELETE_LASTREQUEST).Credentials(CoinRequestPasswordJoiner), Refused("Error 7: "), FailureForm.Full), _ =>
        {
            Reports.Show(Msg.RequestDeleted, PlayerIsPortuguese);
            return true;
        }, false, cancel);

    /// <summary>Buys a crystal pack, paid in Gildes on the server.</summary>
    public static Task<bool> BuyCrystals(string crystalProductID, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_USER_BUY_CRYSTALS).Value(crystalProductID).Credentials(), Refused("Error 23: "), FailureForm.Full),
            Done, false, cancel);

    /// <summary>Buys power-up charges; yields the player after the purchase without storing it.</summary>
    public static Task<PlayerInfo?> BuyPowerUp(CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_BUY_POWERUPS).Fixed("xx").Credentials(), Refused("Error 28: "), FailureForm.Full),
            Parse<PlayerInfo>, null, cancel);

    /// <summary>Hands the server a token for a purchase of Gildes.</summary>
    public static Task<bool> BuyGildes(string coinstoken, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_BUY_COINS).Value(coinstoken).Credentials(), AccountNotFound, FailureForm.Short), Done, false, cancel);
}
