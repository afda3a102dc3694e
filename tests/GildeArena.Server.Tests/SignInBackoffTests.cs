using System.Net;
using GildeArena.Api;
using GildeArena.Records;

namespace GildeArena.Server.Tests;

/// <summary>Failed sign-ins earn waits per account and per address, told in the player's language, never for good.</summary>
public sealed class SignInBackoffTests
{
    private static async Task<(HttpStatusCode Status, string Message, string? RetryAfter)> SignIn(ServerFixture server, string user, string password,
        string? language = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server.Base + "playerinfoes?username=" + Uri.EscapeDataString(user) +
                                                                  "&&password=" + Uri.EscapeDataString(password));
        if (language is not null) request.Headers.AcceptLanguage.ParseAdd(language);
        using var answer = await server.Http.SendAsync(request);
        var body = await answer.Content.ReadAsStringAsync();
        var message = answer.IsSuccessStatusCode ? "" : WireJson.Read<ErrorStatus>(body)!.message!;
        return (answer.StatusCode, message, answer.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static async Task Fail(ServerFixture server, string user, int times)
    {
        for (var i = 0; i < times; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn(server, user, "wrong-guess")).Status);
    }

    [Theory, Sqlite, Postgres]
    public async Task Five_failures_a_minute_hold_the_account_back_with_doubling_waits_that_end(StoreKind store)
    {
        // Every right password here is checked against its hash (none is taken from the credential cache).
        await using var server = await ServerFixture.StartAsync(store, s => s with { CredentialCacheLifetime = TimeSpan.Zero });
        await server.SignUp("ana", nationality: WireValues.Portuguese);
        await server.SignUp("bia");

        await Fail(server, "ana", 4);
        server.Clock.Advance(TimeSpan.FromSeconds(59));
        await Fail(server, "ANA", 1); // the name in any letter case is the same account
        // Held back: even the right password is not checked, and the wait is told in the account's language.
        Assert.Equal((HttpStatusCode.TooManyRequests, "Muitas tentativas de entrada sem sucesso. Tente novamente em 60 segundos.", "60"),
            await SignIn(server, "ana", ServerFixture.Password));
        // Every credentialed operation waits the same, not only the sign-in.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Send("GET", "playerinfoes?trainning=" + ServerFixture.Cred("ana"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await SignIn(server, "bia", ServerFixture.Password)).Status);

        server.Clock.Advance(TimeSpan.FromSeconds(45));
        Assert.Equal((HttpStatusCode.TooManyRequests, "Muitas tentativas de entrada sem sucesso. Tente novamente em 15 segundos.", "15"),
            await SignIn(server, "ana", "wrong-guess"));
        server.Clock.Advance(TimeSpan.FromSeconds(15));
        Assert.Equal(HttpStatusCode.OK, (await SignIn(server, "ana", ServerFixture.Password)).Status);

        // A right password clears the account's count: four failures after it earn nothing.
        await Fail(server, "ana", 4);
        Assert.Equal(HttpStatusCode.OK, (await SignIn(server, "ana", ServerFixture.Password)).Status);

        // Waits earned one after another double, up to the ceiling, and always end.
        var waits = new List<int>();
        for (var strike = 0; strike < 6; strike++)
        {
            await Fail(server, "ana", 5);
            var (status, message, retryAfter) = await SignIn(server, "ana", ServerFixture.Password);
            Assert.Equal(HttpStatusCode.TooManyRequests, status);
            waits.Add(int.Parse(retryAfter!, System.Globalization.CultureInfo.InvariantCulture));
            Assert.Contains(retryAfter!, message);
            server.Clock.Advance(TimeSpan.FromSeconds(waits[^1]));
        }
        Assert.Equal([60, 120, 240, 480, 900, 900], waits);
        Assert.Equal(HttpStatusCode.OK, (await SignIn(server, "ana", ServerFixture.Password)).Status);

        // A quiet spell as long as the ceiling forgets the strikes: the next wait is the first one again.
        server.Clock.Advance(server.Settings.SignInLongestWait + server.Settings.SignInWindow);
        await Fail(server, "ana", 5);
        Assert.Equal("60", (await SignIn(server, "ana", ServerFixture.Password)).RetryAfter);
    }

    [Theory, Sqlite, Postgres]
    public async Task Twenty_failures_from_one_address_hold_back_every_account_it_names_in_the_senders_language(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("carl");
        for (var i = 0; i < 20; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn(server, $"guess{i}", "wrong-guess")).Status);

