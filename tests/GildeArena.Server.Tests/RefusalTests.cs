using System.Globalization;
using System.Net;
using System.Text;
using GildeArena.Records;
using GildeArena.Server.Operations;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Tests;

/// <summary>Requests that must be refused with a 4xx and a readable <see cref="ErrorStatus"/>, changing nothing.</summary>
public sealed class RefusalTests
{
    /// <summary>
    /// The password contains lower-case letters, so its upper-case form is a different password and
    /// can test that case matters.
    /// </summary>
    private const string Victim = "victim", VictimPassword = "right-pass";

    /// <summary>
    /// Every credentialed operation as the client writes it, valid apart from the credentials, which go where
    /// "{C}" stands. The arguments would change the victim's account if the credentials were not checked.
    /// </summary>
    private static Dictionary<(string, string), (string Method, string Query)> CredentialedRequests(PlayerRow other, string room, string code) => new()
    {
        [("playerinfoes", "username")] = ("GET", "playerinfoes?{C}"),
        [("playerinfoes", "newemail")] = ("GET", "playerinfoes?newemail=new%40mail.test&&newplayername=Hacked&&newnationality=English&&newpassword=hacked1{C}"),
        [("playerinfoes", "trainning")] = ("GET", "playerinfoes?trainning={C}"),
        [("playerinfoes", "runspin")] = ("GET", "playerinfoes?runspin=xx{C}"),
        [("playerinfoes", "crystalstoreceive")] = ("GET", "playerinfoes?crystalstoreceive=500{C}"),
        [("playerinfoes", "registers")] = ("GET", "playerinfoes?registers=xxx{C}"),
        [("playerinfoes", "ispremium")] = ("GET", $"playerinfoes?ispremium=&&idplayerattack={other.StringId}{{C}}"),
        [("playerinfoes", "shieldChoosed")] = ("POST", "playerinfoes?shieldChoosed=24{C}"),
        [("playerinfoes", "fightboss")] = ("GET", "playerinfoes?fightboss=xx{C}"),
        [("playerinfoes", "viewPlayer")] = ("GET", $"playerinfoes?viewPlayer={other.StringId}{{C}}"),
        [("playerinfoes", "clotherid")] = ("POST", "playerinfoes?clotherid=3{C}"),
        [("playerinfoes", "crystalproductid")] = ("GET", "playerinfoes?crystalproductid=1{C}"),
        [("playerinfoes", "powerupid")] = ("GET", "playerinfoes?powerupid=xx{C}"),
        [("playerinfoes", "requestDescCoin")] = ("GET", "playerinfoes?requestDescCoin=CODE-1{C}"),
        [("playerinfoes", "newfriend")] = ("POST", $"playerinfoes?newfriend={other.StringId}{{C}}&&affilied=no"),
        [("playerinfoes", "friendIdToRemove")] = ("POST", $"playerinfoes?friendIdToRemove={other.StringId}{{C}}"),
        [("playerinfoes", "insertCode")] = ("GET", $"playerinfoes?insertCode={code}{{C}}"),
        [("playerinfoes", "viewCodes")] = ("GET", "playerinfoes?viewCodes=xx{C}"),
        [("battles", "bet")] = ("POST", "battles?bet=10&&lucky=f{C}"),
        [("battles", "battlepremium")] = ("POST", $"battles?battlepremium=&&entryIdRoom={room}{{C}}"),
        [("battles", "deleteit")] = ("DELETE", $"battles?deleteit={room}{{C}}"),
        [("battles", "fightlog")] = ("GET", "battles?fightlog=200{C}"),
        [("battles", "replay")] = ("GET", $"battles?replay={room}{{C}}"),
        [("Requests", "description")] = ("POST", "Requests?description=Cart%C3%A3o%20presente%2010%20%7C%20x&&price=1000{B}"),
        [("Requests", "getrequest")] = ("GET", "Requests?getrequest=xx{B}"),
        [("Requests", "getdel")] = ("DELETE", "Requests?getdel=xx{B}"),
        [("Tournaments", "username")] = ("GET", "Tournaments?{C}"),
        [("Tournaments", "getTournament")] = ("GET", "Tournaments?getTournament=xxx{C}"),
    };

