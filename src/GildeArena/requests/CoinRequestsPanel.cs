using System.Globalization;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Requests;

/// <summary>
/// Requests to exchange Gildes for the server's offers: ten offer buttons (<see cref="OfferButton"/>), the
/// confirmation with the name the request is for, and the player's latest request with its withdraw control,
/// which a delivered request no longer has.
/// </summary>
public sealed class CoinRequestsPanel(MainScreen hub) : HubPanelController(hub)
{
    /// <summary>How many offers the panel has buttons for; later offers are not shown.</summary>
    public const int OfferButtonCount = 10;

    public Node buyCoinsScreen = null!;
    public Button buyCoins1 = null!, buyCoins2 = null!, buyCoins3 = null!, buyCoins4 = null!, buyCoins5 = null!;
    public Button buyCoins6 = null!, buyCoins7 = null!, buyCoins8 = null!, buyCoins9 = null!, buyCoins10 = null!;
    public Node finishScreenBuyCoins = null!;
    public Label txtFromConfirmScreenBuyCoins = null!;
    public InputField nameCoinsGetField = null!;
    public Node lastRequestObj = null!;
    public Label lastRequestTxt = null!;
    public Label coinsInfo = null!;
    /// <summary>Whether the latest request waits for delivery or was delivered.</summary>
    public Label lastRequestState = null!;
    /// <summary>The withdraw control of the latest request; a delivered request has none.</summary>
    public Button withdrawRequestBtn = null!;
    /// <summary>Shown over the offers while there are none to show (still loading, or none came).</summary>
    public Label offersNote = null!;
    /// <summary>The busy indicators over the confirmation and over the panel while a request is out.</summary>
    public Node sendRequestBusy = null!, coinRequestsBusy = null!;

    /// <summary>The offers have been asked for by this hub (a fetch that fails clears it, so the next refresh asks again).</summary>
    private bool chammed;
    /// <summary>The language the offers were asked in: the server words its own offers in the reader's.</summary>
    private bool _offersInPortuguese;
    private List<RequestSet>? listOfRequests;
    private int enumBuyCoins;

    private Button[] OfferButtons => [buyCoins1, buyCoins2, buyCoins3, buyCoins4, buyCoins5, buyCoins6, buyCoins7, buyCoins8, buyCoins9, buyCoins10];

    protected internal override void Build(HubContent content) => CoinRequestsLayout.Build(content, this);

    /// <summary>Opening the panel: it shows the player's latest request.</summary>
    internal void Open()
    {
        buyCoinsScreen.Show();
        GetLastRequest();
    }

    /// <summary>The profile refresh's part: the offers, fetched at its first run in this hub, and again in a new language.</summary>
    internal void GetRequestPricesOnce()
    {
        if (chammed && _offersInPortuguese == Portuguese) return;
        // Marked first: a fetch that fails clears the mark again, so that the next refresh asks once more.
        chammed = true;
        _offersInPortuguese = Portuguese;
        GetRequestPrices();
    }

    /// <summary>Fetches the offers and fills the offer buttons, in the server's order.</summary>
    private void GetRequestPrices() => RunOwned(async lifetime =>
    {
        var offers = listOfRequests = await NetworkControls.GetRequestCoinOptions(lifetime);
        if (offers is null)
        {
            // Without offers the panel would stay empty for the rest of the hub: the next refresh asks again.
            chammed = false;
            ShowOffersNote(0);
            return;
        }
        var buttons = OfferButtons;
        int filled = 0;
        try
        {
            for (; filled < offers.Count && filled < buttons.Length; filled++)
            {
                var offer = offers[filled];
                var button = OfferButton.Of(buttons[filled]);
                ShowServerText(button.Title, offer.tittle + " Gildes");
                try
                {
                    _ = Hub.setImage(offer.imgURL, button.Picture);
                }
                catch (Exception e)
                {
                    Services.Log.Warn($"Offer picture {filled + 1} not loaded: {e.Message}");
                }
                button.Button.Show();
            }
        }
        catch (Exception e)
        {
            Services.Log.Warn($"Offers shown up to offer {filled}: {e.Message}");
        }
        ShowOffersNote(filled);
    });

