/*
 * Runs a whole purchase from account creation to the worn cloth, with the hub's requests going
 * over HTTP to a loopback server. The Recording handler sits between host and server, so the test
 * can count cloth requests as well as look at the screen. Steps build on each other: the account
 * must exist before the hub loads, and the second purchase relies on the first having made cloth 1
 * owned.
 */
using System.Collections.Concurrent;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Wardrobe;

namespace GildeArena.Tests.Wardrobe;

/// <summary>Buying and wearing clothes through the wardrobe's controls against the real stand-in server.</summary>
public sealed class WardrobeAgainstServerTests : AgainstStandInServer
{
    /// <summary>Passes requests to the loopback server and keeps their addresses.</summary>
    private sealed class Recording(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        public readonly ConcurrentQueue<string> Urls = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The address is queued before the request is forwarded, so a count includes requests
            // still unanswered; the waits below therefore check clothBusy too.
            Urls.Enqueue(request.RequestUri!.AbsoluteUri);
            return base.SendAsync(request, cancellationToken);
        }

        public int Count(string part) => Urls.Count(u => u.Contains(part, StringComparison.Ordinal));
    }

    [Fact]
    public void A_cloth_is_bought_once_worn_and_shown_and_buying_it_again_costs_nothing()
    {
        using var http = new Recording(new SocketsHttpHandler());
        var host = new HeadlessHost(http, config: Config, scenes: GameScenes.CreateRegistry());
        host.Load(GameScenes.SignIn);
        const string user = "wardrobe buyer", pass = "pw 9&x+";
        // The space, & and + in the password only survive the trip in a URL if they are escaped.
        var account = new PlayerInfo { username = user, password = pass, playerName = "Buyer", email = "buyer@test.example", nationality = "English" };
        Assert.True(host.Await(host.Run(() => NetworkControls.CreateAccount(account))));
        host.Settings.SetString(NetworkControls.UsernameKey, user);
        host.Settings.SetString(NetworkControls.PasswordKey, pass);
        host.Load(GameScenes.Hub);
        var hub = host.Scene.FindComponent<MainScreen>()!;
        Node Find(string name) => host.Scene.Root.FindDeep(name)!;
        // Profile and prices must both have arrived, or the balance and price read next would be
        // wrong.
        host.StepUntil(() => NetworkControls.currentPlayer is not null && ClothCatalogue.Find(hub.allClothers, 1)!.clothPrice > 0, 600);
        double start = NetworkControls.currentPlayer!.gameCoins;
        float price = ClothCatalogue.Find(hub.allClothers, 1)!.clothPrice;
        Assert.Equal((float)GildeArena.Server.Seed.Clothes.Single(c => c.Id == 1).Gildes, price);

        host.Click(Find("MenuWardrobe"));
        host.StepFor(0.3);
        host.Click(Find("ClothRow1"));
        host.StepFor(0.3);
        Assert.True(hub.objClothsLock.ActiveSelf);
        host.Click(Find("BuyCloth"));
        host.Click(Find("BuyClothConfirm"));
        // The request count alone is not enough: the worn id and the header figure's look must
        // also have changed before the balance is checked.
        host.StepUntil(() => http.Count("clotherid=1&&") == 3 && !hub.Wardrobe.clothBusy.ActiveSelf && ClothList.Worn(NetworkControls.currentPlayer?.clothListJSON) == "1"
            && ((FigureModel?)Find("PlayerFigure").Children.FirstOrDefault())?.Look == ClothCatalogue.Find(hub.allClothers, 1)!.Look, 1200);
        host.StepUntil(() => ((Label)Find("GildesValue")).Text == (start - price).ToString(System.Globalization.CultureInfo.InvariantCulture), 600);

        var player = NetworkControls.currentPlayer!;
        Assert.Equal(start - price, player.gameCoins);
        Assert.True(ClothList.IsOwned(player.clothListJSON, "1"));
        Assert.False(hub.objClothsLock.ActiveSelf);
        Assert.Equal("Worn", ((Label)Find("ClothRow1").Find("Mark")!).Text);

        // Buying an owned cloth again only puts it on.
        host.Host.Post(hub.characterClothers.SetClother);
        // The count is cumulative, so 6 means three more requests after the first three.
        host.StepUntil(() => http.Count("clotherid=1&&") == 6 && !hub.Wardrobe.clothBusy.ActiveSelf, 1200);
        // Extra time lets a late deduction show up before the balance is compared with one price
        // taken off, not two.
        host.StepFor(0.5);
        Assert.Equal(start - price, NetworkControls.currentPlayer!.gameCoins);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