    /// <summary>The operations without credentials, valid as written.</summary>
    private static Dictionary<(string, string), (string Method, string Query)> OpenRequests(PlayerRow other, string room, string offer) => new()
    {
        [("playerinfoes", "")] = ("POST", "playerinfoes"),
        [("playerinfoes", "emailness")] = ("GET", $"playerinfoes?emailness=x%40mail.test&&username={other.Username}"),
        [("playerinfoes", "resettoken")] = ("GET", "playerinfoes?resettoken=abc"),
        [("playerinfoes", "toBattle")] = ("GET", $"playerinfoes?toBattle={other.StringId}"),
        [("playerinfoes", "rankedAll")] = ("GET", "playerinfoes?rankedAll=all"),
        [("playerinfoes", "afilliedrank")] = ("GET", "playerinfoes?afilliedrank=xx"),
        [("battles", "date1")] = ("GET", "battles?date1=2026-06-15&&hour=18"),
        [("battles", "getbattles")] = ("GET", $"battles?getbattles=0&&plid={other.StringId}"),
        [("battles", "idstring")] = ("GET", $"battles?idstring={other.StringId}"),
        [("battles", "idstringCreated")] = ("GET", $"battles?idstringCreated={other.StringId}"),
        [("battles", "idstringCreatedLucky")] = ("GET", $"battles?idstringCreatedLucky={other.StringId}"),
        [("requestsets", "fromKey")] = ("GET", "requestsets?fromKey=premium" + new ServerSettings().RequestSetKey),
        [("requestsets", "picture")] = ("GET", "requestsets?picture=" + offer),
        [("skin", "fromKey")] = ("GET", "skin?fromKey=" + new ServerSettings().SkinKey),
        [("generalinfos", "")] = ("GET", "generalinfos"),
        [("generalinfos", "spinodds")] = ("GET", "generalinfos?spinodds=xx"),
    };

    /// <summary>
    /// Fills a template's placeholder with escaped credentials. {C} becomes the plain form and {B}
    /// the form with a blank, written %20, after the user name. The parameter first must be true
    /// when {C} directly follows the question mark, because the leading &amp;&amp; would otherwise
    /// be wrong there: "Tournaments?{C}" becomes
    /// "Tournaments?username=victim&amp;&amp;password=...", while
    /// "battles?bet=10&amp;&amp;lucky=f{C}" gets "&amp;&amp;username=..." appended.
    /// </summary>
    private static string Credentials(string query, string user, string password, bool first)
    {
        var plain = (first ? "" : "&&") + "username=" + Uri.EscapeDataString(user) + "&&password=" + Uri.EscapeDataString(password);
        var blank = "&&username=" + Uri.EscapeDataString(user) + "%20&&password=" + Uri.EscapeDataString(password);
        return query.Replace("{C}", plain, StringComparison.Ordinal).Replace("{B}", blank, StringComparison.Ordinal);
    }

    /// <summary>
    /// Checks that an answer is a proper refusal: the expected status and a body that parses as an
    /// ErrorStatus with a message that is not blank. The exact wording is compared when the caller
    /// passes one.
    /// </summary>
    private static async Task AssertRefused(HttpResponseMessage answer, HttpStatusCode status, string? message = null)
    {
        var body = await answer.Content.ReadAsStringAsync();
        // Assert.True with the body in its text is used so that a wrong status also shows what the
        // server answered.
        Assert.True(status == answer.StatusCode, $"{answer.StatusCode} {body}");
        var error = WireJson.Read<ErrorStatus>(body);
        Assert.False(string.IsNullOrWhiteSpace(error?.message));
        if (message is not null) Assert.Equal(message, error!.message);
    }

    [Theory, Sqlite, Postgres]
    public async Task Every_credentialed_operation_refuses_a_wrong_password_an_unknown_user_and_a_banned_player(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp(Victim, VictimPassword);
        var other = await server.SignUp("other");
        await server.Grant(Victim, gildes: 2000, crystals: 500);
        await Admin.IssueCodeAsync(server.Store, "CODE-1", 5000);
        var room = await server.OpenRoom(Victim, 1000);
        var requests = CredentialedRequests(other, room, other.AffiliedCode);
        var credentialed = OperationTable.All.Where(o => o.Access is Access.Player or Access.PlayerNameWithBlank).Select(o => (o.Resource, o.Key!));
        Assert.Equal(credentialed.Order(), requests.Keys.Order());

        var before = await server.Snapshot();
        foreach (var ((resource, key), (method, query)) in requests)
        {
            var first = query.EndsWith("?{C}", StringComparison.Ordinal);
            foreach (var (user, password, status) in new[]
                     {
                         (Victim, "wrong-pass", HttpStatusCode.Unauthorized),
                         (Victim, VictimPassword.ToUpperInvariant(), HttpStatusCode.Unauthorized),
                         ("nobody", VictimPassword, HttpStatusCode.Unauthorized),
                         ("cpu-bruna", "", HttpStatusCode.BadRequest),
                     })
            {
                var answer = await server.Send(method, Credentials(query, user, password, first));
                await AssertRefused(answer, status);
            }
            Assert.True(before == await server.Snapshot(), $"{resource}?{key} changed something");
            // A fresh window for the next operation, so these failures stay under the sign-in back-off.
            server.Clock.Advance(server.Settings.SignInWindow);
        }

        await server.Change(Victim, p => p.Banned = true);
        before = await server.Snapshot();
        foreach (var (_, (method, query)) in requests)
            await AssertRefused(await server.Send(method, Credentials(query, Victim, VictimPassword, query.EndsWith("?{C}", StringComparison.Ordinal))),
                HttpStatusCode.Forbidden, "Player Banned!");
        Assert.Equal(before, await server.Snapshot());

        await server.Change(Victim, p => p.Nationality = WireValues.Portuguese);
        await AssertRefused(await server.Send("GET", Credentials("playerinfoes?{C}", Victim, VictimPassword, true)), HttpStatusCode.Forbidden, "Jogador Banido !");
    }

