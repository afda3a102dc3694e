/*
 * Runs operator commands against the database of a server that is already up, then checks over
 * HTTP that its next answers follow them. Options turns alternating names and values into the
 * lookup that Admin.RunAsync reads. The results asserted here are 0 for done, 1 for a target that
 * is unknown or already settled, 2 for a bad amount and null when no command is named. The tests
 * that move Gildes finish with AssertConserved; the spin test only reads what the server
 * publishes.
 */
using System.Net;
using System.Text.Json;

namespace GildeArena.Server.Tests;

/// <summary>Operator commands on the database of a running server, and the published odds of the spin.</summary>
public sealed class AdminTests
{
    /// <summary>
    /// Even positions are names and the position after each is its value, so ("issue-code",
    /// "SHOP-7", "gildes", "-5") answers "SHOP-7" for "issue-code" and "-5" for "gildes". An absent
    /// name gives null. Pairs must be complete: looking up a trailing name without a value would
    /// index past the end.
    /// </summary>
    private static Func<string, string?> Options(params string[] pairs) =>
        name => pairs.Select((v, i) => (v, i)).Where(p => p.i % 2 == 0 && p.v == name).Select(p => pairs[p.i + 1]).FirstOrDefault();

    [Theory, Sqlite, Postgres]
    public async Task A_ban_takes_effect_at_once_and_an_issued_code_pays_once(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("eve");
        var signIn = "playerinfoes?username=eve&&password=" + ServerFixture.Password;
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", signIn)).StatusCode);

        Assert.Equal(0, await Admin.RunAsync(server.Database, Options("ban", "eve")));
        Assert.Equal(HttpStatusCode.Forbidden, (await server.Send("GET", signIn)).StatusCode);
        Assert.Equal(1, await Admin.RunAsync(server.Database, Options("ban", "nobody")));
        Assert.Equal(0, await Admin.RunAsync(server.Database, Options("unban", "eve")));
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", signIn)).StatusCode);

        Assert.Equal(2, await Admin.RunAsync(server.Database, Options("issue-code", "SHOP-7", "gildes", "-5")));
        // The same code is issued again on purpose: the refused amount of -5 must not have used it
        // up.
        Assert.Equal(0, await Admin.RunAsync(server.Database, Options("issue-code", "SHOP-7", "gildes", "250")));
        var redeem = "playerinfoes?requestDescCoin=SHOP-7" + ServerFixture.Cred("eve");
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", redeem)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Send("GET", redeem)).StatusCode);
        // 100 Gildes from signing up plus 250 from the code; a second payout would make it 600.
        Assert.Equal(350, (await server.Player("eve"))!.GildesCents / 100);
        Assert.Null(await Admin.RunAsync(server.Database, Options()));
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task A_delivered_coin_request_cannot_be_withdrawn_and_makes_room_for_the_next(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("eve");
        await server.Grant("eve", gildes: 2000);
        var blank = "&&username=eve%20&&password=" + ServerFixture.Password;
        var post = "Requests?description=" + Uri.EscapeDataString("Cartão presente 10 | x | Name: Eve") + "&&price=1000" + blank;
        Assert.Equal(HttpStatusCode.OK, (await server.Send("POST", post)).StatusCode);
        var id = (await server.Store.ReadAsync(s => s.PendingRequestsAsync())).Single().Id;

        Assert.Equal(0, await Admin.RunAsync(server.Database, Options("requests", "all")));
        Assert.Equal(0, await Admin.RunAsync(server.Database, Options("finalize-request", id.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        // Finalizing is not repeatable: the second run finds the request already delivered and
        // returns 1.
        Assert.Equal(1, await Admin.RunAsync(server.Database, Options("finalize-request", id.ToString(System.Globalization.CultureInfo.InvariantCulture))));

        var withdraw = await server.Send("DELETE", "Requests?getdel=xx" + blank);
        Assert.Equal(HttpStatusCode.Conflict, withdraw.StatusCode);
        Assert.Equal("This request was already delivered; it can no longer be withdrawn.",
            Records.WireJson.Read<Records.ErrorStatus>(await withdraw.Content.ReadAsStringAsync())!.message);
        var last = Records.WireJson.Read<Records.Request>(await (await server.Send("GET", "Requests?getrequest=xx" + blank)).Content.ReadAsStringAsync())!;
        Assert.NotNull(last.finalizedDate);
        Assert.Equal(HttpStatusCode.OK, (await server.Send("POST", post)).StatusCode);
        // 100 from signing up and 2000 granted, less two requests of 1000. The refused withdrawal
        // gave nothing back, and the delivered request did not block the second one.
        Assert.Equal(100, (await server.Player("eve"))!.GildesCents / 100);
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task The_spin_odds_are_published_and_add_up_to_one(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        var odds = JsonDocument.Parse(await (await server.Send("GET", "generalinfos?spinodds=xx")).Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(Enumerable.Range(1, 8), odds.EnumerateArray().Select(o => o.GetProperty("sector").GetInt32()));
        // The chances are doubles, so their sum is compared to nine decimal places.
        Assert.Equal(1.0, odds.EnumerateArray().Sum(o => o.GetProperty("chance").GetDouble()), 9);
        // Sector s pays 2 × s crystals, from 2 in sector 1 to 16 in sector 8, listed in sector
        // order.
        Assert.Equal(Enumerable.Range(1, 8).Select(s => s * 2L), odds.EnumerateArray().Select(o => o.GetProperty("crystals").GetInt64()));
    }
}