    private void ShowOffersNote(int shown)
    {
        ShowInPlayersLanguage(offersNote, pt: "Nenhuma oferta no momento.", en: "No offers at the moment.");
        offersNote.SetActive(shown == 0);
    }

    /// <summary>Chooses offer <paramref name="number"/> (0 for the first) and opens the confirmation, or closes it when it is open.</summary>
    public void PostRequest(int number)
    {
        if (listOfRequests is null || number < 0 || number >= listOfRequests.Count) return;
        enumBuyCoins = number;
        var offer = listOfRequests[number];
        ShowServerText(txtFromConfirmScreenBuyCoins, offer.tittle + " | " + offer.description);
        OpenScreenBuyCoins();
    }

    /// <summary>Shows the confirmation when it is hidden, hides it when it is shown.</summary>
    public void OpenScreenBuyCoins() => finishScreenBuyCoins.SetActive(!finishScreenBuyCoins.ActiveSelf);

    /// <summary>Sends the request for the chosen offer with the typed name; then shows the latest request.</summary>
    public void SendRequestCoins()
    {
        if (Player is null || listOfRequests is null || enumBuyCoins >= listOfRequests.Count) return;
        var offer = listOfRequests[enumBuyCoins];
        var description = offer.tittle + " | " + offer.description + " | Name: " + nameCoinsGetField.Text;
        Send("Coin request", sendRequestBusy, async lifetime =>
        {
            await NetworkControls.PostNewRequest((float)offer.price, description, lifetime);
            GetLastRequest();
            finishScreenBuyCoins.Hide();
            // A sent request takes its price from the player's Gildes at once.
            Hub.UpdateAllScreenInfos();
        });
    }

    /// <summary>Shows the player's latest request, waiting or delivered, or hides it when there is none.</summary>
    internal void GetLastRequest() => RunOwned(async lifetime =>
    {
        var request = await NetworkControls.GetLastRequest(lifetime);
        if (request is null)
        {
            lastRequestObj.Hide();
            return;
        }
        lastRequestObj.Show();
        ShowServerText(lastRequestTxt, request.requestString ?? "");
        bool delivered = !string.IsNullOrEmpty(request.finalizedDate);
        withdrawRequestBtn.SetActive(!delivered);
        lastRequestState.Color = delivered ? Theme.Success : Theme.Warning;
        if (!delivered) ShowInPlayersLanguage(lastRequestState, pt: "Aguardando entrega", en: "Waiting for delivery");
        else if (WireDate.TryParse(request.finalizedDate, out var on))
            ShowInPlayersLanguage(lastRequestState, pt: "Entregue em " + on.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture),
                en: "Delivered on " + on.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        else ShowInPlayersLanguage(lastRequestState, pt: "Entregue", en: "Delivered");
    });

    /// <summary>Withdraws the latest request; its price comes back to the player's Gildes.</summary>
    public void DeleteLastRequest() => Send("Coin request withdrawal", coinRequestsBusy, async lifetime =>
    {
        if (!await NetworkControls.DeletLastRequest(lifetime)) return;
        lastRequestObj.Hide();
        GetLastRequest();
        Hub.UpdateAllScreenInfos();
    });

    /// <summary>Sets the information line of the coin-request panel.</summary>
    public void coinsInfoSet(string coinsSet) => coinsInfo.Text = coinsSet;

    /// <summary>
    /// A text from the server on a label: as it is for a Portuguese reader, with every "por" (inside words too)
    /// made "per" for any other.
    /// </summary>
    private static void ShowServerText(Label label, string text) =>
        ShowInPlayersLanguage(label, pt: text, en: text.Replace("por", "per", StringComparison.Ordinal));

    /// <summary>Writes the text of the player's language now, and again whenever the player's language changes.</summary>
    private static void ShowInPlayersLanguage(Label label, string pt, string en)
    {
        label.Text = Language.Pick(Portuguese, pt: pt, en: en);
        var keeper = label.GetComponent<Traduct>() ?? label.AddComponent(new Traduct());
        keeper.ptBrTraduct = pt;
        keeper.englishTraduct = en;
        keeper.Altered = Player is not null;
    }
}