    /// <summary>The credentialed operations that check a remembered password on the row their write takes.</summary>
    private static List<KeyValuePair<(string, string), (string Method, string Query)>> SigningInByWrite(PlayerRow other, string room, string code)
    {
        var byWrite = CredentialedRequests(other, room, code)
            .Where(r => OperationTable.All.Single(o => (o.Resource, o.Key) == r.Key).SignInByWrite).ToList();
        Assert.True(byWrite.Count > 10, "Few operations sign in by their write.");
        return byWrite;
    }

    /// <summary>A request through the trusted proxy (this machine) for a player at <paramref name="address"/>.</summary>
    private static Task<HttpResponseMessage> SendFrom(ServerFixture server, string address, string method, string query)
    {
        var request = new HttpRequestMessage(new HttpMethod(method), server.Base + query);
        request.Headers.Add("X-Forwarded-For", address);
        return server.Http.SendAsync(request);
    }

    // Players' addresses of the documentation ranges: they name players behind the proxy, nothing is sent to them.
    private const string Phone = "192.0.2.10", Laptop = "192.0.2.11", Guesser = "203.0.113.66", School = "198.51.100.7";

    private static Task<ServerFixture> BehindProxy(StoreKind store, int failuresPerAccount, int failuresPerAddress) =>
        ServerFixture.StartAsync(store, s => s with
        {
            TrustedProxies = [System.Net.IPNetwork.Parse("127.0.0.1/32")],
            SignInFailuresPerAccount = failuresPerAccount,
            SignInFailuresPerAddress = failuresPerAddress,
        });

    /// <summary>A player of its own for one case: signed up, with Gildes and crystals, and signed in once from the phone.</summary>
    private static async Task<PlayerRow> Remembered(ServerFixture server, string user)
    {
        await server.SignUp(user, VictimPassword, WireValues.Portuguese);
        await server.Grant(user, gildes: 2000, crystals: 500);
        // The right password once: verified and remembered, so an operation below checks it on the row its write takes.
        Assert.Equal(HttpStatusCode.OK, (await SendFrom(server, Phone, "GET", Credentials("playerinfoes?{C}", user, VictimPassword, true))).StatusCode);
        return (await server.Player(user))!;
    }

