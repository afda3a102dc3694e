/*
 * Checks which requests the shop and settings panels send, and how the message box, the stored
 * password and the refresh count respond. Answer scripts the reply for one kind of address, the
 * test acts through the hub's own controls, and Settle lets the outcome arrive before anything is
 * asserted. Refresh counts are compared with a value read just before the action, because opening
 * the hub and its panels may add refreshes of their own. Fill and EditSent serve the settings
 * tests, typing the form and picking out the one save request.
 */
using System.Net;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Api;

namespace GildeArena.Tests.Hub;

/// <summary>The crystal shop, the power-up purchase and the account settings in the real hub against a scripted server.</summary>
public class ShopAndSettingsTests
{
    /// <summary>Answers the requests whose address holds the part with a status and body; everything else as before.</summary>
    private static void Answer(HubHost h, string urlPart, HttpStatusCode status, string body)
    {
        // The former responder is captured in a local first; calling h.Http.Default inside the
        // lambda would make it call itself without end. With several calls, the latest matching
        // answer wins.
        var before = h.Http.Default;
        h.Http.Default = r => r.Url.Contains(urlPart, StringComparison.Ordinal) ? ScriptedHandler.Reply(status, body) : before(r);
    }

    /// <summary>
    /// Wraps the message in the error record that the hub reads from a refused request.
    /// </summary>
    private static string Refused(string message) => WireJson.Write(new ErrorStatus { message = message });

    /// <summary>
    /// The success row expects one refresh more than before the click and the conflict row none,
    /// since a refused purchase changes no balance. The refusal shows the server's own message.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "Info", "Crystals successfully purchased !", 1)]
    [InlineData(HttpStatusCode.Conflict, "Error 23: ", "You don't have enough Gildes.", 0)]
    public void A_package_button_buys_its_product_and_only_a_success_refreshes(HttpStatusCode status, string title, string text, int refreshes)
    {
        var h = new HubHost();
        Answer(h, "crystalproductid=", status, status == HttpStatusCode.OK ? "{}" : Refused("You don't have enough Gildes."));
        h.Headless.Click(h.Find("MenuCrystals"));
        h.Settle();
        int before = h.Refreshes;

        h.Headless.Click(h.Find("BuyCrystals3"));
        h.Settle();

        // The 3 comes from the button's name, BuyCrystals3, and the count of one rules out a
        // purchase sent twice.
        Assert.Equal(1, h.Count("playerinfoes?crystalproductid=3&&username=ana&&"));
        Assert.Equal((title, text), (h.BoxTitle, h.BoxText));
        Assert.Equal(before + refreshes, h.Refreshes);
    }

    /// <summary>
    /// Covers the moment when the box vanishes under the player's pointer: input aimed at its OK
    /// must not fall through to the shop behind it.
    /// </summary>
    [Fact]
    public void A_click_or_Enter_meant_for_the_message_box_as_its_time_runs_out_buys_nothing()
    {
        var h = new HubHost();
        Answer(h, "crystalproductid=", HttpStatusCode.OK, "{}");
        h.Headless.Click(h.Find("MenuCrystals"));
        h.Settle();
        h.Headless.Click(h.Find("BuyCrystals1"));
        h.Settle();
        Assert.Equal("Crystals successfully purchased !", h.BoxText);
        var ok = LogBox.s_buttonOk!;
        // The centre of OK in canvas coordinates, taken while the box is up. Half the size is the
        // button's local centre, and its world matrix carries that point to the canvas.
        var onOk = System.Numerics.Vector2.Transform(ok.Size / 2, ok.WorldMatrix);

        // The box closes by itself just before the player's click on its OK and Enter arrive: under OK lies the next
        // package's buy button, and the keyboard is back on the button just used.
        h.Headless.StepUntil(() => !LogBox.IsShown);
        // Proves the danger is real: without protection the next click would land on this buy
        // button. If the layout moved, the checks below would pass without testing anything.
        Assert.Same(h.Find("BuyCrystals2"), h.Headless.Host.Ui.Hit(h.Headless.Scene.Root, onOk));
        h.Headless.ClickAt(onOk);
        h.Headless.PressKey(Key.Enter);
        h.Settle();
        // The single request is the purchase of package 1 made above; neither the click nor Enter
        // added another.
        Assert.Equal(1, h.Count("crystalproductid="));

        // A click away from where the box stood was never meant for it.
        var far = h.Find("BuyCrystals4");
        // The protection covers the area where the box stood, so the button for the counterexample
        // has to lie outside the card.
        Assert.False(LogBox.objThis!.Find("Card")!.CanvasRect.Contains(far.CanvasRect.Center));
        h.Headless.Click(far);
        h.Settle();
        Assert.Equal(1, h.Count("crystalproductid=4&&"));

        // Once that purchase's box has gone by itself too, and a moment more, the shop takes clicks there again.
        h.Headless.StepUntil(() => !LogBox.IsShown);
        // The box has closed, but its area still ignores clicks for this long, so the wait has to
        // come after the closing.
        h.Headless.StepFor(LogBox.AimedAtItGrace);
        h.Headless.ClickAt(onOk);
        h.Settle();
        // This is the same point as before. A count of one means the earlier click there was
        // swallowed, not merely delayed.
        Assert.Equal(1, h.Count("crystalproductid=2&&"));
    }

