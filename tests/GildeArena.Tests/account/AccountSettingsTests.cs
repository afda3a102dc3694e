/*
 * Plays the hub's account panel through typing, clicks and the Enter key, and checks what a save
 * sends, shows, stores and refreshes. HubHost supplies the hub, the scripted answers and the
 * player record; Fill opens the panel and types the four fields, and EditSent picks out the
 * request that carries a save. Where a save reaches the server, its answer is scripted beforehand,
 * and the host is settled before the message box is read, because the answer arrives while the
 * host is stepped.
 */
using System.Net;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Tests.Api;
using GildeArena.Tests.Hub;

namespace GildeArena.Tests.Account;

/// <summary>The account settings in the real hub against a scripted server.</summary>
public class AccountSettingsTests
{
    /// <summary>The settings panel open, with the fields typed over.</summary>
    private static void Fill(HubHost h, string name, string password, string confirmation, string email)
    {
        h.Do(() => h.Hub.OpenScreen(HubPanel.Account));
        foreach (var (field, text) in new[] { (h.Hub.nameField, name), (h.Hub.passwordField, password), (h.Hub.Account.confirmPasswordField, confirmation), (h.Hub.emailField, email) })
        {
            // Emptied first so that the field ends with the typed text alone, not with the
            // record's value in front of it. An empty argument therefore leaves the field empty,
            // which the failing checks rely on.
            field.Text = "";
            h.Headless.Type(field, text);
        }
    }

    /// <summary>
    /// Assert.Single fails on no match and on two, so reading the address also proves that one
    /// click sent exactly one save.
    /// </summary>
    private static string EditSent(HubHost h) => Assert.Single(h.Http.Sent, r => r.Url.Contains("playerinfoes?newemail=", StringComparison.Ordinal)).Url;

    /// <summary>
    /// The first two rows pick the language the record does not have, so the sent value has to come
    /// from the click. The last row hides both marks: an English record is then saved as
    /// "Portugues", so no mark means Portuguese and not the record's language.
    /// </summary>
    [Theory]
    [InlineData("ChooseEnglish", "Portugues", "English", "Sucess !", "Your changes have been saved")]
    [InlineData("ChoosePortuguese", "English", "Portugues", "Sucesso !", "Suas alterações foram salvas")]
    [InlineData(null, "English", "Portugues", "Sucesso !", "Suas alterações foram salvas")]
    public void Saving_sends_the_marked_language_and_answers_in_it(string? choice, string nationality, string sent, string title, string text)
    {
        var h = new HubHost(p => p.nationality = nationality);
        h.Answer("playerinfoes?newemail=", HttpStatusCode.OK, "{}");
        Fill(h, " Ana Nova ", "new pass+1", "new pass+1", "ana@mail.test");
        if (choice is null) h.Do(() => { h.Hub.selectionEng.Hide(); h.Hub.selectionPTbr.Hide(); });
        else h.Headless.Click(h.Find(choice));
        // Counted after the panel was opened and the language chosen, so that the difference below
        // comes from the save alone.
        int before = h.Refreshes;

        h.Headless.Click(h.Find("SaveAccount"));
        h.Settle();

        // The name loses its outer blanks and "+" travels as %2B. The request still signs in with
        // the old password, whose "&&" becomes %26%26 so that it cannot be taken for the separator
        // between parameters.
        Assert.StartsWith("http://game.test/api/playerinfoes?newemail=ana%40mail.test&&newplayername=Ana%20Nova&&newnationality=" + sent +
                          "&&newpassword=new%20pass%2B1&&username=ana&&password=s3cret%26%26x", EditSent(h));
        Assert.Equal((title, text), (h.BoxTitle, h.BoxText));
        // The new password is the stored one at once: the refresh after the save signs in with it.
        Assert.Equal("new pass+1", h.Headless.Settings.GetString(NetworkControls.PasswordKey));
        Assert.Equal(before + 1, h.Refreshes);
        Assert.EndsWith("playerinfoes?username=ana&&password=new%20pass%2B1", h.Http.Sent.Last(r => r.Url.Contains("playerinfoes?username=", StringComparison.Ordinal)).Url);
    }

    /// <summary>
    /// The language changes as soon as it is chosen for the save, while the password waits for the
    /// server's consent; the two halves of a refused save therefore end differently.
    /// </summary>
    [Fact]
    public void A_refused_save_keeps_the_stored_password_and_switches_the_language_until_the_next_refresh()
    {
        var h = new HubHost(p => p.nationality = "English");
        h.Answer("playerinfoes?newemail=", HttpStatusCode.BadRequest, HubHost.Refusal("The e-mail address is not valid."));
        Fill(h, "Ana", "other pass", "other pass", "ana@mail");
        h.Headless.Click(h.Find("ChoosePortuguese"));
        int before = h.Refreshes;

        // Enter in a field saves.
        h.Headless.Click(h.Hub.emailField);
        h.Headless.PressKey(Key.Enter);
        h.Settle();

        // Portuguese although the record began as English: the refusal is told in the language
        // just chosen, and the server's own English sentence is not shown.
        Assert.Equal(("Erro ", "Não foi possível salvar suas alterações"), (h.BoxTitle, h.BoxText));
        Assert.Equal("Portugues", NetworkControls.currentPlayer!.nationality);
        Assert.Equal(HubHost.Pass, h.Headless.Settings.GetString(NetworkControls.PasswordKey));
        // No refresh follows a refusal, so nothing reloads the record and the unsaved language
        // stays in the shared player.
        Assert.Equal(before, h.Refreshes);
    }

    /// <summary>
    /// Blanks alone count as an empty name, U+202E (a direction override) and U+200B (a zero-width
    /// space) are refused inside one, and the two passwords are compared with regard to case. The
    /// last row fails the name, e-mail and password checks together, which shows that the password
    /// check runs last.
    /// </summary>
    [Theory]
    [InlineData("", "secret1", "secret1", "a@b.co", "Name can not be empty")]
    [InlineData("   ", "secret1", "secret1", "a@b.co", "Name can not be empty")]
    [InlineData("Ana\u202Eavilo", "secret1", "secret1", "a@b.co", "Name can not hold invisible or control characters")]
    [InlineData("A\u200Bna", "secret1", "secret1", "a@b.co", "Name can not hold invisible or control characters")]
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
    public void A_portuguese_player_reads_the_checks_in_portuguese()
    {
        var h = new HubHost(p => p.nationality = "Portugues");
        Fill(h, "Ana", "secret1", "Secret1", "a@b.co");
        h.Headless.Click(h.Find("SaveAccount"));
        h.Settle();
        Assert.Equal(("Erro: ", "A senha não pode ficar vazia nem ser diferente da confirmação"), (h.BoxTitle, h.BoxText));
    }

    /// <summary>
    /// A refresh must not wipe out typing in progress. The name has lost the focus and the password
    /// still has it, so both states of an edited field are covered, beside an e-mail field that was
    /// not touched.
    /// </summary>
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
        Assert.True(h.Hub.passwordField.IsFocused);
        // Changes the record that the next refresh brings, so that a rewritten e-mail field can be
        // told from one left as it was.
        h.Player.email = "other@mail.test";

        h.Do(h.Hub.UpdateAllScreenInfos);
        h.Settle();

        Assert.Equal(("Ana Maria", "secret1", "other@mail.test"), (h.Hub.nameField.Text, h.Hub.passwordField.Text, h.Hub.emailField.Text));
    }
}