    [Theory, Sqlite, Postgres]
    public async Task A_write_that_checks_a_remembered_password_refuses_whatever_the_full_check_refuses(StoreKind store)
    {
        // No waits in the way, and a clock that stands still, so the right password stays remembered throughout.
        await using var server = await BehindProxy(store, failuresPerAccount: 1000, failuresPerAddress: 1000);
        var other = await server.SignUp("other");
        await Admin.IssueCodeAsync(server.Store, "CODE-1", 5000);
        var room = await server.OpenRoom("other", 1000);
        var byWrite = SigningInByWrite(other, room, other.AffiliedCode);

        // What happened since the password was remembered, the password each operation then carries, and the answer.
        var cases = new (string User, Func<string, Task> Since, string Password, HttpStatusCode Status, string? Sentence)[]
        {
            ("victim-wrong", _ => Task.CompletedTask, "wrong-pass", HttpStatusCode.Unauthorized, null),
            ("victim-changed", async user => Assert.Equal(HttpStatusCode.OK, (await SendFrom(server, Phone, "GET", Credentials(
                "playerinfoes?newemail=x%40mail.test&&newplayername=N&&newnationality=Portugues&&newpassword=changed1{C}", user, VictimPassword, false))).StatusCode),
                VictimPassword, HttpStatusCode.Unauthorized, null),
            ("victim-reset", async user =>
            {
                Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", $"playerinfoes?emailness=x%40mail.test&&username={user}")).StatusCode);
                var mail = Directory.GetFiles(server.Database.OutboxFolder).Select(File.ReadAllText).Single(m => m.Contains(user, StringComparison.Ordinal));
                var token = System.Text.RegularExpressions.Regex.Match(mail, "resettoken=([0-9A-F]+)").Groups[1].Value;
                Assert.Equal(HttpStatusCode.OK, (await server.SendResetForm(token, "changed1")).StatusCode);
            }, VictimPassword, HttpStatusCode.Unauthorized, null),
            ("victim-banned", user => server.Change(user, p => p.Banned = true), VictimPassword, HttpStatusCode.Forbidden,
                "Jogador Banido !"),
        };
        foreach (var (user, since, password, status, sentence) in cases)
        {
            await Remembered(server, user);
            await since(user);
            var before = await server.Snapshot();
            foreach (var ((resource, key), (method, query)) in byWrite)
            {
                var answer = await SendFrom(server, Phone, method, Credentials(query, user, password, query.EndsWith("?{C}", StringComparison.Ordinal)));
                await AssertRefused(answer, status, sentence);
                Assert.True(before == await server.Snapshot(), $"{user}: {resource}?{key} changed something");
            }
        }
        // The new password is the one that plays now.
        foreach (var user in new[] { "victim-changed", "victim-reset" })
            Assert.Equal(HttpStatusCode.OK, (await SendFrom(server, Phone, "GET", Credentials("playerinfoes?runspin=xx{C}", user, "changed1", false))).StatusCode);

        // A refusal of the operation's own, before its write: the password is judged first, and the refusal is then
        // in the account's language.
        await Remembered(server, Victim);
        var still = await server.Snapshot();
        foreach (var (query, refusal, sentence) in new[]
                 {
                     ("playerinfoes?crystalstoreceive=7{C}", HttpStatusCode.BadRequest, Say.BadScore.For(WireValues.Portuguese)),
                     ("playerinfoes?shieldChoosed=5{C}", HttpStatusCode.NotFound, Say.UnknownShield.For(WireValues.Portuguese, 5)),
                 })
        {
            var method = query.StartsWith("playerinfoes?shield", StringComparison.Ordinal) ? "POST" : "GET";
            await AssertRefused(await SendFrom(server, Phone, method, Credentials(query, Victim, "wrong-pass", false)), HttpStatusCode.Unauthorized);
            await AssertRefused(await SendFrom(server, Phone, method, Credentials(query, Victim, VictimPassword, false)), refusal, sentence);
        }
        Assert.Equal(still, await server.Snapshot());
    }

    [Theory, Sqlite, Postgres]
    public async Task A_write_that_checks_a_remembered_password_holds_back_a_held_account_or_address_as_the_full_check_does(StoreKind store)
    {
        await using var server = await BehindProxy(store, failuresPerAccount: 5, failuresPerAddress: 20);
        var other = await server.SignUp("other");
        var room = await server.OpenRoom("other", 1000);
        var byWrite = SigningInByWrite(other, room, other.AffiliedCode);
        await Remembered(server, "victim-account");
        await Remembered(server, "victim-address");
        // Guesses from elsewhere hold the first account; guesses at other names from the school hold its address.
        for (var i = 0; i < 5; i++)
            await AssertRefused(await SendFrom(server, Guesser, "GET", Credentials("playerinfoes?{C}", "victim-account", "guess" + i, true)), HttpStatusCode.Unauthorized);
        for (var i = 0; i < 20; i++)
            await AssertRefused(await SendFrom(server, School, "GET", Credentials("playerinfoes?{C}", "nobody" + i, "guess", true)), HttpStatusCode.Unauthorized);

        var before = await server.Snapshot();
        foreach (var (user, address) in new[] { ("victim-account", Laptop), ("victim-address", School) })
            foreach (var ((resource, key), (method, query)) in byWrite)
            {
                // The right password, remembered, from a device that never proved it: held back all the same.
                using var answer = await SendFrom(server, address, method, Credentials(query, user, VictimPassword, query.EndsWith("?{C}", StringComparison.Ordinal)));
                await AssertRefused(answer, HttpStatusCode.TooManyRequests);
                Assert.NotNull(answer.Headers.RetryAfter);
                Assert.True(before == await server.Snapshot(), $"{user} from {address}: {resource}?{key} changed something");
            }
        // The phone proved the password before the waits began: it keeps playing.
        Assert.Equal(HttpStatusCode.OK, (await SendFrom(server, Phone, "GET", Credentials("playerinfoes?runspin=xx{C}", "victim-account", VictimPassword, false))).StatusCode);
    }

