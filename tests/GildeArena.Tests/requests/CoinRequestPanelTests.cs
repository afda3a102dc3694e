/*
 * Drives the coin-request panel through a hub whose HTTP answers are scripted, from loading offers
 * to sending, showing and withdrawing a request. Most tests start from Hub, which layers its
 * answers over the host's default handler and then opens the panel so that a refresh picks them
 * up; the language and no-offers tests build HubHost themselves. Checks read the panel's controls,
 * the message box and the log of sent requests. Opening the panel sets off a refresh, so several
 * counts are compared with a number taken beforehand.
 */
using System.Net;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Api;
using GildeArena.Tests.Hub;

namespace GildeArena.Tests.Requests;

/// <summary>The coin-request panel in the real hub against a scripted server: offers, confirmation, latest request.</summary>
public class CoinRequestPanelTests
{
    /// <summary>
    /// Both texts contain "por" so that a test can tell the stored wording from the one shown on
    /// screen, which reads "per" in English. The price is ten times the number in the title: offer
    /// 2 says 20 and is posted with 200.
    /// </summary>
    private static RequestSet Offer(int n) => new()
    {
        tittle = $"Oferta {n} por {n}0",
        description = $"Descrição {n} por telefone",
        price = n * 100,
        imgURL = $"http://pictures.test/offer{n}.png",
        stringID = "O" + n,
    };

    /// <summary>
    /// The bytes carry the address, so a button holding another offer's picture fails the
    /// comparison.
    /// </summary>
    private static byte[] PictureOf(string url) => System.Text.Encoding.UTF8.GetBytes("picture of " + url);

