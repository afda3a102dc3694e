/*
 * Puts many clients on one server at the same time and compares what they were answered with what
 * the store holds. Each test starts a ServerFixture on the given store, creates its accounts
 * before the load, and lets the clients go together through Task.WhenAll. The race tests end with
 * AssertConserved, which has to run after the last client is done, as the totals would still be
 * moving before that. One test sends its requests in sequence instead, because it compares exact
 * commit and rollback counts.
 */
using System.Net;
using GildeArena.Records;
using GildeArena.Server.Operations;
using GildeArena.Server.Store;

namespace GildeArena.Server.Tests;

/// <summary>Many clients at once: one room is entered exactly once, and no currency is lost, doubled or invented.</summary>
public sealed class ConcurrencyTests
{
    private const int Clients = 64;

    /// <summary>
    /// Task.WhenAll returns the rows in the order of i, whichever sign-up ends first, so 64 clients
    /// give player00 to player63. The rows are copies from the time of sign-up and serve later as
    /// the balance before the fight.
    /// </summary>
    private static async Task<PlayerRow[]> SignUpMany(ServerFixture server, int count) =>
        await Task.WhenAll(Enumerable.Range(0, count).Select(i => server.SignUp($"player{i:00}")));

    [Theory, Sqlite, Postgres]
    public async Task Sixty_four_clients_entering_one_room_make_exactly_one_battle(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("host");
        var players = await SignUpMany(server, Clients);
        var room = await server.OpenRoom("host", 5000);

        var answers = await Task.WhenAll(players.Select(p =>
            server.Send("POST", $"battles?battlepremium=&&entryIdRoom={room}{ServerFixture.Cred(p.Username)}")));

        // One 200 and 63 times 409 account for all 64 answers, so no client can have met another
        // status.
        Assert.Single(answers, a => a.StatusCode == HttpStatusCode.OK);
        Assert.Equal(Clients - 1, answers.Count(a => a.StatusCode == HttpStatusCode.Conflict));
        var played = (await server.Store.ReadAsync(s => s.BattleByIdStringAsync(room)))!;
        Assert.Equal(BattleState.Played, played.State);
        var winnerBody = await answers.Single(a => a.StatusCode == HttpStatusCode.OK).Content.ReadAsStringAsync();
        Assert.Equal(played.P2Name, WireJson.Read<Battle>(winnerBody)!.player2Name);
        // Counts the entrants whose balance moved since sign-up. A draw (Victory 0) must leave the
        // count at 0, any other result at 1; a refused client that was charged as well would make
        // it 2.
        var paid = 0;
        foreach (var p in players) paid += (await server.Player(p.Username))!.GildesCents != p.GildesCents ? 1 : 0;
        Assert.Equal(played.Victory == 0 ? 0 : 1, paid);
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task Sixty_four_clients_doing_mixed_money_operations_conserve_every_Gilde_and_crystal(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        var players = await SignUpMany(server, Clients);
        foreach (var p in players) await server.Grant(p.Username, gildes: 1500, crystals: 300);
        var clients = players.Select((p, i) => new LoadClient(server, p.Username, p.StringId, seed: i)).ToList();

        await Task.WhenAll(clients.Select(async c =>
        {
            // A client waits for each step before the next, so at most 64 steps run at once, 1600
            // in all.
            for (var step = 0; step < 25; step++) await c.Step();
        }));

        var statuses = clients.SelectMany(c => c.Statuses).ToList();
        Assert.False(statuses.Any(s => s >= 500), string.Join("\n", server.Faults));
        // Conservation would hold trivially if nearly everything were refused, so more than 640
        // answers must be 200.
        Assert.True(statuses.Count(s => s == 200) > Clients * 10, $"only {statuses.Count(s => s == 200)} successes");
        Assert.All(clients, c => Assert.Equal(0, c.ConnectionFailures));
        await server.AssertConserved();
        // The limit of 1000 is far above the 64 accounts, so it does not cut the list.
        var negative = (await server.Store.ReadAsync(s => s.RankingAsync(RankOrder.Gildes, 1000))).Count(p => p.GildesCents < 0 || p.Crystals < 0);
        Assert.Equal(0, negative);
    }

    [Theory, Sqlite, Postgres]
    public async Task The_store_counts_a_refused_write_as_rolled_back_and_never_as_run_again(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("counted");
        // The first sign-in writes what it keeps of the account's device; the counts start after it.
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", "playerinfoes?username=counted&&password=" + ServerFixture.Password)).StatusCode);
        var start = server.Store.Counts;

        // The refused purchase is the one expected rollback and the accepted one below the one
        // commit. Retries must stay at 0: a refusal is final and is not run again.
        Assert.Equal(HttpStatusCode.Conflict, (await server.Send("POST", "playerinfoes?shieldChoosed=168" + ServerFixture.Cred("counted"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", "playerinfoes?crystalproductid=1" + ServerFixture.Cred("counted"))).StatusCode);

        var end = server.Store.Counts;
        Assert.Equal((1L, 1L, 0L), (end.Commits - start.Commits, end.Rollbacks - start.Rollbacks, end.Retries - start.Retries));
        Assert.Equal(0, end.ConnectionsInUse);
        // The printed counts must read back as the same value, even with other text before them.
        Assert.Equal(end, StoreCounts.Find("stopped: " + end));
    }

    [Theory, Sqlite, Postgres]
    public async Task A_restart_under_load_loses_nothing_and_leaves_nothing_half_done(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        var players = await SignUpMany(server, Clients);
        foreach (var p in players) await server.Grant(p.Username, gildes: 1500, crystals: 300);
        var clients = players.Select((p, i) => new LoadClient(server, p.Username, p.StringId, seed: 100 + i)).ToList();

        // Not awaited here, so that the restart below falls in the middle of the load.
        var load = Task.WhenAll(clients.Select(async c =>
        {
            for (var step = 0; step < 40; step++) await c.Step();
        }));
        // Waits for 400 answers, for about 6 seconds at least before giving up. The clients have
        // 2560 steps to make, so plenty of work is left for the restart to interrupt.
        for (var wait = 0; wait < 600 && clients.Sum(c => c.Statuses.Count) < 400; wait++) await Task.Delay(10);
        await server.RestartAsync();
        var answeredBeforeRestart = clients.Sum(c => c.Statuses.Count);
        await load;

        // The lower bound shows that the wait reached its 400 answers and did not just run out;
        // the upper bound shows that at least one answer came after the restart.
        Assert.InRange(answeredBeforeRestart, 400, clients.Sum(c => c.Statuses.Count) - 1);
        Assert.False(clients.SelectMany(c => c.Statuses).Any(s => s >= 500), string.Join("\n", server.Faults));
        // A room counts as confirmed once a client has recorded it as opened. Each must still be
        // in the store, where a lost one would come back as null.
        var confirmed = clients.SelectMany(c => c.OpenedRooms).ToList();
        var stored = (await server.Rooms(confirmed)).Count(b => b is not null);
        Assert.Equal(confirmed.Count, stored);
        await server.AssertConserved();
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", "playerinfoes?username=player00&&password=" + ServerFixture.Password)).StatusCode);
    }
}