    [Theory, Sqlite, Postgres]
    public async Task An_operation_that_signs_in_by_its_write_but_ends_without_one_answers_only_after_the_full_check(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp(Victim, VictimPassword);
        var runs = 0;
        var noWrite = new Operation("playerinfoes", "nowrite", "GET", Access.Player, _ =>
        {
            runs++;
            return Task.FromResult(Answer.Text("the player's secret"));
        }, SignInByWrite: true);
        async Task<Answer> Run(string password)
        {
            var http = new Microsoft.AspNetCore.Http.DefaultHttpContext();
            http.Connection.RemoteIpAddress = IPAddress.Loopback;
            var call = new Call(server.Running.Server, http, WireQuery.Parse($"?nowrite=x&&username={Victim}&&password={password}"));
            await OperationTable.AuthorizeAsync(noWrite, call);
            return await call.RunAsync(noWrite);
        }

        // Remembered first, so the check is left to a write that never comes.
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", Credentials("playerinfoes?{C}", Victim, VictimPassword, true))).StatusCode);
        var refusal = await Assert.ThrowsAsync<Refusal>(() => Run("wrong-pass"));
        Assert.Equal((401, 1), (refusal.Status, runs));
        Assert.Equal(200, (await Run(VictimPassword)).Status);
        await server.Change(Victim, p => p.Banned = true);
        Assert.Equal(403, (await Assert.ThrowsAsync<Refusal>(() => Run(VictimPassword))).Status);
    }

    /// <summary>
    /// Values that are put into the query as they stand, so they are already escaped where that is
    /// intended. They include numbers too large for 64 bits, such as the one with twenty nines,
    /// numbers in forms that a parser may or may not accept, quotes and braces, and a lone % that
    /// is no complete escape. The last one adds separators of its own and so creates empty
    /// parameters.
    /// </summary>
    private static readonly string[] NastyValues =
    [
        "", "%00", "-1", "0", "-99999999999999999999", "99999999999999999999", "1e308", "NaN", "3.5", "0x10",
        "%27%3B%20DROP%20TABLE%20players%3B--", "%22%7D%5D%7B", new string('9', 400), "%F0%9F%98%80", "%E2%80%AE", "%", "xx&&&&",
    ];

    [Theory, Sqlite, Postgres]
    public async Task No_value_in_any_operation_makes_the_server_fail(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp(Victim, VictimPassword);
        var other = await server.SignUp("other");
        await server.Grant(Victim, gildes: 5000, crystals: 5000);
        var room = await server.OpenRoom("other", 100);
        var offer = (await server.Store.ReadAsync(s => s.RequestSetsAsync(false)))[0].StringId;
        var requests = CredentialedRequests(other, room, other.AffiliedCode).Concat(OpenRequests(other, room, offer)).ToList();
        Assert.Equal(OperationTable.All.Select(o => (o.Resource, o.Key ?? "")).Distinct().Order(), requests.Select(r => r.Key).Order());

        foreach (var (_, (method, template)) in requests)
        {
            var query = Credentials(template, Victim, VictimPassword, template.EndsWith("?{C}", StringComparison.Ordinal));
            var parts = query.Split("&&");
            for (var i = 0; i < parts.Length; i++)
            {
                var eq = parts[i].IndexOf('=');
                if (eq < 0 || parts[i].Contains("username=", StringComparison.Ordinal) || parts[i].Contains("password=", StringComparison.Ordinal)) continue;
                foreach (var nasty in NastyValues)
                {
                    var changed = (string[])parts.Clone();
                    changed[i] = parts[i][..(eq + 1)] + nasty;
                    var sent = string.Join("&&", changed);
                    var answer = await server.Send(method, sent);
                    var body = await answer.Content.ReadAsStringAsync();
                    Assert.True((int)answer.StatusCode < 500, $"{method} {sent}: {answer.StatusCode} {body}");
                    if (!answer.IsSuccessStatusCode) Assert.False(string.IsNullOrWhiteSpace(Sentence(answer, body)), sent);
                }
            }
        }
        await server.AssertConserved();
    }

    /// <summary>A refusal's sentence: the error record's, or the one a page that a browser opens shows.</summary>
    private static string? Sentence(HttpResponseMessage answer, string body) =>
        answer.Content.Headers.ContentType?.MediaType == "text/html"
            ? System.Text.RegularExpressions.Regex.Match(body, "<p class=\"problem\"[^>]*>([^<]+)</p>").Groups[1].Value
            : WireJson.Read<ErrorStatus>(body)?.message;