    /// <summary>The hub with the offers and latest request given, and a picture at every "pictures.test" address.</summary>
    private static HubHost Hub(int offers, string nationality = "English", Func<Request?>? latest = null)
    {
        var h = new HubHost(p => p.nationality = nationality);
        // The host's own handler is kept first, because the new one hands it whatever it does not
        // match; reading Default inside the lambda would make it call itself.
        var before = h.Http.Default;
        var list = WireJson.Write(Enumerable.Range(1, offers).Select(Offer).ToList());
        // The latest request is fetched from its delegate at each call, so a test can reassign the
        // variable its lambda captured and the next refresh sees the change. A null result stands
        // for no request.
        h.Http.Default = r =>
            r.Url.StartsWith("http://pictures.test/", StringComparison.Ordinal) ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(PictureOf(r.Url)) } :
            r.Url.Contains("requestsets?fromKey=", StringComparison.Ordinal) ? ScriptedHandler.Reply(HttpStatusCode.OK, list) :
            r.Url.Contains("Requests?getrequest=", StringComparison.Ordinal) ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(latest?.Invoke())) :
            before(r);
        // The offers come with the first refresh, which ran before this script: the next refresh asks again.
        h.Do(() => h.Hub.OpenScreen(HubPanel.CoinRequests));
        return h;
    }

    private static Button OfferButton(HubHost h, int k) => h.Find<Button>("buyCoins" + k);

    [Theory]
    [InlineData("English", "Oferta 1 per 10 Gildes")]
    [InlineData("Portugues", "Oferta 1 por 10 Gildes")]
    public void Ten_buttons_show_the_first_ten_of_twelve_offers_with_their_pictures(string nationality, string firstLabel)
    {
        var h = Hub(12, nationality);

        Assert.Equal(firstLabel, ((Label)OfferButton(h, 1).GetChild(0)).Text);
        for (int k = 1; k <= 10; k++)
        {
            var button = OfferButton(h, k);
            Assert.True(button.ActiveSelf);
            Assert.Equal(PictureOf($"http://pictures.test/offer{k}.png"), ((Image)button.GetChild(1)).Picture?.Encoded);
        }
        // The two offers beyond the tenth button must not even have their pictures fetched.
        Assert.Equal(0, h.Count("offer11.png") + h.Count("offer12.png"));
        Assert.False(h.Find("offersNote").ActiveSelf);

        // Each button chooses its own offer.
        h.Headless.Click(OfferButton(h, 10));
        h.Settle();
        Assert.True(h.Hub.finishScreenBuyCoins.ActiveSelf);
        Assert.StartsWith("Oferta 10 p", h.Hub.txtFromConfirmScreenBuyCoins.Text);
    }

    [Fact]
    public void The_offers_are_asked_for_in_the_players_language_and_again_when_it_changes()
    {
        // Hub is not used here because the offers must depend on the language the request asks
        // for.
        var h = new HubHost();
        var before = h.Http.Default;
        h.Http.Default = r => r.Url.Contains("requestsets?fromKey=", StringComparison.Ordinal)
            ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(new List<RequestSet>
            {
                new() { tittle = r.Languages == "pt" ? "Cartão presente 10" : "Gift card 10", price = 1000, stringID = "O1" },
            }))
            : before(r);
        // The first refresh found no offers; the next one gets them, and in the same language asks no more.
        h.Do(() => h.Hub.OpenScreen(HubPanel.CoinRequests));
        Assert.Equal("Gift card 10 Gildes", ((Label)OfferButton(h, 1).GetChild(0)).Text);
        // Counted after the offers arrived, so the checks below measure what later refreshes add.
        int asked = h.Count("requestsets?fromKey=");
        h.Do(() => h.Hub.OpenScreen(HubPanel.CoinRequests));
        Assert.Equal(asked, h.Count("requestsets?fromKey="));
        // Every operation of the game (the connection check of the pill asks for no words).
        Assert.All(h.Http.Sent.Where(s => s.Url.Contains("/api/", StringComparison.Ordinal) && !s.Url.EndsWith("/api/", StringComparison.Ordinal)),
            s => Assert.Equal("en", s.Languages));

        // Two refreshes follow the change but one request is added: the first asks in Portuguese,
        // the second reuses that answer.
        h.Player.nationality = "Portugues";
        h.Do(() => h.Hub.OpenScreen(HubPanel.CoinRequests));
        h.Do(() => h.Hub.OpenScreen(HubPanel.CoinRequests));
        Assert.Equal(asked + 1, h.Count("requestsets?fromKey="));
        Assert.Equal("pt", h.Http.Sent.Last(s => s.Url.Contains("requestsets?fromKey=", StringComparison.Ordinal)).Languages);
        Assert.Equal("Cartão presente 10 Gildes", ((Label)OfferButton(h, 1).GetChild(0)).Text);
    }

    [Fact]
    public void Without_offers_the_buttons_stay_hidden_choosing_does_nothing_and_the_next_refresh_asks_again()
    {
        var h = new HubHost();
        // An empty answer must not be kept as if it were loaded offers, so opening the panel adds
        // one request to this count.
        int asked = h.Count("requestsets?fromKey=");
        h.Do(() => h.Hub.OpenScreen(HubPanel.CoinRequests));

        Assert.All(Enumerable.Range(1, 10), k => Assert.False(OfferButton(h, k).ActiveSelf));
        Assert.Equal("No offers at the moment.", h.Find<Label>("offersNote").Text);
        h.Do(() => h.Hub.PostRequest(0));
        Assert.False(h.Hub.finishScreenBuyCoins.ActiveSelf);
        Assert.Equal(asked + 1, h.Count("requestsets?fromKey="));
    }

    [Fact]
    public void Choosing_toggles_the_confirmation_and_sending_posts_title_description_and_the_typed_name()
    {
        var h = Hub(2);
        // With two offers the valid indexes are 0 and 1, so 3 must be ignored and leave the
        // confirmation closed.
        h.Do(() => h.Hub.PostRequest(3));
        Assert.False(h.Hub.finishScreenBuyCoins.ActiveSelf);

        // Index 1 is the second offer, since PostRequest counts from 0 and the button names from
        // 1. Choosing it again closes the confirmation.
        h.Do(() => h.Hub.PostRequest(1));
        Assert.True(h.Hub.finishScreenBuyCoins.ActiveSelf);
        Assert.Equal("Oferta 2 per 20 | Descrição 2 per telefone", h.Hub.txtFromConfirmScreenBuyCoins.Text);
        h.Do(() => h.Hub.PostRequest(1));
        Assert.False(h.Hub.finishScreenBuyCoins.ActiveSelf);
        // Closed by the game, not by a press: a press where it stood is taken as meant for it for a moment.
        h.Headless.StepFor(UiSystem.LatePressGuard);

        h.Headless.Click(OfferButton(h, 2));
        h.Settle();
        // The name field has the keyboard as soon as the confirmation opens; Enter sends.
        Assert.True(h.Hub.nameCoinsGetField.IsFocused);
        h.Headless.Host.Input.TypeText("Zé & Ana");
        h.Headless.Step();
        h.Headless.PressKey(Key.Enter);
        h.Settle();

        // The screen showed "per", yet the request carries the stored "por". The name is escaped
        // with the rest, since a bare "&" in "Zé & Ana" would end the description parameter early.
        var sent = Assert.Single(h.Http.Sent, r => r.Method == "POST" && r.Url.Contains("Requests?description=", StringComparison.Ordinal));
        Assert.Contains("Requests?description=" + Uri.EscapeDataString("Oferta 2 por 20 | Descrição 2 por telefone | Name: Zé & Ana") + "&&price=200&&",
            sent.Url);
        Assert.False(h.Hub.finishScreenBuyCoins.ActiveSelf);
        Assert.Equal("Your request are sent ", h.BoxText);
        // The box's OK closes it and nothing else: the confirmation stays closed.
        h.Headless.PressKey(Key.Enter);
        h.Settle();
        Assert.Equal("", h.BoxText);
        Assert.False(h.Hub.finishScreenBuyCoins.ActiveSelf);
        Assert.Equal(2, h.Count("Requests?getrequest=xx"));
    }

    [Fact]
    public void The_latest_request_waits_with_its_withdraw_control_and_a_delivered_one_has_none()
    {
        Request? latest = new() { requestString = "Oferta 1 por 10 | Name: Zé", gameCoins = 100 };
        var h = Hub(1, latest: () => latest);

        Assert.True(h.Hub.lastRequestObj.ActiveSelf);
        Assert.Equal("Oferta 1 per 10 | Name: Zé", h.Hub.lastRequestTxt.Text);
        Assert.Equal("Waiting for delivery", h.Hub.CoinRequests.lastRequestState.Text);
        Assert.True(h.Hub.CoinRequests.withdrawRequestBtn.ActiveSelf);

        // A finalizedDate is what turns waiting into delivered; the label keeps the day and drops
        // the time.
        latest = new() { requestString = "Oferta 1 por 10 | Name: Zé", finalizedDate = "2026-06-10T09:30:00.000Z" };
        h.Do(() => h.Hub.OpenScreen(HubPanel.CoinRequests));
        Assert.True(h.Hub.lastRequestObj.ActiveSelf);
        Assert.Equal("Delivered on 2026-06-10", h.Hub.CoinRequests.lastRequestState.Text);
        Assert.False(h.Hub.CoinRequests.withdrawRequestBtn.ActiveSelf);

        latest = null;
        h.Do(() => h.Hub.OpenScreen(HubPanel.CoinRequests));
        Assert.False(h.Hub.lastRequestObj.ActiveSelf);
    }

    /// <summary>
    /// A refusal must leave the request on show with the server's own message, while success shows
    /// the game's wording and not the "ok" from the answer.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "{\"message\":\"ok\"}", false, "Your request are deleted with sucess ! ")]
    [InlineData(HttpStatusCode.Conflict, "{\"message\":\"This request was already delivered; it can no longer be withdrawn.\"}", true,
        "This request was already delivered; it can no longer be withdrawn.")]
    public void Withdrawing_hides_the_request_only_when_the_server_agrees(HttpStatusCode status, string answer, bool stillShown, string message)
    {
        var h = Hub(1, latest: () => new Request { requestString = "Oferta 1 por 10 | Name: Zé" });
        var before = h.Http.Default;
        bool withdrawn = false;
        // A second layer over Hub's script: once a DELETE has succeeded, asking for the latest
        // request gives 404; after a refusal the request is still returned.
        h.Http.Default = r =>
        {
            if (r.Method == "DELETE" && r.Url.Contains("Requests?getdel=xx", StringComparison.Ordinal))
            {
                withdrawn = status == HttpStatusCode.OK;
                return ScriptedHandler.Reply(status, answer);
            }
            return withdrawn && r.Url.Contains("Requests?getrequest=", StringComparison.Ordinal) ? ScriptedHandler.Reply(HttpStatusCode.NotFound, "{}") : before(r);
        };
        int refreshes = h.Refreshes;

        h.Headless.Click(h.Hub.CoinRequests.withdrawRequestBtn);
        h.Settle();

        Assert.Equal(stillShown, h.Hub.lastRequestObj.ActiveSelf);
        Assert.Equal(message, h.BoxText);
        // Success sets off one refresh and a refusal none; the count was taken after Hub's own
        // refreshes, so they do not disturb it.
        Assert.Equal(refreshes + (stillShown ? 0 : 1), h.Refreshes);
    }

    [Fact]
    public void The_information_line_is_set_by_its_control()
    {
        // The Portuguese player makes the expected wording Portuguese; coinsInfoSet then replaces
        // it with the text it is given.
        var h = Hub(1, "Portugues");
        h.Headless.Click(h.Find("CoinsHowItWorks"));
        Assert.StartsWith("O preço da oferta sai dos seus Gildes", h.Hub.coinsInfo.Text);
        h.Do(() => h.Hub.coinsInfoSet("x"));
        Assert.Equal("x", h.Hub.coinsInfo.Text);
    }
}
