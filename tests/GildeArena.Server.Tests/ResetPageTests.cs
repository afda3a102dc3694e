/*
 * Drives the password-reset page end to end: an account asks for a reset mail, the link is cut out
 * of the mail file in the outbox folder, and the page behind it is opened and submitted. The two
 * language tests share AskForLink, which starts a second server on the fixture's database so that
 * its log can be captured, and then use a headless browser. The last test talks to the fixture's
 * own server over plain HTTP, because it checks status codes, headers and a body no browser form
 * would send. The order is fixed throughout: sign up, ask for the mail, read the link, then use
 * it, since a successful change uses the link up.
 */
using System.Net;
using System.Text.RegularExpressions;
using GildeArena.Records;
using GildeArena.Server.Operations;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace GildeArena.Server.Tests;

/// <summary>
/// The page a password-reset mail links to, in a real browser: the new password typed twice into its form,
/// what became of it in words, in the account's language, and no password in any address or log.
/// </summary>
public sealed partial class ResetPageTests
{
    /// <summary>
    /// The link must fill a whole line and its token must be upper-case hex. In .NET the multiline
    /// $ matches only before \n, so a mail with \r\n line ends would give no match, and
    /// Groups[1].Value would then be an empty string instead of an error.
    /// </summary>
    [GeneratedRegex(@"^(http://\S+/api/playerinfoes\?resettoken=[0-9A-F]+)$", RegexOptions.Multiline)]
    private static partial Regex Link();