    /// <summary>The body of a sign-up whose user name is the given bytes, which need not be UTF-8.</summary>
    private static byte[] SignUpNamed(params byte[] name) =>
        [.. "{\"username\":\""u8, .. name, .. "\",\"password\":\"secret1\",\"email\":\"a@b.co\",\"playerName\":\"A\",\"nationality\":\"English\"}"u8];

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Hostile requests and what each must be answered with. The method "RAW" sends the query text as the whole
    /// request, byte for byte, on a socket of its own: requests that no HTTP client would write, and one that
    /// stops halfway through its headers.
    /// </summary>
    public static TheoryData<int, string, string, byte[]?> BadRequests
    {
        get
        {
            const string c = "&&username=eve&&password=secret1";
            const string b = "&&username=eve%20&&password=secret1";
            const string edit = "playerinfoes?newemail=e%40mail.test&&newnationality=English&&newpassword=secret1" + c + "&&newplayername=";
            var huge = new string('x', 5000);
            return new TheoryData<int, string, string, byte[]?>
            {
                { 401, "GET", "playerinfoes?username=%27%20OR%201%3D1%20--&&password=x", null },
                { 400, "GET", "playerinfoes?username=eve", null },
                { 400, "GET", "playerinfoes?username=&&password=", null },
                { 400, "GET", "playerinfoes?username=eve%ZZ&&password=secret1", null },
                { 400, "GET", "playerinfoes?nonsense=1" + c, null },
                { 405, "GET", "playerinfoes", null },
                { 405, "GET", "playerinfoes?&&&&=&&=x", null },
                { 405, "DELETE", "playerinfoes?runspin=xx" + c, null },
                { 405, "PUT", "battles?bet=10&&lucky=f" + c, null },
                { 400, "POST", "battles?bet=-5&&lucky=f" + c, null },
                { 400, "POST", "battles?bet=0&&lucky=f" + c, null },
                { 400, "POST", "battles?bet=abc&&lucky=f" + c, null },
                { 400, "POST", "battles?bet=1.5&&lucky=f" + c, null },
                { 400, "POST", "battles?bet=99999999999999999999999&&lucky=f" + c, null },
                { 400, "POST", "battles?bet=100001&&lucky=f" + c, null },
                { 400, "POST", "battles?bet=10&&lucky=x" + c, null },
                { 400, "POST", "battles?bet=10" + c, null },
                { 409, "POST", "battles?bet=500&&lucky=f" + c, null },
                { 400, "GET", "battles?getbattles=abc", null },
                { 400, "GET", "battles?getbattles=%27%3B%20DROP%20TABLE%20battles%3B--", null },
                { 400, "GET", "battles?getbattles=-1", null },
                // A force value whose room range would run past the largest 32-bit number.
                { 400, "GET", "battles?getbattles=2147483647", null },
                { 400, "GET", "battles?getbattles=1000000001", null },
                { 400, "GET", "battles?getbattles=99999999999", null },
                { 404, "POST", "battles?battlepremium=&&entryIdRoom=%27%3B%20DROP%20TABLE%20battles%3B--" + c, null },
                { 400, "POST", "battles?battlepremium=" + c, null },
                { 400, "DELETE", "battles?deleteit=" + c, null },
                { 400, "GET", "battles?date1=notadate&&hour=5", null },
                { 400, "GET", "battles?date1=2026-06-15&&hour=25", null },
                { 404, "GET", "battles?idstringCreated=%27%20OR%20%271%27%3D%271", null },
                { 400, "GET", "playerinfoes?crystalstoreceive=-5" + c, null },
                { 400, "GET", "playerinfoes?crystalstoreceive=7" + c, null },
                { 400, "GET", "playerinfoes?crystalstoreceive=6005" + c, null },
                { 400, "GET", "playerinfoes?crystalstoreceive=1e9" + c, null },
                { 400, "GET", "playerinfoes?crystalstoreceive=abc" + c, null },
                { 400, "POST", "playerinfoes?shieldChoosed=-1" + c, null },
                { 400, "POST", "playerinfoes?shieldChoosed=99999999999" + c, null },
                { 409, "POST", "playerinfoes?shieldChoosed=168" + c, null },
                { 404, "POST", "playerinfoes?clotherid=3%3BDROP" + c, null },
                { 404, "POST", "playerinfoes?clotherid=-1" + c, null },
                { 409, "POST", "playerinfoes?clotherid=11" + c, null },
                { 404, "POST", "playerinfoes?newfriend=%27%20OR%201%3D1" + c + "&&affilied=no", null },
                { 404, "GET", "playerinfoes?insertCode=x%27%20OR%20%271%27%3D%271" + c, null },
                { 400, "GET", "playerinfoes?viewPlayer=" + c, null },
                { 409, "GET", "playerinfoes?ispremium=&&idplayerattack=nobody" + c, null },
                { 404, "GET", "playerinfoes?crystalproductid=%27%20OR%201%3D1" + c, null },
                { 400, "GET", "playerinfoes?newemail=bad&&newplayername=Eve&&newnationality=English&&newpassword=secret1" + c, null },
                { 400, "GET", "playerinfoes?newemail=e%40mail.test&&newplayername=Eve&&newnationality=Klingon&&newpassword=secret1" + c, null },
                { 400, "GET", edit + huge, null },
                { 400, "GET", "playerinfoes?newemail=e%40mail.test&&newplayername=Eve&&newnationality=English&&newpassword=123" + c, null },
                { 400, "GET", edit + "%0AEve", null },
                // Escapes that do not decode to UTF-8 text; a lenient decoder stores them as typed.
                { 400, "GET", edit + "%FF", null },
                { 400, "GET", edit + "Ev%E", null },
                { 400, "GET", edit + "%G1ve", null },
                { 400, "GET", edit + "%C3%28", null },
                { 400, "GET", "playerinfoes?emailness=x%40mail.test&&username=%FFeve", null },
                { 400, "GET", "playerinfoes?toBattle=%00", null },
                { 404, "GET", "playerinfoes?emailness=x%40mail.test&&username=nobody", null },
                { 404, "GET", "playerinfoes?requestDescCoin=guess" + c, null },
                { 400, "POST", "Requests?description=" + huge + "&&price=1000" + b, null },
                { 400, "POST", "Requests?description=Cart%C3%A3o%20presente%2010&&price=abc" + b, null },
                { 400, "POST", "Requests?description=Cart%C3%A3o%20presente%2010&&price=-1000" + b, null },
                { 400, "POST", "Requests?description=Cart%C3%A3o%20presente%2010&&price=NaN" + b, null },
                { 400, "POST", "Requests?description=Cart%C3%A3o%20presente%2010&&price=1e400" + b, null },
                { 404, "POST", "Requests?description=Outra%20coisa&&price=1000" + b, null },
                { 404, "DELETE", "Requests?getdel=xx" + b, null },
                { 403, "GET", "skin?fromKey=wrong", null },
                { 400, "GET", "skin", null },
                { 403, "GET", "requestsets?fromKey=premium", null },
                { 400, "GET", "Tournaments?getTournament=xxx&&username=eve", null },
                { 400, "POST", "playerinfoes", Utf8("not json") },
                { 400, "POST", "playerinfoes", Utf8("null") },
                { 400, "POST", "playerinfoes", Utf8("[1,2]") },
                { 400, "POST", "playerinfoes", Utf8("""{"username":"ab","password":"secret1","email":"a@b.co","playerName":"A","nationality":"English"}""") },
                { 409, "POST", "playerinfoes", Utf8("""{"username":"eve","password":"secret1","email":"a@b.co","playerName":"A","nationality":"English"}""") },
                { 400, "POST", "playerinfoes", Utf8("""{"username":"new one","password":"1","email":"a@b.co","playerName":"A","nationality":"English"}""") },
                { 400, "POST", "playerinfoes", Utf8("""{"username":"new one","password":"secret1","email":"nope","playerName":"A","nationality":"English"}""") },
                { 400, "POST", "playerinfoes", Utf8("""{"username":"new one","password":"secret1","email":"a@b.co","playerName":"","nationality":"English"}""") },
                { 400, "POST", "playerinfoes", Utf8("""{"username":"new one ","password":"secret1","email":"a@b.co","playerName":"A","nationality":"English"}""") },
                { 400, "POST", "playerinfoes", Utf8("""{"username":"new one","password":"secret1","email":"a@b.co","playerName":"A","nationality":"portugues"}""") },
                { 400, "POST", "playerinfoes", Utf8("""{"username":"new one","password":"secret1","email":"a@b.co","playerName":"A","nationality":"English","gameCoins":"lots"}""") },
                // Bodies that are not UTF-8: lone bytes, a letter cut short, an overlong "/".
                { 400, "POST", "playerinfoes", SignUpNamed(0xFF, 0xFE, 0xFD) },
                { 400, "POST", "playerinfoes", SignUpNamed((byte)'a', (byte)'b', 0xC3) },
                { 400, "POST", "playerinfoes", SignUpNamed((byte)'a', 0xC0, 0xAF, (byte)'b') },
                // What the HTTP layer refuses before any operation runs.
                { 413, "POST", "playerinfoes", Utf8(new string(' ', 70_000) + "{}") },
                { 414, "GET", "battles?getbattles=" + new string('1', 9000), null },
                { 431, "RAW", "GET /api/generalinfos HTTP/1.1\r\nHost: x\r\nX-Filler: " + new string('a', 40_000) + "\r\n\r\n", null },
                { 505, "RAW", "NOT A REQUEST\r\n\r\n", null },
                { 400, "RAW", "GET /api/generalinfos HTTP/1.1\r\nHost x\r\n\r\n", null },
                { 400, "RAW", "GET /api/generalinfos HTTP/1.1\r\nHost: x\r\nContent-Length: many\r\n\r\n", null },
                { 408, "RAW", "GET /api/generalinfos HTTP/1.1\r\nHost: x\r\n", null },
            };
        }
    }

