using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using GildeArena.Records;
using GildeArena.Server.Operations;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Tests;

/// <summary>
/// What anyone may ask without signing in is limited: sign-ups and recovery per address (a player behind the trusted
/// proxy by his own), one recovery mail per account in a quarter of an hour, reset links that die when used or old,
/// and no password hash paid for a request that cannot succeed.
/// </summary>
public sealed partial class OpenLimitsTests
{
    private static readonly System.Net.IPNetwork ThisMachine = System.Net.IPNetwork.Parse("127.0.0.1/32");

    private static async Task<(HttpStatusCode Status, string Message, string? RetryAfter)> Send(ServerFixture server, string address, HttpMethod method,
        string query, string? body = null)
    {
        using var request = new HttpRequestMessage(method, server.Base + query) { Content = body is null ? null : new StringContent(body) };
        request.Headers.Add("X-Forwarded-For", address);
        using var answer = await server.Http.SendAsync(request);
        var message = WireJson.Read<ErrorStatus>(await answer.Content.ReadAsStringAsync())?.message ?? "";
        return (answer.StatusCode, message, answer.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(CultureInfo.InvariantCulture));
    }

    private static string Account(string name, string nationality = WireValues.English) =>
        WireJson.Write(new PlayerInfo { username = name, password = "secret1", email = name + "@mail.test", playerName = name, nationality = nationality });

    private static Task<(HttpStatusCode Status, string Message, string? RetryAfter)> Ask(ServerFixture server, string address, string name) =>
        Send(server, address, HttpMethod.Get, $"playerinfoes?emailness={name}&&username={name}");

    private static string[] Mails(ServerFixture server) =>
        Directory.Exists(Path.Combine(server.Folder, "outbox")) ? Directory.GetFiles(Path.Combine(server.Folder, "outbox")) : [];

    private static async Task<long> OpenHashes(ServerFixture server)
    {
        var metrics = await server.Http.GetStringAsync(server.Base[..^"api/".Length] + "metrics");
        var line = metrics.Split('\n').Single(l => l.StartsWith("gildearena_open_password_hashes_total ", StringComparison.Ordinal));
        return long.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
    }

    [GeneratedRegex("resettoken=([0-9A-F]+)")]
    private static partial Regex ResetToken();

    [Theory, Sqlite]
    public async Task Sign_ups_are_limited_per_address_and_behind_the_proxy_per_player(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store, s => s with { SignUpsPerHour = 3, TrustedProxies = [ThisMachine] });

        for (var i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, (await Send(server, "192.0.2.1", HttpMethod.Post, "playerinfoes", Account($"ana{i}"))).Status);
        var refused = await Send(server, "192.0.2.1", HttpMethod.Post, "playerinfoes", Account("ana3", WireValues.Portuguese));

