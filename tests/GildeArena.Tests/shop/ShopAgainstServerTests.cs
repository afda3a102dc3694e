/*
 * Checks that buying, requesting coins and changing the account by clicks in the hub leave the
 * server and the screen in agreement. Each test starts with SignedInWithGildes, which sets the
 * shared _host that Hub, Find, Label and Balances read, so it has to come before them. A test then
 * opens a panel, clicks or types, closes the message box by its expected text and steps frames
 * until the hub's labels catch up. Balances asks the server again instead of reading labels, so
 * sums are checked apart from what the hub draws. The second test swaps _host for a new one on the
 * same settings store.
 */
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Tests.Shop;

/// <summary>Coin requests, the shop and the account settings through the hub's own panels, against the real stand-in server.</summary>
public sealed class ShopAgainstServerTests : AgainstStandInServer
{
    private const string User = "marta", Password = "first pass";
    private HeadlessHost _host = null!;
    /// <summary>
    /// Looked up on each read, so it follows a scene change and the second host of a restart.
    /// </summary>
    private MainScreen Hub => _host.Scene.FindComponent<MainScreen>()!;
    private Node Find(string name) => _host.Scene.Root.FindDeep(name) ?? throw new InvalidOperationException("No node " + name);
    /// <summary>
    /// A label without text reads as "", which lets the waits compare against "" before the hub has
    /// filled it.
    /// </summary>
    private string Label(string name) => ((Label)Find(name)).Text ?? "";

    /// <summary>A host on the server; the settings store is kept from one start to the next when given.</summary>
    private HeadlessHost Start(ISettingsStore? settings = null)
    {
        var host = new HeadlessHost(new SocketsHttpHandler(), settings, config: Config, scenes: GameScenes.CreateRegistry());
        host.Load(GameScenes.SignIn);
        return host;
    }

    /// <summary>Creates the account, adds Gildes to its first ones through a purchase code and opens the hub signed in with it.</summary>
    private void SignedInWithGildes(long gift)
    {
        _host = Start();
        var account = new PlayerInfo { username = User, password = Password, playerName = "Marta", email = "marta@test.example", nationality = "English" };
        Assert.True(_host.Await(_host.Run(() => NetworkControls.CreateAccount(account))));
        // The code's amount counts hundredths of a Gilde: a gift of 2900 is issued as 290000 and
        // raises the balance by 2900.
        _host.Await(GildeArena.Server.Admin.IssueCodeAsync(Server.Server.Store, "GIFT-1", gift * 100));
        // This host goes straight to the hub, past the sign-in screen that would store these two,
        // so they are written here before the hub loads.
        _host.Settings.SetString(NetworkControls.UsernameKey, User);
        _host.Settings.SetString(NetworkControls.PasswordKey, Password);
        Assert.True(_host.Await(_host.Run(() => NetworkControls.BuyGildes("GIFT-1"))));
        _host.Load(GameScenes.Hub);
        // The player is shared static state and may be set before the labels are drawn; waiting
        // for both means the hub has shown this account.
        _host.StepUntil(() => NetworkControls.currentPlayer?.username == User && Label("characterNameTxt") != "", 600);
    }

    private void Open(int panel) => _host.OpenPanel(Hub, panel);

    private void CloseBox(string expectedText) => _host.CloseMessage(expectedText);

    /// <summary>
    /// Signs in to the server anew with the stored password and returns its figures; a refused call
    /// ends the test with a null reference.
    /// </summary>
    private (double Gildes, int Crystals, int Charges) Balances()
    {
        var p = _host.Await(_host.Run(() => NetworkControls.UpdatePlayerInfos(User, _host.Settings.GetString(NetworkControls.PasswordKey))))!;
        return (p.gameCoins, p.crystal, p.chargeCount);
    }