    /// <summary>Sends a request as raw bytes and reads the answer to the end (the server closes after a refusal).</summary>
    private static async Task<(HttpStatusCode Status, string Body)> SendRaw(ServerFixture server, string request)
    {
        // Just the host and port are taken from the base address, because a raw request brings its
        // own path.
        var address = new Uri(server.Base);
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(address.Host, address.Port);
        var stream = socket.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        // The copy below ends when the server closes the connection. If it stays open, this limit
        // cancels the read after 30 seconds, so the test fails instead of hanging.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        using var answer = new MemoryStream();
        await stream.CopyToAsync(answer, limit.Token);
        var text = Encoding.UTF8.GetString(answer.ToArray());
        // A blank line separates the headers from the body. If it is missing, the server closed
        // without a complete answer, and the next check fails with whatever text did arrive.
        var headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(headEnd > 0, "No answer: " + text);
        // "HTTP/1.1 " is nine characters long, so the three digits of the status start at index 9.
        // The body starts four characters after headEnd, behind the two line breaks.
        return ((HttpStatusCode)int.Parse(text.AsSpan(9, 3), CultureInfo.InvariantCulture), text[(headEnd + 4)..]);
    }

    /// <summary>
    /// Runs once for each row of BadRequests, with a new server each time, so no row can be
    /// affected by an earlier one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_input_is_refused_with_its_status_and_an_error_record_and_changes_nothing(int status, string method, string query, byte[]? body)
    {
        // A short wait for headers, so the request that stops halfway is refused soon.
        await using var server = await ServerFixture.StartAsync(adjust: s => s with { RequestHeadersTimeout = TimeSpan.FromSeconds(2) });
        await server.SignUp("eve");
        // Taken after the sign-up, so that the new account counts as part of the state that must
        // not change.
        var before = await server.Snapshot();

        // Both ways of sending give a status and a body as a pair, so the checks below are the
        // same for raw requests and ordinary ones.
        var (answered, text) = method == "RAW" ? await SendRaw(server, query) : await Read(await server.Send(method, query, body));

        Assert.True((HttpStatusCode)status == answered, $"{answered} {text}");
        // This holds for refusals by the HTTP layer too, such as 413 or 431: they must carry the
        // same kind of error record as those of an operation.
        Assert.False(string.IsNullOrWhiteSpace(WireJson.Read<ErrorStatus>(text)?.message), text);
        Assert.Equal(before, await server.Snapshot());
    }