        // The allowance comes back one sign-up every 20 minutes.
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.InRange(int.Parse(refused.RetryAfter!, CultureInfo.InvariantCulture), 1, 1200);
        Assert.Matches("^Too many new accounts from your address. Try again in (1?[0-9]|20) minutes.$", refused.Message);
        Assert.Null(await server.Player("ana3"));
        // Another player behind the same proxy has an allowance of his own.
        Assert.Equal(HttpStatusCode.OK, (await Send(server, "192.0.2.2", HttpMethod.Post, "playerinfoes", Account("bia"))).Status);
    }

    [Theory, Sqlite, Postgres]
    public async Task Recovery_sends_one_mail_a_quarter_hour_per_account_and_asks_are_limited_per_address(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store, s => s with { RecoveryPerHour = 3, TrustedProxies = [ThisMachine] });
        await server.SignUp("ana");
        var sent = (HttpStatusCode.OK, "A message to set a new password was sent to your e-mail.", (string?)null);

        Assert.Equal(sent, await Ask(server, "192.0.2.1", "ana"));
        // A repeat within the quarter hour says the mail was sent, and sends none.
        Assert.Equal(sent, await Ask(server, "192.0.2.1", "ana"));
        Assert.Single(Mails(server));
        server.Clock.Advance(server.Settings.RecoveryMailInterval);
        Assert.Equal(sent, await Ask(server, "192.0.2.1", "ana"));
        Assert.Equal(2, Mails(server).Length);

        var refused = await Ask(server, "192.0.2.1", "ana");
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Matches("^Too many password recovery requests from your address. Try again in [0-9]+ minutes.$", refused.Message);
        Assert.NotNull(refused.RetryAfter);
        Assert.Equal(HttpStatusCode.NotFound, (await Ask(server, "192.0.2.2", "nobody")).Status);
    }

    [Theory, Sqlite, Postgres]
    public async Task Reset_links_die_when_used_or_old_and_what_cannot_succeed_costs_no_hash(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        var ana = await server.SignUp("ana");
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", "playerinfoes?emailness=ana&&username=ana")).StatusCode);
        var token = ResetToken().Match(File.ReadAllText(Assert.Single(Mails(server)))).Groups[1].Value;
        var hashes = await OpenHashes(server);

        Assert.Equal(HttpStatusCode.NotFound, (await server.SendResetForm("0123456789ABCDEF", "secret2")).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await server.Send("POST", "playerinfoes", Account("ana"))).StatusCode);
        Assert.Equal(hashes, await OpenHashes(server));

        // Opening the page costs no hash either; sending its form does.
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", $"playerinfoes?resettoken={token}")).StatusCode);
        Assert.Equal(hashes, await OpenHashes(server));
        Assert.Equal(HttpStatusCode.OK, (await server.SendResetForm(token, "secret2")).StatusCode);
        Assert.Equal(hashes + 1, await OpenHashes(server));
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", "playerinfoes?username=ana&&password=secret2")).StatusCode);
        // Used: gone from the store, not merely marked.
        Assert.Equal(HttpStatusCode.NotFound, (await server.SendResetForm(token, "secret3")).StatusCode);
        Assert.Null(await server.Store.ReadAsync(s => s.FindResetTokenAsync(Accounts.TokenHash(token), DateTime.MinValue)));

        // A link an hour old no longer works, and the next ask deletes it.
        server.Clock.Advance(server.Settings.RecoveryMailInterval);
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", "playerinfoes?emailness=ana&&username=ana")).StatusCode);
        var old = ResetToken().Match(File.ReadAllText(Mails(server).Single(m => !File.ReadAllText(m).Contains(token, StringComparison.Ordinal)))).Groups[1].Value;
        server.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(HttpStatusCode.NotFound, (await server.SendResetForm(old, "secret3")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", "playerinfoes?emailness=ana&&username=ana")).StatusCode);
        Assert.Null(await server.Store.ReadAsync(s => s.FindResetTokenAsync(Accounts.TokenHash(old), DateTime.MinValue)));
        Assert.Equal(hashes + 1, await OpenHashes(server));
        Assert.Equal(ana.Id, (await server.Player("ana"))!.Id);
    }

    public static TheoryData<string> Invisible => new()
    {
        "\u202E", // right-to-left override
        "\u202D", // left-to-right override
        "\u2066", // left-to-right isolate
        "\u200F", // right-to-left mark
        "\u200B", // zero-width space
        "\u200C", // zero-width non-joiner
        "\u200D", // zero-width joiner
        "\u2060", // word joiner
        "\uFEFF", // zero-width no-break space
        "\u00AD", // soft hyphen
        "\u0007", // bell
        "\u001B", // escape
        "\u0085", // next line
        "\U000E0041", // tag letter A
    };

    [Theory]
    [MemberData(nameof(Invisible))]
    public async Task Names_with_an_invisible_character_are_refused_in_the_players_language(string hidden)
    {
        await using var server = await ServerFixture.StartAsync();
        await server.SignUp("eve");
        var before = await server.Snapshot();
        var user = WireJson.Write(new PlayerInfo { username = "ana" + hidden + "bel", password = "secret1", email = "a@mail.test", playerName = "Anabel", nationality = WireValues.Portuguese });
        var name = WireJson.Write(new PlayerInfo { username = "anabel", password = "secret1", email = "a@mail.test", playerName = hidden + "Anabel", nationality = WireValues.English });
        var edit = "playerinfoes?newemail=e%40mail.test&&newnationality=English&&newpassword=secret1" + ServerFixture.Cred("eve") +
                   "&&newplayername=" + Uri.EscapeDataString("Eve" + hidden);

        async Task<(HttpStatusCode, string?)> Answer(HttpResponseMessage answer) =>
            (answer.StatusCode, WireJson.Read<ErrorStatus>(await answer.Content.ReadAsStringAsync())?.message);

        Assert.Equal((HttpStatusCode.BadRequest, Say.HiddenInUsername.Pt), await Answer(await server.Send("POST", "playerinfoes", user)));
        Assert.Equal((HttpStatusCode.BadRequest, Say.HiddenInPlayerName.En), await Answer(await server.Send("POST", "playerinfoes", name)));
        Assert.Equal((HttpStatusCode.BadRequest, Say.HiddenInPlayerName.En), await Answer(await server.Send("GET", edit)));
        Assert.Equal(before, await server.Snapshot());
    }
}