        // Carl never signed in from here before the guesses began: his right password waits as well.
        Assert.Equal((HttpStatusCode.TooManyRequests, "Too many failed sign-ins. Try again in 60 seconds.", "60"),
            await SignIn(server, "carl", ServerFixture.Password));
        // No account by that name: the language the request asks for.
        Assert.Equal("Muitas tentativas de entrada sem sucesso. Tente novamente em 60 segundos.",
            (await SignIn(server, "nobody", "x", language: "pt-BR")).Message);
        Assert.Equal("Too many failed sign-ins. Try again in 60 seconds.", (await SignIn(server, "nobody", "x")).Message);

        server.Clock.Advance(server.Settings.SignInWindow);
        Assert.Equal(HttpStatusCode.OK, (await SignIn(server, "carl", ServerFixture.Password)).Status);
    }

    [Theory, Sqlite, Postgres]
    public async Task A_burst_of_parallel_guesses_is_counted_one_by_one(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("dora");

        var answers = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => SignIn(server, "dora", "wrong-guess")));

        Assert.Equal(5, answers.Count(a => a.Status == HttpStatusCode.Unauthorized));
        Assert.Equal(25, answers.Count(a => a.Status == HttpStatusCode.TooManyRequests));
    }

    /// <summary>A request sent through the trusted proxy (this machine) for a player at <paramref name="address"/>.</summary>
    private static async Task<(HttpStatusCode Status, string Message, string? RetryAfter)> From(ServerFixture server, string address, string query)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server.Base + query);
        request.Headers.Add("X-Forwarded-For", address);
        using var answer = await server.Http.SendAsync(request);
        var body = await answer.Content.ReadAsStringAsync();
        return (answer.StatusCode, answer.IsSuccessStatusCode ? "" : WireJson.Read<ErrorStatus>(body)!.message!,
            answer.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static string SignInQuery(string user, string password = ServerFixture.Password) =>
        "playerinfoes?username=" + user + "&&password=" + password;

    // Players' addresses of the documentation ranges: they name players behind the proxy, nothing is sent to them.
    private const string AnasPhone = "192.0.2.10", AnasLaptop = "192.0.2.11", Guesser = "203.0.113.66", School = "198.51.100.7";

    private static Task<ServerFixture> BehindProxy(StoreKind store, bool verifyEveryTime = true) => ServerFixture.StartAsync(store, s => s with
    {
        TrustedProxies = [System.Net.IPNetwork.Parse("127.0.0.1/32")],
        // Every right password is checked against its hash here, not taken from the credential cache.
        CredentialCacheLifetime = verifyEveryTime ? TimeSpan.Zero : s.CredentialCacheLifetime,
    });

    [Theory, Sqlite, Postgres]
    public async Task A_device_that_proved_the_password_keeps_playing_through_holds_that_guesses_from_elsewhere_earned(StoreKind store)
    {
        await using var server = await BehindProxy(store);
        await server.SignUp("ana");
        await server.SignUp("bia");
        await server.SignUp("cai");
        Assert.Equal(HttpStatusCode.OK, (await From(server, AnasPhone, SignInQuery("ana"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await From(server, School, SignInQuery("bia"))).Status);

        // Someone elsewhere guesses Ana's password until her account is held.
        for (var i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await From(server, Guesser, SignInQuery("ana", "guess" + i))).Status);

        // Her phone plays on: sign-in and training.
        Assert.Equal(HttpStatusCode.OK, (await From(server, AnasPhone, SignInQuery("ana"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await From(server, AnasPhone, "playerinfoes?trainning=" + ServerFixture.Cred("ana"))).Status);
        // A new device is told how long to wait; the guesser learns nothing, the right password included.
        Assert.Equal((HttpStatusCode.TooManyRequests, "Too many failed sign-ins. Try again in 60 seconds.", "60"),
            await From(server, AnasLaptop, SignInQuery("ana")));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await From(server, Guesser, SignInQuery("ana"))).Status);

        // Twenty guesses from the school's address hold it: Bia, who signed in there before, plays on; Cai, new there, waits.
        for (var i = 0; i < 20; i++) await From(server, School, SignInQuery("nobody" + i, "guess"));
        Assert.Equal(HttpStatusCode.OK, (await From(server, School, SignInQuery("bia"))).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await From(server, School, SignInQuery("cai"))).Status);

        // A wrong password from the phone itself ends its standing: from then on it waits like any device.
        Assert.Equal(HttpStatusCode.Unauthorized, (await From(server, AnasPhone, SignInQuery("ana", "mistyped"))).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await From(server, AnasPhone, SignInQuery("ana"))).Status);
    }

    [Theory, Sqlite, Postgres]
    public async Task Behind_a_trusted_proxy_players_are_counted_by_their_own_address_and_a_header_from_anyone_else_counts_for_nothing(StoreKind store)
    {
        await using (var server = await BehindProxy(store))
        {
            await server.SignUp("dan");
            for (var i = 0; i < 20; i++) await From(server, Guesser, SignInQuery("nobody" + i, "guess"));

            Assert.Equal(HttpStatusCode.TooManyRequests, (await From(server, Guesser, SignInQuery("dan"))).Status);
            Assert.Equal(HttpStatusCode.OK, (await From(server, AnasPhone, SignInQuery("dan"))).Status);
        }
        // Not trusted: the header changes nothing, and every guess counts against the sender's own address.
        await using (var server = await ServerFixture.StartAsync(store))
        {
            await server.SignUp("dan");
            for (var i = 0; i < 20; i++) await From(server, $"192.0.2.{100 + i}", SignInQuery("nobody" + i, "guess"));

            Assert.Equal(HttpStatusCode.TooManyRequests, (await From(server, AnasPhone, SignInQuery("dan"))).Status);
        }
    }

    [Theory, Sqlite, Postgres]
    public async Task Two_servers_on_one_database_count_the_same_failures(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("eli");
        await server.SignUp("fia");
        var peer = await server.StartPeerAsync();
        async Task<HttpStatusCode> OnPeer(string user, string password)
        {
            using var answer = await server.SendTo(peer.BaseAddress, "GET", $"playerinfoes?username={user}&&password={password}");
            return answer.StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, await OnPeer("fia", ServerFixture.Password));

        await Fail(server, "eli", 5);
        await Fail(server, "fia", 5);

        // The peer reads the count the first server wrote.
        Assert.Equal(HttpStatusCode.TooManyRequests, await OnPeer("eli", ServerFixture.Password));
        // Fia's password sits in the peer's credential cache, which reads no count: it passes until a guess reaches
        // the peer, and from that guess on it waits as well.
        Assert.Equal(HttpStatusCode.OK, await OnPeer("fia", ServerFixture.Password));
        Assert.Equal(HttpStatusCode.TooManyRequests, await OnPeer("fia", "wrong-guess"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await OnPeer("fia", ServerFixture.Password));
    }

}