    [Fact]
    public void A_coin_request_is_sent_shown_and_withdrawn_and_a_package_and_power_ups_are_paid_once()
    {
        SignedInWithGildes(2900);
        // What the account holds before the first purchase: the gift on top of what the server
        // gives a new player.
        const double gildes = 2900 + GildeArena.Server.Rules.RuleBook.NewPlayerGildes;
        Open(HubPanel.CoinRequests);
        // The server draws a picture for each of its offers, and the buttons show them.
        _host.StepUntil(() => ((Image)Hub.buyCoins1.GetChild(1)).Picture is not null, 600);
        var offers = GildeArena.Server.Seed.Offers.Where(o => !o.Premium).ToArray();
        // An English player reads the server's own offers in English.
        Assert.Equal(offers[0].TittleEn + " Gildes", ((Label)Hub.buyCoins1.GetChild(0)).Text);
        // The ten buttons must exist even when unused, since Find throws on a missing node; as
        // many are active as there are offers that are not premium.
        Assert.Equal(offers.Length, Enumerable.Range(1, 10).Count(k => Find("buyCoins" + k).ActiveSelf));
        var picture = ((Image)Hub.buyCoins1.GetChild(1)).Picture!.Encoded;
        // The first four bytes of the PNG signature: 137, then the letters P, N and G.
        Assert.Equal([137, 80, 78, 71], picture[..4]);

        _host.Click(Hub.buyCoins1);
        _host.StepFor(0.2);
        _host.Type(Hub.nameCoinsGetField, "Marta Lima");
        _host.Click(Find("SendRequestCoins"));
        CloseBox("Your request are sent ");
        _host.StepUntil(() => Hub.lastRequestObj.ActiveSelf, 600);
        Assert.Equal($"{offers[0].TittleEn} | {offers[0].DescriptionEn} | Name: Marta Lima", Hub.lastRequestTxt.Text);
        Assert.Equal("Waiting for delivery", Hub.CoinRequests.lastRequestState.Text);
        // The price leaves the account when the request is sent, not at delivery.
        Assert.Equal(gildes - offers[0].Gildes, Balances().Gildes);

        _host.Click(Hub.CoinRequests.withdrawRequestBtn);
        CloseBox("Your request are deleted with sucess ! ");
        _host.StepUntil(() => !Hub.lastRequestObj.ActiveSelf, 600);
        // Withdrawing gives the whole price back, so the sum is the one from before the request.
        Assert.Equal(gildes, Balances().Gildes);

        Open(HubPanel.CrystalShop);
        var package = ShopCatalogue.CrystalPackages[1];
        _host.Click(Find("BuyCrystals" + package.ProductId));
        _host.StepFor(0.2);
        _host.Click(Find("ConfirmBuyCrystals"));
        CloseBox("Crystals successfully purchased !");
        // The balances after the package, kept as the base for the power-up check; a new player
        // starts with no charges.
        var start = (Gildes: gildes - package.Gildes, Crystals: (int)GildeArena.Server.Rules.RuleBook.NewPlayerCrystals + package.Crystals);
        Assert.Equal((start.Gildes, start.Crystals, 0), Balances());
        _host.StepUntil(() => Label("CrystalsValue") == start.Crystals.ToString(System.Globalization.CultureInfo.InvariantCulture), 600);

        _host.Click(Find("OpenBuyPowerUps"));
        _host.StepFor(0.2);
        _host.Click(Find("BuyPowerUps"));
        CloseBox("Power-Ups successfully purchased !");
        // Power-ups are paid in crystals alone, so the Gildes must stay where the package left
        // them.
        Assert.Equal((start.Gildes, start.Crystals - (int)ShopCatalogue.PowerUpCrystals, ShopCatalogue.PowerUpCharges), Balances());
        _host.StepUntil(() => Label("powerUpChargeCountTxt") == ShopCatalogue.PowerUpCharges.ToString(System.Globalization.CultureInfo.InvariantCulture), 600);
        // A refresh that breaks off shows no box, so the log is searched for it.
        Assert.DoesNotContain(_host.Log.Lines, l => l.Contains("refresh stopped", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_changed_name_e_mail_password_and_language_hold_and_the_next_start_signs_in_with_the_new_password()
    {
        SignedInWithGildes(10);
        Open(HubPanel.Account);
        // The fields must hold the account's values before they are edited; the name stands for
        // all of them.
        _host.StepUntil(() => Hub.nameField.Text == "Marta", 600);
        foreach (var (field, text) in new[] { (Hub.nameField, "Marta Nova"), (Hub.passwordField, "second pass"), (Hub.Account.confirmPasswordField, "second pass"), (Hub.emailField, "nova@test.example") })
        {
            // Emptied first, or the typed text would join the old value.
            field.Text = "";
            _host.Type(field, text);
        }
        _host.Click(Find("ChoosePortuguese"));
        _host.Click(Find("SaveAccount"));
        // The box already speaks Portuguese: the language chosen in the same save applies to its
        // own confirmation.
        CloseBox("Suas alterações foram salvas");
        // The refresh after the save signs in with the new password and shows the new name in Portuguese.
        _host.StepUntil(() => Label("characterNameTxt") == "Marta Nova" && Label("txtBattleLevel").StartsWith("FORÇA", StringComparison.Ordinal) &&
                              ((Label)Hub.configScreen.Find("Title")!).Text == "Conta", 600);

        // The store is taken from the old host before it is replaced, as it carries the
        // credentials into the next start.
        var settings = _host.Settings;
        _host = Start(settings);
        // A longer limit than elsewhere, because this start passes through the sign-in screen,
        // which holds the hub back for four seconds.
        _host.StepUntil(() => _host.Scene.Name == GameScenes.Hub && Label("characterNameTxt") == "Marta Nova", 2400);
        var me = NetworkControls.currentPlayer!;
        Assert.Equal(("nova@test.example", "Portugues"), (me.email, me.nationality));
        Assert.Equal("second pass", settings.GetString(NetworkControls.PasswordKey));
    }
}