    [Fact]
    public void Every_package_of_the_catalogue_has_its_card_with_its_price()
    {
        var h = new HubHost();
        // Card and button names are built from the product id, so a package added to the catalogue
        // without a card fails in the lookup.
        foreach (var package in ShopCatalogue.CrystalPackages)
        {
            Assert.Equal($"{package.Gildes} Gildes", h.Find<Button>("BuyCrystals" + package.ProductId).Text);
            Assert.Equal($"{package.Crystals}", ((Label)h.Find("Package" + package.ProductId).Find("Crystals")!).Text);
        }
    }

    /// <summary>
    /// Both outcomes must close the confirmation, but only the success refreshes the hub.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "Power-Ups successfully purchased !", 1)]
    [InlineData(HttpStatusCode.Conflict, "You don't have enough crystals.", 0)]
    public void The_power_up_confirmation_opens_buys_once_and_closes_however_it_ends(HttpStatusCode status, string text, int refreshes)
    {
        var h = new HubHost();
        // A successful power-up purchase is answered with a player record, unlike the crystal
        // purchase, where an empty object is enough.
        Answer(h, "powerupid=xx", status, status == HttpStatusCode.OK ? WireJson.Write(h.Player) : Refused("You don't have enough crystals."));
        // The argument picks the action: 2 opens the confirmation and 0 closes it.
        h.Do(() => h.Hub.OpenAndCloseBuyPowerUps(2));
        Assert.True(h.Hub.objScreenPowerUpsBuy.ActiveSelf);
        h.Do(() => h.Hub.OpenAndCloseBuyPowerUps(0));
        Assert.False(h.Hub.objScreenPowerUpsBuy.ActiveSelf);

        h.Headless.Click(h.Find("MenuCrystals"));
        h.Headless.Click(h.Find("OpenBuyPowerUps"));
        h.Settle();
        // Read after the panel and the confirmation have settled, so the difference below belongs
        // to the purchase alone.
        int before = h.Refreshes;
        // The confirmation takes the keyboard: Enter buys.
        h.Headless.PressKey(Key.Enter);
        h.Settle();

        Assert.Equal(1, h.Count("playerinfoes?powerupid=xx"));
        Assert.Equal(text, h.BoxText);
        Assert.False(h.Hub.objScreenPowerUpsBuy.ActiveSelf);
        Assert.Equal(before + refreshes, h.Refreshes);
    }

    /// <summary>The settings panel open, with the fields typed over.</summary>
    private static void Fill(HubHost h, string name, string password, string confirmation, string email)
    {
        h.Do(() => h.Hub.OpenScreen(HubPanel.Account));
        foreach (var (field, text) in new[] { (h.Hub.nameField, name), (h.Hub.passwordField, password), (h.Hub.confirmPasswordField, confirmation), (h.Hub.emailField, email) })
        {
            // The panel has already written the player's record into the fields, so each is
            // emptied before typing.
            field.Text = "";
            h.Headless.Type(field, text);
        }
    }

    /// <summary>
    /// Fails when no save was sent and also when more than one was, so a doubled save cannot go
    /// unnoticed.
    /// </summary>
    private static string EditSent(HubHost h) => Assert.Single(h.Http.Sent, r => r.Url.Contains("playerinfoes?newemail=", StringComparison.Ordinal)).Url;

    /// <summary>
    /// The last row hides both language marks: with neither chosen, the save sends Portugues even
    /// though the record says English. Box title and text follow the language sent, not the one
    /// stored before.
    /// </summary>
    [Theory]
    [InlineData("ChooseEnglish", "Portugues", "English", "Sucess !", "Your changes have been saved")]
    [InlineData("ChoosePortuguese", "English", "Portugues", "Sucesso !", "Suas alterações foram salvas")]
    [InlineData(null, "English", "Portugues", "Sucesso !", "Suas alterações foram salvas")]
    public void Saving_sends_the_marked_language_and_answers_in_it(string? choice, string nationality, string sent, string title, string text)
    {
        var h = new HubHost(p => p.nationality = nationality);
        Answer(h, "playerinfoes?newemail=", HttpStatusCode.OK, "{}");
        // The blanks around the name are trimmed before sending, while the one inside stays and
        // becomes %20. The plus sign in the password needs escaping, as a raw one may be read as a
        // space.
        Fill(h, " Ana Nova ", "new pass+1", "new pass+1", "ana@mail.test");
        if (choice is null) h.Do(() => { h.Hub.selectionEng.Hide(); h.Hub.selectionPTbr.Hide(); });
        else h.Headless.Click(h.Find(choice));
        int before = h.Refreshes;

        h.Headless.Click(h.Find("SaveAccount"));
        h.Settle();

        // The request carries the new password and also the old one, which proves who is asking.
        // The old one contains two ampersands, the same characters that separate the parts of the
        // address, so they must travel as %26%26.
        Assert.StartsWith("http://game.test/api/playerinfoes?newemail=ana%40mail.test&&newplayername=Ana%20Nova&&newnationality=" + sent +
                          "&&newpassword=new%20pass%2B1&&username=ana&&password=s3cret%26%26x", EditSent(h));
        Assert.Equal((title, text), (h.BoxTitle, h.BoxText));
        // The new password is the stored one at once: the refresh after the save signs in with it.
        Assert.Equal("new pass+1", h.Headless.Settings.GetString(NetworkControls.PasswordKey));
        Assert.Equal(before + 1, h.Refreshes);
        // The last sign-in request comes from the refresh after the save and must already carry
        // the new password; the old one would be refused by a server that has taken the change.
        Assert.EndsWith("playerinfoes?username=ana&&password=new%20pass%2B1", h.Http.Sent.Last(r => r.Url.Contains("playerinfoes?username=", StringComparison.Ordinal)).Url);
    }