    [Fact]
    public async Task Before_an_account_is_named_a_refusal_speaks_the_first_language_the_sender_asked_for()
    {
        await using var server = await ServerFixture.StartAsync();
        (string? Header, bool Portuguese)[] cases =
        [
            (null, false), ("", false), ("pt", true), ("PT-br", true), (" pt-PT ;q=0.9", true), ("pt;q=0.8, en", true),
            ("en-US, pt;q=0.9", false), ("ptx", false), ("es, pt-BR", false),
        ];
        // The first entry of the header decides, whatever its weight: "pt;q=0.8, en" gives
        // Portuguese and "en-US, pt;q=0.9" does not. Case, region and surrounding blanks make no
        // difference, but the language must be exactly pt, so "ptx" does not count. A missing or
        // empty header falls back to the default language.
        foreach (var (header, portuguese) in cases)
        {
            // The password is left out, so the request is refused before any account is known and
            // the header is the one hint of a language.
            using var request = new HttpRequestMessage(HttpMethod.Get, server.Base + "playerinfoes?username=eve");
            // Added without validation so that the odd spellings are sent as written, and not
            // rejected or tidied by HttpClient's header parser.
            if (header is not null) Assert.True(request.Headers.TryAddWithoutValidation("Accept-Language", header));
            using var answer = await server.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
            // The expected text comes from the server's own message table, so a change of wording
            // there does not break this test.
            Assert.Equal(Say.Missing.For(portuguese ? WireValues.Portuguese : null, "password"),
                WireJson.Read<ErrorStatus>(await answer.Content.ReadAsStringAsync())!.message);
        }
    }

    /// <summary>
    /// Gives an ordinary answer the same shape as the result of SendRaw.
    /// </summary>
    private static async Task<(HttpStatusCode, string)> Read(HttpResponseMessage answer) => (answer.StatusCode, await answer.Content.ReadAsStringAsync());
}