    /// <summary>A server that logs everything, an account of the language asked for, and the reset link its mail holds.</summary>
    private static async Task<(ServerFixture Fixture, RunningGameServer Running, LogCapture Log, string Link, string Mail)> AskForLink(string nationality)
    {
        var fixture = await ServerFixture.StartAsync();
        var log = new LogCapture(LogLevel.Trace);
        // Port 0 lets the system pick a free port, so requests must go through running.BaseAddress
        // and not fixture.Base. The minimum level is lowered as well, because the logging default
        // would drop Trace and Debug lines before they reach the capture.
        var running = await GameServerHost.StartAsync(fixture.Database, fixture.Settings,
            web => web.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0)),
            logging => logging.SetMinimumLevel(LogLevel.Trace).AddProvider(log), CancellationToken.None);
        var account = new PlayerInfo { username = "ana", password = "old-pass1", email = "ana@mail.test", playerName = "Ana", nationality = nationality };
        Assert.Equal(HttpStatusCode.OK, (await fixture.Http.PostAsync(running.BaseAddress + "playerinfoes", new StringContent(WireJson.Write(account)))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await fixture.Http.GetAsync(running.BaseAddress + "playerinfoes?emailness=ana&&username=ana")).StatusCode);
        // Assert.Single also demands that the sign-up itself wrote no mail: exactly one file may
        // be in the outbox at this point.
        var mail = File.ReadAllText(Assert.Single(Directory.GetFiles(fixture.Database.OutboxFolder)));
        return (fixture, running, log, Link().Match(mail).Groups[1].Value, mail);
    }

    /// <summary>
    /// Gives OK for the current password and Unauthorized for another, which is how the tests see
    /// whether a change took effect. The password travels in the query here, so the characters
    /// special to an address are escaped.
    /// </summary>
    private static async Task<HttpStatusCode> SignIn(ServerFixture fixture, RunningGameServer running, string password) =>
        (await fixture.Http.GetAsync(running.BaseAddress + "playerinfoes?username=ana&&password=" + Uri.EscapeDataString(password))).StatusCode;

    [Fact]
    public async Task The_mailed_link_opens_a_form_that_sets_the_password_typed_twice_and_then_no_longer_works()
    {
        var (fixture, running, log, link, mail) = await AskForLink(WireValues.English);
        // The caller owns what AskForLink started. Disposal runs in reverse order of declaration:
        // browser, then server, then the fixture whose database that server uses.
        await using var _ = fixture;
        await using var __ = running;
        Assert.Contains("open this address and type your new password twice", mail, StringComparison.Ordinal);
        Assert.DoesNotContain("NEW-PASSWORD", mail, StringComparison.Ordinal);
        await using var browser = await HeadlessChromium.StartAsync();

        await browser.OpenAsync(link);
        Assert.Equal("en", await browser.Evaluate("document.documentElement.lang"));
        Assert.Equal("GildeArena: set a new password", await browser.Evaluate("document.title"));
        Assert.Contains("Type the new password of the account \"ana\" twice.", await browser.TextAsync(), StringComparison.Ordinal);

        // Two different texts: said in words, the form again, the link still good.
        await browser.TypeAsync(ResetPage.PasswordField, "new-pass-1");
        await browser.TypeAsync(ResetPage.ConfirmationField, "new-pass-2");
        await browser.PressEnterAndWaitAsync();
        Assert.Contains(ResetPage.Mismatch.En, await browser.TextAsync(), StringComparison.Ordinal);
        // The old password still signing in proves that the refused form changed nothing.
        Assert.Equal(HttpStatusCode.OK, await SignIn(fixture, running, "old-pass1"));

        // Too short for the rules: the server's rule in words, the form again.
        await browser.TypeAsync(ResetPage.PasswordField, "abc");
        await browser.TypeAsync(ResetPage.ConfirmationField, "abc");
        // Without this the browser's own length check would hold back the three-character
        // password, and the server's rule would never be reached.
        await browser.Evaluate("for (const f of document.querySelectorAll('input')) f.removeAttribute('minlength')");
        await browser.PressEnterAndWaitAsync();
        Assert.Contains("The password must have 6 to 64 characters.", await browser.TextAsync(), StringComparison.Ordinal);

        // Third submission through the same link: the two refusals before it must not have used up
        // the token.
        await browser.TypeAsync(ResetPage.PasswordField, "new-pass-1");
        await browser.TypeAsync(ResetPage.ConfirmationField, "new-pass-1");
        await browser.PressEnterAndWaitAsync();
        var done = await browser.TextAsync();
        Assert.Contains("Your password was changed.", done, StringComparison.Ordinal);
        Assert.Contains("Go back to the game and sign in with the new password.", done, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, await SignIn(fixture, running, "new-pass-1"));
        Assert.Equal(HttpStatusCode.Unauthorized, await SignIn(fixture, running, "old-pass1"));

        // Used: the link says so, and how to get a new one.
        await browser.OpenAsync(link);
        var used = await browser.TextAsync();
        Assert.Contains("This reset code is unknown, used or expired.", used, StringComparison.Ordinal);
        Assert.Contains("Forgot password", used, StringComparison.Ordinal);
        // One status for each page load in order: form opened 200, mismatch 400, too short 400,
        // changed 200, link opened again 404. An added or removed page step must change this list
        // too.
        Assert.Equal([200, 400, 400, 200, 404], browser.DocumentStatuses);

        // The passwords went in the form's body only.
        Assert.NotEmpty(browser.Requested);
        foreach (var secret in new[] { "new-pass-1", "new-pass-2", "abc" })
        {
            Assert.DoesNotContain(browser.Requested, url => url.Contains(secret, StringComparison.Ordinal));
            // This covers more than the form: SignIn sent "new-pass-1" in a query to this same
            // server, so request logging must leave that out as well. The case-sensitive
            // comparison keeps an upper-case token containing ABC from matching "abc".
            Assert.DoesNotContain(log.Lines, line => line.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_portuguese_account_gets_the_page_in_portuguese()
    {
        var (fixture, running, _, link, mail) = await AskForLink(WireValues.Portuguese);
        await using var _f = fixture;
        await using var _r = running;
        Assert.Contains("abra este endereço e digite a nova senha duas vezes", mail, StringComparison.Ordinal);
        await using var browser = await HeadlessChromium.StartAsync();

        await browser.OpenAsync(link);
        Assert.Equal("pt", await browser.Evaluate("document.documentElement.lang"));
        Assert.Equal("GildeArena: crie uma nova senha", await browser.Evaluate("document.title"));
        Assert.Equal("Salvar a nova senha", await browser.Evaluate("document.querySelector('button').innerText"));
        await browser.TypeAsync(ResetPage.PasswordField, "nova-senha-1");
        await browser.TypeAsync(ResetPage.ConfirmationField, "nova-senha-1");
        await browser.PressEnterAndWaitAsync();
        Assert.Contains("Sua senha foi alterada.", await browser.TextAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_link_that_names_no_account_and_a_form_sent_by_other_means_are_answered_as_pages()
    {
        await using var fixture = await ServerFixture.StartAsync();
        var unknown = await fixture.Http.GetAsync(fixture.Base + "playerinfoes?resettoken=0123456789ABCDEF");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal("text/html", unknown.Content.Headers.ContentType?.MediaType);
        Assert.Contains("no-store", unknown.Headers.CacheControl?.ToString() ?? "", StringComparison.Ordinal);
        Assert.Contains("This reset code is unknown, used or expired.", await unknown.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        // A password in the address, as old links carried it, is never used.
        await fixture.SignUp("ana");
        await fixture.Send("GET", "playerinfoes?emailness=ana&&username=ana");
        var token = Regex.Match(File.ReadAllText(Directory.GetFiles(fixture.Database.OutboxFolder).Single()), "resettoken=([0-9A-F]+)").Groups[1].Value;
        // "secret2" has 7 characters, within the 6 to 64 allowed, so its length cannot be the
        // reason it is not taken. The answer is the form, and the two sign-ins below show that the
        // password stayed as it was.
        var old = await fixture.Send("GET", $"playerinfoes?resettoken={token}&&newpassword=secret2");
        Assert.Equal(HttpStatusCode.OK, old.StatusCode);
        Assert.Contains("<form method=\"post\"", await old.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, (await fixture.Send("GET", "playerinfoes?username=ana" + "&&password=" + ServerFixture.Password)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await fixture.Send("GET", "playerinfoes?username=ana&&password=secret2")).StatusCode);

        // A body that is not a form is refused on a page, the link still good.
        var json = await fixture.Send("POST", $"playerinfoes?resettoken={token}", "{\"newpassword\":\"secret2\"}");
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, json.StatusCode);
        Assert.Equal("text/html", json.Content.Headers.ContentType?.MediaType);
        // The lookup takes the hash of the token, not the text from the mail. A result at the
        // fixture's current time means the refused body neither used nor removed the token.
        Assert.NotNull(await fixture.Store.ReadAsync(s => s.FindResetTokenAsync(Accounts.TokenHash(token), fixture.Clock.Now)));
    }
}