    [Fact]
    public void A_refused_save_keeps_the_stored_password_and_switches_the_language_until_the_next_refresh()
    {
        var h = new HubHost(p => p.nationality = "English");
        // The server's message is in English and is not what the player sees: the box shows the
        // hub's own Portuguese text instead.
        Answer(h, "playerinfoes?newemail=", HttpStatusCode.BadRequest, Refused("The e-mail address is not valid."));
        Fill(h, "Ana", "other pass", "other pass", "ana@mail");
        h.Headless.Click(h.Find("ChoosePortuguese"));
        int before = h.Refreshes;

        // Enter in a field saves.
        h.Headless.Click(h.Hub.emailField);
        h.Headless.PressKey(Key.Enter);
        h.Settle();

        Assert.Equal(("Erro ", "Não foi possível salvar suas alterações"), (h.BoxTitle, h.BoxText));
        // The language is changed on the local record even though the server refused it, and since
        // no refresh follows, it stays until the next one brings the stored value back.
        Assert.Equal("Portugues", NetworkControls.currentPlayer!.nationality);
        // The typed password must not replace the stored one here, or the next sign-in would use a
        // password the server never accepted.
        Assert.Equal(HubHost.Pass, h.Headless.Settings.GetString(NetworkControls.PasswordKey));
        Assert.Equal(before, h.Refreshes);
    }

    /// <summary>
    /// A name of blanks counts as empty, and the confirmation is compared with regard to case:
    /// secret1 and Secret1 differ. In the last row all three checks fail and the password message
    /// remains, so that check writes after the name and e-mail checks.
    /// </summary>
    [Theory]
    [InlineData("", "secret1", "secret1", "a@b.co", "Name can not be empty")]
    [InlineData("   ", "secret1", "secret1", "a@b.co", "Name can not be empty")]
    [InlineData("Ana", "secret1", "secret1", "", "Email can not be empty")]
    [InlineData("Ana", "", "", "a@b.co", "Password can not be empty or different of confirm password")]
    [InlineData("Ana", "secret1", "Secret1", "a@b.co", "Password can not be empty or different of confirm password")]
    // Every failing check writes its message and the box keeps the last.
    [InlineData("", "secret1", "other", "", "Password can not be empty or different of confirm password")]
    public void The_settings_check_what_the_sign_up_checks_and_send_nothing_when_a_check_fails(
        string name, string password, string confirmation, string email, string message)
    {
        var h = new HubHost();
        Fill(h, name, password, confirmation, email);
        h.Headless.Click(h.Find("SaveAccount"));
        h.Settle();

        Assert.Equal(("Error: ", message), (h.BoxTitle, h.BoxText));
        Assert.Equal(0, h.Count("playerinfoes?newemail="));
    }

    [Fact]
    public void While_the_panel_is_open_a_refresh_keeps_what_the_player_typed_and_rewrites_the_untouched_fields()
    {
        var h = new HubHost(p => p.email = "ana@mail.test");
        h.Do(() => h.Hub.OpenScreen(HubPanel.Account));
        h.Settle();
        // The name typed and left, the password being typed, the e-mail untouched while the record's changes.
        foreach (var (field, text) in new[] { (h.Hub.nameField, "Ana Maria"), (h.Hub.passwordField, "secret1") })
        {
            field.Text = "";
            h.Headless.Type(field, text);
        }
        // Typing into the password field last leaves the name field without focus. The test thus
        // covers a typed field that was left as well as the one still being edited.
        Assert.True(h.Hub.passwordField.IsFocused);
        h.Player.email = "other@mail.test";

        h.Do(h.Hub.UpdateAllScreenInfos);
        h.Settle();

        // Only the e-mail follows the changed record, as it is the one field the player had not
        // touched.
        Assert.Equal(("Ana Maria", "secret1", "other@mail.test"), (h.Hub.nameField.Text, h.Hub.passwordField.Text, h.Hub.emailField.Text));
    }
}