[Collection(ClientCollection.Name)]
public sealed class SignInBackoffClientTests
{
    [Fact]
    public async Task The_game_shows_the_servers_wait_instead_of_calling_the_password_wrong()
    {
        await using var server = await ServerFixture.StartAsync();
        await server.SignUp("fabi", nationality: WireValues.Portuguese);
        for (var i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Send("GET", "playerinfoes?username=fabi&&password=wrong-guess")).StatusCode);
        using var client = new GameClient(server, language: "en");

        var outcome = client.Call(() => NetworkControls.SignIn("fabi", ServerFixture.Password));

        Assert.Equal("Ops Muitas tentativas de entrada sem sucesso. Tente novamente em 60 segundos.", client.Box);
        Assert.Equal((SignInResult.HeldBack, null, TimeSpan.FromSeconds(60)), (outcome.Result, outcome.Player, outcome.RetryAfter));
    }

    [Fact]
    public async Task A_signed_in_game_keeps_playing_while_guesses_from_elsewhere_hold_its_account()
    {
        await using var server = await ServerFixture.StartAsync(adjust: s => s with { TrustedProxies = [System.Net.IPNetwork.Parse("127.0.0.1/32")] });
        await server.SignUp("gil");
        using var client = new GameClient(server);
        Assert.NotNull(client.SignIn("gil"));

        for (var i = 0; i < 5; i++)
        {
            using var guess = new HttpRequestMessage(HttpMethod.Get, server.Base + "playerinfoes?username=gil&&password=guess" + i);
            guess.Headers.Add("X-Forwarded-For", "203.0.113.66");
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Http.SendAsync(guess)).StatusCode);
        }
        // The hold is known to the server, and the game's next requests pass it.
        Assert.True(client.Call(NetworkControls.StartTrainning));
        Assert.NotNull(client.SignIn("gil"));
        Assert.Equal("", client.Box);
    }

    [Fact]
    public async Task Without_an_account_the_server_answers_in_the_devices_language()
    {
        await using var server = await ServerFixture.StartAsync();
        for (var i = 0; i < server.Settings.SignInFailuresPerAddress; i++)
            await server.Send("GET", $"playerinfoes?username=guess{i}&&password=wrong-guess");
        using var client = new GameClient(server, language: "pt");

        Assert.Null(client.SignIn("nobody"));

        Assert.Equal("Ops Muitas tentativas de entrada sem sucesso. Tente novamente em 60 segundos.", client.Box);
    }
}
