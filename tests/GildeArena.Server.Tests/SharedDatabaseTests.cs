/*
 * Puts requests that compete for one row or one prize in front of two servers at the same moment
 * and checks that the outcome is the same as if they had come one by one. Each test starts the
 * fixture's server, then a peer on its database, prepares players, and only then sends the
 * competing requests, split between the two addresses. The verdict comes from the statuses
 * together with what the store holds afterwards, because a correct answer could still hide a
 * double payment. AllAtOnce keeps the answers in the order of the queries.
 */
using System.Net;
using GildeArena.Records;
using GildeArena.Server.Operations;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;

namespace GildeArena.Server.Tests;

/// <summary>
/// Two servers on one PostgreSQL database and one hand-moved clock, as two processes behind a proxy: what may
/// happen once happens once whichever server the requests reach, and neither trusts a sign-in the other ended.
/// </summary>
public sealed class SharedDatabaseTests
{
    /// <summary>Sends each request to the two servers in turn, all at once, and gives the statuses.</summary>
    private static async Task<HttpStatusCode[]> AllAtOnce(ServerFixture server, RunningGameServer peer, string method, IEnumerable<string> queries) =>
        (await Task.WhenAll(queries.Select((q, i) => server.SendTo(i % 2 == 0 ? server.Base : peer.BaseAddress, method, q))))
        .Select(a => a.StatusCode).ToArray();

