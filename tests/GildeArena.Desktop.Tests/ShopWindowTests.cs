/*
 * Drives the game's process with simulated clicks and keys, judges it by counting coloured pixels
 * in screenshots, and checks the money itself in the server's store, which the tests read
 * directly. Both tests prepare in the same order: server, account, a gift code redeemed over HTTP,
 * a stored sign-in, and only then the program, which so comes up in the hub with coins to spend.
 * Places to click and to sample come from Shop, which lays the hub out headlessly in the test
 * process and maps its nodes to window pixels. A screen wait stands between an action and the next
 * one that depends on its answer, since the window and the server answer in their own time.
 */
using GildeArena.Api;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Server;
using static GildeArena.Desktop.Tests.WindowTests;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// Coin requests, the shop and the account settings in the real program's window, against the game's own
/// server: the offers show the server's pictures, a request is sent and withdrawn, crystals and power-ups are
/// bought, and a changed name, password and language hold at the next start. The window is 1280×900, so the
/// 1280×720 canvas sits 90 pixels down.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ShopWindowTests
{
    /// <summary>
    /// Both passwords hold a space, so they must be escaped wherever they go into a query:
    /// "primeira 1" travels as "primeira%201".
    /// </summary>
    private const string User = "lia", FirstPassword = "primeira 1", NewPassword = "segunda 22", NewName = "Lia Nova";

    /// <summary>
    /// The steps build on one another: the balance checked after the withdrawal is the one the
    /// purchases start from, and the last start can sign in only with the account as the form
    /// changed it.
    /// </summary>
    [WindowFact]
    public async Task APlayerRequestsAndWithdrawsBuysCrystalsAndPowerUpsAndTheChangedAccountSignsInAtTheNextStart()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        await using var server = await WindowSupport.StartServer(temp);
        var config = WindowSupport.ConfigFor(server);
        WindowSupport.SignUp(config, User, "Lia", FirstPassword);
        // Amounts are in cents, so this code is worth 5000 gildes.
        await Admin.IssueCodeAsync(server.Server.Store, "GIFT", 5000_00);
        WindowSupport.StoreSignIn(temp, User, FirstPassword);
        // Redeems the code before the program starts, so that the hub already loads the raised
        // balance.
        using (var http = new HttpClient())
            Assert.True((await http.GetAsync(server.BaseAddress + "playerinfoes?requestDescCoin=GIFT&&username=" + User + "&&password=" + Uri.EscapeDataString(FirstPassword))).IsSuccessStatusCode);

        string window;
        using (var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "20000", "--lang", "en", "--server", server.BaseAddress))
        {
            window = game.WindowId();
            game.WaitForLog("Scene \"scene\" is up.");
            // The simulated keys go to whichever window has the focus; --sync returns only once
            // this one has it.
            WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);
            WaitForScreen(window, temp.Path, "hub", px => px.Count(Shop.Rect("GildesValue"), Theme.Accent, 40) > 40, 30);

            // The offers with the pictures the server draws for them.
            Click(window, Shop.Rect("MenuMore"));
            // The click places come from the layout and not from the screen, so a click made
            // before the panel is open would land on whatever is still there.
            Thread.Sleep(400);
            Click(window, Shop.Rect("MoreRequests"));
            var picture = Shop.Rect("buyCoins1/Picture");
            // A flat fill has only a few colours; more than 200 in the frame mean that a picture
            // has arrived and is drawn.
            var offers = WaitForScreen(window, temp.Path, "offers", px => px.DistinctColors(picture) > 200, 30);
            // Less than a twentieth of the frame may still have the empty field's colour.
            Assert.True(offers.Count(picture, Theme.FieldFill, 6) < picture.Width * picture.Height * 0.05, "The first offer shows no picture.");
            Assert.True(offers.Count(Shop.Rect("buyCoins1/Title"), Theme.Text, 40) > 100, "The first offer has no title.");
            Assert.True(offers.DistinctColors(Shop.Rect("buyCoins4/Picture")) > 200, "The fourth offer shows no picture.");

            // A request by the keyboard: the name field has it as soon as the confirmation opens, Enter sends.
            Click(window, Shop.Rect("buyCoins1"));
            Thread.Sleep(500);
            Type("Lia Sá");
            Keys("Return");
            // The inset keeps the sample off the button's edge. The same area tells both states:
            // over half of it in the danger colour while a request is open, fewer than 100 such
            // pixels once it is gone.
            var withdraw = Shop.Rect("withdrawRequestBtn").Inset(6);
            // The server's answer comes in a message box, recognised by its header's colour; Enter
            // closes it.
            WaitForScreen(window, temp.Path, "sent", px => px.Count(Shop.Rect("LogBox/Card/Header"), Theme.PanelHeader, 10) > 5000, 30);
            Keys("Return");
            WaitForScreen(window, temp.Path, "request", px => px.Count(withdraw, Theme.Danger, 30) > withdraw.Width * withdraw.Height * 0.5, 30);
            Click(window, Shop.Rect("withdrawRequestBtn"));
            WaitForScreen(window, temp.Path, "withdrawn", px => px.Count(Shop.Rect("LogBox/Card/Header"), Theme.PanelHeader, 10) > 5000, 30);
            Keys("Return");
            WaitForScreen(window, temp.Path, "no-request", px => px.Count(withdraw, Theme.Danger, 30) < 100, 30);
            // Asking and withdrawing must leave the balance alone: the code's 5000 gildes and the
            // 100 the account had before it.
            Assert.Equal(5100_00L, (await server.Server.Store.ReadAsync(s => s.PlayerByNameAsync(User)))!.GildesCents);

            // A crystal package, then power-ups after their confirmation, which Enter confirms.
            Click(window, Shop.Rect("MenuCrystals"));
            var shop = WaitForScreen(window, temp.Path, "shop", px => px.Count(Shop.Rect("Package1/Gems"), Theme.Crystals, 30) > 200, 30);
            Assert.True(shop.Count(Shop.Rect("BuyCrystals4").Inset(6), Theme.Accent, 12) > 2000, "The largest package has no buy button.");
            // A package asks first, naming its price; Enter buys it.
            Click(window, Shop.Rect("BuyCrystals1"));
            Thread.Sleep(500);
            Keys("Return");
            WaitForScreen(window, temp.Path, "crystals", px => px.Count(Shop.Rect("LogBox/Card/Header"), Theme.PanelHeader, 10) > 5000, 30);
            Keys("Return");
            Click(window, Shop.Rect("OpenBuyPowerUps"));
            Thread.Sleep(500);
            Keys("Return");
            WaitForScreen(window, temp.Path, "power-ups", px => px.Count(Shop.Rect("LogBox/Card/Header"), Theme.PanelHeader, 10) > 5000, 30);
            Keys("Return");
            var me = (await server.Server.Store.ReadAsync(s => s.PlayerByNameAsync(User)))!;
            var package = ShopCatalogue.CrystalPackages[0];
            // Package prices are in whole gildes and the balance in cents, hence the factor of
            // 100. The crystals are the starting ones plus the package's, less the price of the
            // power-ups, so a purchase made twice or not at all breaks the equality.
            Assert.Equal((5100_00L - package.Gildes * 100, GildeArena.Server.Rules.RuleBook.NewPlayerCrystals + package.Crystals - ShopCatalogue.PowerUpCrystals, ShopCatalogue.PowerUpCharges),
                (me.GildesCents, me.Crystals, me.ChargeCount));

            // A new name, a new password typed twice and Portuguese, saved: the hub answers in Portuguese.
            Click(window, Shop.Rect("MenuMore"));
            Thread.Sleep(400);
            Click(window, Shop.Rect("MoreAccount"));
            Thread.Sleep(600);
            foreach (var (field, text) in new[] { ("nameField", NewName), ("passwordField", NewPassword), ("confirmPasswordField", NewPassword) })
            {
                Click(window, Shop.Rect(field));
                // Selects what the field already holds, so that the typed text replaces it instead
                // of being added to it.
                Keys("ctrl+a");
                Type(text);
            }
            Click(window, Shop.Rect("ChoosePortuguese"));
            Click(window, Shop.Rect("SaveAccount"));
            // The line is in Portuguese and has the new name, so it shows both changes at work in
            // the running program, which was started in English.
            game.WaitForLog("Logado com " + NewName);
            Keys("Return");
            var marker = Shop.Rect("selectionPTbr");
            var saved = WaitForScreen(window, temp.Path, "saved-pt", px => px.Count(Shop.Rect("LogBox/Card/Header"), Theme.PanelHeader, 10) < 1000, 30);
            Assert.True(saved.Count(marker, Theme.Text, 40) > 100, "The Portuguese marker shows no text.");
            // The two markers are compared with each other, in one screenshot, so the check needs
            // no exact colour for the chosen one.
            Assert.True(saved.Brightness(marker) > saved.Brightness(Shop.Rect("selectionEng")) + 10, "Portuguese is not the marked language.");
            Assert.DoesNotContain(NewPassword, game.Stderr, StringComparison.Ordinal);
        }

        // Read after the first program's block has ended; the settings it leaves behind must not
        // hold the password as plain text.
        Assert.DoesNotContain(NewPassword, File.ReadAllText(Path.Combine(temp.Path, "data", "settings.json")), StringComparison.Ordinal);
        // Started without --lang and with nothing typed: the Portuguese line below can only come
        // from the language and the sign-in that were kept.
        using var next = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "20000", "--server", server.BaseAddress);
        next.WaitForLog("Logado com " + NewName);
        next.WaitForLog("Scene \"scene\" is up.");
    }

    /// <summary>
    /// The danger is a press that begins on the message's OK and ends on the buy button under it,
    /// or a key that reaches a button once the message has gone. Either could open or confirm
    /// another purchase.
    /// </summary>
    [WindowFact]
    public async Task NoPressMeantForThePurchaseMessageBuysAgainWhenItGoesByItself()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        await using var server = await WindowSupport.StartServer(temp);
        WindowSupport.SignUp(WindowSupport.ConfigFor(server), User, "Lia", FirstPassword);
        await Admin.IssueCodeAsync(server.Server.Store, "GIFT", 1000_00);
        using (var http = new HttpClient())
            Assert.True((await http.GetAsync(server.BaseAddress + "playerinfoes?requestDescCoin=GIFT&&username=" + User + "&&password=" + Uri.EscapeDataString(FirstPassword))).IsSuccessStatusCode);
        WindowSupport.StoreSignIn(temp, User, FirstPassword);
        // Read after the code is redeemed, so the difference at the end is down to purchases
        // alone.
        var before = (await server.Server.Store.ReadAsync(s => s.PlayerByNameAsync(User)))!;
        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "20000", "--lang", "en", "--server", server.BaseAddress);
        var window = game.WindowId();
        game.WaitForLog("Scene \"scene\" is up.");
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);
        WaitForScreen(window, temp.Path, "hub", px => px.Count(Shop.Rect("GildesValue"), Theme.Accent, 40) > 40, 30);
        Click(window, Shop.Rect("MenuCrystals"));
        WaitForScreen(window, temp.Path, "shop", px => px.Count(Shop.Rect("Package1/Gems"), Theme.Crystals, 30) > 200, 30);

        // The first package is bought by a click and a click on its confirmation; its message stays five seconds.
        // The player presses on its OK (over the second package's button) as the time runs out, lets go once it
        // has gone, and then presses Enter and Space.
        Click(window, Shop.Rect("BuyCrystals1"));
        Thread.Sleep(500);
        Click(window, Shop.Rect("ConfirmBuyCrystals"));
        WaitForScreen(window, temp.Path, "bought", px => px.Count(Shop.Rect("LogBox/Card/Header"), Theme.PanelHeader, 10) > 5000, 30);
        var ok = Shop.Rect("LogBox/Card/OK").Center;
        // Guards the test's own premise: if the layout moved the two apart, the release would hit
        // nothing and the test would pass without trying anything.
        Assert.True(Shop.Rect("BuyCrystals2").Contains(ok), "The second package's button no longer lies under the message's OK.");
        // Half of the message's five seconds, so that the press still lands on its OK.
        Thread.Sleep(2500);
        WindowSupport.Tool("xdotool", "mousemove", "--window", window, ((int)ok.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)ok.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Only pressed here, and held while the message runs out; the release comes after the
        // wait, over the second package's button.
        WindowSupport.Tool("xdotool", "mousedown", "1");
        WaitForScreen(window, temp.Path, "gone", Undimmed, 15);
        WindowSupport.Tool("xdotool", "mouseup", "1");
        Keys("Return", "space");
        Thread.Sleep(1500);
        // Enter confirms a purchase, so if the keys before had opened a confirmation, this one
        // would buy. The pauses around it give a dialog time to open and a purchase time to reach
        // the server.
        Keys("Return");
        Thread.Sleep(1500);

        var package = ShopCatalogue.CrystalPackages[0];
        var after = (await server.Server.Store.ReadAsync(s => s.PlayerByNameAsync(User)))!;
        // Exactly one package paid for and received.
        Assert.Equal((before.GildesCents - package.Gildes * 100, before.Crystals + package.Crystals), (after.GildesCents, after.Crystals));
        Assert.True(Undimmed(Capture(window, temp.Path, "after")), "A second purchase's message came up.");
    }

    /// <summary>No message box dims the hub: the player's name in the header is drawn bright.</summary>
    private static bool Undimmed(Pixels px) => px.Count(Shop.Rect("characterNameTxt"), Theme.Text, 30) > 100;

    /// <summary>Window places of the hub layout's nodes, from the real layout built headlessly.</summary>
    private static class Shop
    {
        /// <summary>
        /// Built once and never updated: the places are those of the freshly loaded layout,
        /// whatever the running program has since opened or changed.
        /// </summary>
        private static readonly Node Root = new HeadlessHost(scenes: GameScenes.CreateRegistry()).Load(GameScenes.Hub).Root;

        /// <summary>
        /// The first name is looked up at any depth and the rest as a path below it:
        /// "LogBox/Card/OK" finds LogBox anywhere in the hub, then Card/OK inside it. A missing
        /// node throws with its name, so a renamed one fails here and not as a click in the wrong
        /// place.
        /// </summary>
        public static RectF Rect(string path)
        {
            var parts = path.Split('/');
            var node = Root.FindDeep(parts[0]) ?? throw new InvalidOperationException($"The hub layout has no '{parts[0]}'.");
            if (parts.Length > 1) node = node.Find(string.Join('/', parts[1..])) ?? throw new InvalidOperationException($"The hub layout has no '{path}'.");
            return Place(node.CanvasRect);
        }
    }
}