    [Theory, Postgres]
    public async Task A_purchase_code_a_reset_link_and_a_spin_are_each_taken_once(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        var peer = await server.StartPeerAsync();
        // The two-digit names run from buyer00 to buyer15; buyer00 and buyer01 are used again
        // below for the reset and the spin.
        var players = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => server.SignUp($"buyer{i:00}")));
        await Admin.IssueCodeAsync(server.Store, "ONCE-1", 25_000);

        // Sixteen players send the same code, eight to each server. One OK and fifteen NotFound
        // add up to sixteen, so a request that failed in another way, such as a server error,
        // breaks the counts.
        var redeemed = await AllAtOnce(server, peer, "GET", players.Select(p => "playerinfoes?requestDescCoin=ONCE-1" + ServerFixture.Cred(p.Username)));
        Assert.Single(redeemed, s => s == HttpStatusCode.OK);
        Assert.Equal(15, redeemed.Count(s => s == HttpStatusCode.NotFound));

        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", "playerinfoes?emailness=x%40mail.test&&username=buyer00")).StatusCode);
        // The outbox must hold exactly one mail at this point, so nothing before the reset request
        // may have written one.
        var mail = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(server.Folder, "outbox"))));
        // Single fails unless one line alone holds the marker. Trim takes off a carriage return
        // left by splitting at the line feed, which would otherwise become part of the token.
        var token = mail.Split('\n').Single(l => l.Contains("resettoken=", StringComparison.Ordinal)).Trim().Split("resettoken=")[1];
        // Each attempt brings its own password, fresh-00 to fresh-15, so the index of the accepted
        // reset tells which password must be in force afterwards.
        var resets = (await Task.WhenAll(Enumerable.Range(0, 16).Select(i =>
            server.SendResetForm(token, $"fresh-{i:00}", i % 2 == 0 ? server.Base : peer.BaseAddress)))).Select(a => a.StatusCode).ToArray();
        // WhenAll keeps the order of the requests, so the index found here is also the number in
        // the winning password.
        var winner = Assert.Single(Enumerable.Range(0, 16), i => resets[i] == HttpStatusCode.OK);
        foreach (var (address, i) in new[] { (server.Base, 0), (peer.BaseAddress, 1) })
        {
            var signIn = $"playerinfoes?username=buyer00&&password=fresh-{winner:00}";
            Assert.Equal(HttpStatusCode.OK, (await server.SendTo(address, "GET", signIn)).StatusCode);
            // A password that lost must fail on both servers. The offset is 1 or 2, so it never
            // lands on the winner: with winner 15 the servers are asked for fresh-00 and fresh-01.
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.SendTo(address, "GET", $"playerinfoes?username=buyer00&&password=fresh-{(winner + 1 + i) % 16:00}")).StatusCode);
        }

        // One player asks sixteen times here, so the requests compete for a single account. The
        // stored SpinCount then shows that the refused ones left no trace.
        var spins = await AllAtOnce(server, peer, "GET", Enumerable.Repeat("playerinfoes?runspin=xx" + ServerFixture.Cred("buyer01"), 16));
        Assert.Single(spins, s => s == HttpStatusCode.OK);
        Assert.Equal(1, (await server.Player("buyer01"))!.SpinCount);
        await server.AssertConserved();
    }

    [Theory, Postgres]
    public async Task A_tournament_asked_for_on_both_servers_after_its_close_is_decided_and_paid_once(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        var peer = await server.StartPeerAsync();
        var players = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => server.SignUp($"fighter{i}")));
        // The far higher experience lets the test name the winner in advance.
        await server.Change("fighter7", p => p.LevelExperience = 9000);
        // Cred begins with the two separator characters that the other queries need; here nothing
        // stands before the credentials, so they are cut off.
        var entered = await AllAtOnce(server, peer, "GET", players.Select(p => "Tournaments?" + ServerFixture.Cred(p.Username)[2..]));
        Assert.All(entered, s => Assert.Equal(HttpStatusCode.OK, s));
        // Read after the entry was paid and before the close, so the later difference is the prize
        // alone: 12 entries, fighter7's own among them.
        var crystalsBefore = (await server.Player("fighter7"))!.Crystals;

        // 22:00 on the game clock is 01:00 UTC of the next day; the fixture starts at 15:00 UTC.
        server.Clock.Advance(TimeSpan.FromHours(10));
        // Nothing in the test closes the tournament itself. These ten requests are the first after
        // the close, and whichever comes first must lead to the decision that the others then
        // report.
        var asks = await Task.WhenAll(players.Select((p, i) => server.SendTo(i % 2 == 0 ? server.Base : peer.BaseAddress, "GET",
            "Tournaments?getTournament=xxx" + ServerFixture.Cred(p.Username))));
        var answers = await Task.WhenAll(asks.Select(async a => WireJson.Read<Records.Tournaments>(await a.Content.ReadAsStringAsync())!));

        var fighter7 = (await server.Player("fighter7"))!;
        Assert.All(answers, t => Assert.Equal(fighter7.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), t.winner));
        // Ten players and the two computer players paid their entries into the pool, which is paid once.
        Assert.Equal(crystalsBefore + 12 * TournamentRules.EntryCrystals, fighter7.Crystals);
        await server.AssertConserved();
    }

    [Theory, Postgres]
    public async Task Players_who_fight_each_other_at_the_same_moment_take_turns_and_no_write_is_run_again(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        var peer = await server.StartPeerAsync();
        var players = await Task.WhenAll(Enumerable.Range(0, 32).Select(i => server.SignUp($"rival{i:00}")));
        foreach (var p in players) await server.Grant(p.Username, gildes: 100, crystals: 100);
        // Pairs of rivals: each opens a room and looks at the other, then at once each enters the other's room and
        // attacks the other, the two of a pair through different servers.
        var pairs = Enumerable.Range(0, 16).Select(i => (A: players[2 * i], B: players[2 * i + 1])).ToList();
        // The rooms are opened in one write straight on the store, and the map from a player's id
        // to the room's id lets each fighter address the rival's room. Keying by id makes the
        // order in which the players are returned irrelevant.
        var rooms = await server.Store.WriteAsync(async s =>
        {
            // Created inside the write, so a repeated run would start with an empty map.
            var opened = new Dictionary<long, string>();
            foreach (var p in await s.PlayersByIdAsync([.. players.Select(p => p.Id)]))
                opened[p.Id] = (await Operations.Battles.Open(s, p, BattleKind.Normal, Money.Cents(10), server.Clock.Now)).IdString;
            return opened;
        });
        foreach (var (a, b) in pairs)
        {
            Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", $"playerinfoes?viewPlayer={b.StringId}{ServerFixture.Cred(a.Username)}")).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", $"playerinfoes?viewPlayer={a.StringId}{ServerFixture.Cred(b.Username)}")).StatusCode);
        }
        // Taken after the preparation, so writes repeated there do not count; both servers are
        // summed because either could be the one to retry.
        var before = server.Store.Counts.Retries + peer.Server.Store.Counts.Retries;

        // Each pair gives two mirrored entries and each entry two requests, 64 in all. For the
        // first pair, rival00 enters rival01's room and attacks rival01 on one server while
        // rival01 does the same to rival00 on the peer, so both sides need the same two players in
        // opposite roles.
        var fights = pairs.SelectMany(pair => new[] { (Me: pair.A, Rival: pair.B, Address: server.Base), (Me: pair.B, Rival: pair.A, Address: peer.BaseAddress) })
            .SelectMany(f => new[]
            {
                server.SendTo(f.Address, "POST", $"battles?battlepremium=&&entryIdRoom={rooms[f.Rival.Id]}{ServerFixture.Cred(f.Me.Username)}"),
                server.SendTo(f.Address, "GET", $"playerinfoes?ispremium=&&idplayerattack={f.Rival.StringId}{ServerFixture.Cred(f.Me.Username)}"),
            });
        var answers = await Task.WhenAll(fights);

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        // An unchanged sum means the clashing writes waited for each other rather than failing and
        // being repeated.
        Assert.Equal(before, server.Store.Counts.Retries + peer.Server.Store.Counts.Retries);
        var played = (await server.Rooms(rooms.Values)).Count(b => b!.State == BattleState.Played);
        // One room per player, each entered by its rival, so all 32 must have been played.
        Assert.Equal(players.Length, played);
        await server.AssertConserved();
    }

    [Theory, Postgres]
    public async Task A_changed_password_and_a_ban_are_refused_at_once_by_the_server_that_trusted_the_sign_in(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        var peer = await server.StartPeerAsync();
        await server.SignUp("eve");
        var oldSignIn = "playerinfoes?username=eve&&password=" + ServerFixture.Password;
        // Signing in on the peer first matters: the peer has now accepted this password, and the
        // refusal below shows that it gives up that trust.
        Assert.Equal(HttpStatusCode.OK, (await server.SendTo(peer.BaseAddress, "GET", oldSignIn)).StatusCode);

        var change = "playerinfoes?newemail=eve%40mail.test&&newplayername=Eve&&newnationality=English&&newpassword=other-pass" + ServerFixture.Cred("eve");
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", change)).StatusCode);
        // The clock is not moved in this test, so the refusal cannot come from a remembered
        // sign-in growing too old.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.SendTo(peer.BaseAddress, "GET", oldSignIn)).StatusCode);
        var newSignIn = "playerinfoes?username=eve&&password=other-pass";
        // Besides proving the new password, this makes the peer accept it just before the ban has
        // to override it.
        Assert.Equal(HttpStatusCode.OK, (await server.SendTo(peer.BaseAddress, "GET", newSignIn)).StatusCode);

        // The ban is made on the database, past both servers. The function answers a setting's
        // name with its value, here only for ban, and null for the rest.
        Assert.Equal(0, await Admin.RunAsync(server.Database, name => name == "ban" ? "eve" : null));
        // Forbidden rather than Unauthorized: the password is still right, but the account is shut
        // out.
        Assert.Equal(HttpStatusCode.Forbidden, (await server.SendTo(peer.BaseAddress, "GET", newSignIn)).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.Send("GET", newSignIn)).StatusCode);
    }
}
