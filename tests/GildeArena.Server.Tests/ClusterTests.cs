/*
 * Puts 64 clients on several server processes that share one database and checks that no money,
 * room or tournament entry is lost or counted twice. StartAsync prepares the players and
 * processes, each LoadClient then takes its steps and records what it was answered, and
 * AssertPlayedByTheRules compares those records with the store. One test runs the load undisturbed
 * after a rush on a single room; the other kills a process midway and starts a replacement.
 */
using System.Net;
using GildeArena.Server.Operations;
using GildeArena.Server.Store;

namespace GildeArena.Server.Tests;

/// <summary>
/// Several real server processes on one PostgreSQL database, as behind a reverse proxy: 64 players spread over
/// them play money operations, room entries and tournament entries at once.
/// </summary>
public sealed class ClusterTests
{
    private const int Clients = 64;

    /// <summary>The test's own server makes the database and the players; the processes then start on it all at once.</summary>
    private static async Task<(ServerFixture Server, ServerProcess[] Processes, LoadClient[] Clients)> StartAsync(
        StoreKind store, int processes, int seed)
    {
        var server = await ServerFixture.StartAsync(store);
        var players = await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => server.SignUp($"player{i:00}")));
        foreach (var p in players) await server.Grant(p.Username, gildes: 1500, crystals: 300);
        var running = await Task.WhenAll(Enumerable.Range(0, processes).Select(_ => ServerProcess.StartAsync(server.Database)));
        // Clients are dealt out to the processes by index. The address is a function read from the
        // array when needed, so a process put into the same slot later is found by its clients.
        // Each client has its own seed, so they do not all act alike.
        var clients = players.Select((p, i) => new LoadClient(server, p.Username, p.StringId, seed + i, () => running[i % processes].BaseAddress)).ToArray();
        return (server, running, clients);
    }

    private static async Task AssertPlayedByTheRules(ServerFixture server, LoadClient[] clients, ServerProcess[] processes)
    {
        var statuses = clients.SelectMany(c => c.Statuses).ToList();
        Assert.DoesNotContain(statuses, s => s >= 500);
        // More than 640 successes are required, as a load that was mostly refused would pass the
        // other checks without testing much.
        Assert.True(statuses.Count(s => s == 200) > Clients * 10, $"only {statuses.Count(s => s == 200)} successes");
        await server.AssertConserved();

        var entered = clients.SelectMany(c => c.EnteredRooms).ToList();
        // A room id that appears twice would mean that two entries into one room were both
        // accepted.
        Assert.Equal(entered.Count, entered.Distinct().Count());
        var played = await server.Rooms(entered);
        Assert.All(played, b => Assert.Equal(BattleState.Played, b!.State));
        var opened = clients.SelectMany(c => c.OpenedRooms).ToList();
        // A room whose opening was confirmed to a client must exist in the store, also after a
        // process was killed.
        Assert.Equal(opened.Count, (await server.Rooms(opened)).Count(b => b is not null));

        Assert.All(clients, c => Assert.InRange(c.TournamentEntries, 0, 1));
        Assert.Equal(0, (await server.Store.ReadAsync(s => s.RankingAsync(RankOrder.Gildes, 1000))).Count(p => p.GildesCents < 0 || p.Crystals < 0));

        // The processes' own output never shows the database's password.
        var password = new Npgsql.NpgsqlConnectionStringBuilder(server.ConnectionString!).Password;
        // Any text contains the empty string, so the check makes sense only when a password is
        // set.
        if (!string.IsNullOrEmpty(password)) Assert.All(processes, p => Assert.DoesNotContain(password, p.Output, StringComparison.Ordinal));
    }

    [Theory, Postgres(2), Postgres(4)]
    public async Task Several_processes_under_load_conserve_every_balance_and_enter_each_room_once(StoreKind store, int processes)
    {
        var (server, running, clients) = await StartAsync(store, processes, seed: 300);
        // Disposes the fixture when the method ends. The finally block runs before that, so the
        // processes stop while their database is still there.
        await using var _ = server;
        try
        {
            // All 64 at once on one room, through every process: one battle.
            var room = await server.OpenRoom("player00", 5000);
            // Player00 opened the room and is skipped, so index i belongs to the player numbered i
            // + 1. That leaves 63 requests, spread over the processes in turn.
            var entries = await Task.WhenAll(clients.Skip(1).Select((c, i) => server.SendTo(running[i % processes].BaseAddress, "POST",
                $"battles?battlepremium=&&entryIdRoom={room}{ServerFixture.Cred($"player{i + 1:00}")}")));
            Assert.Single(entries, a => a.StatusCode == HttpStatusCode.OK);
            // Of the 63 entries one wins, so 64 - 2 = 62 must be told of the conflict.
            Assert.Equal(Clients - 2, entries.Count(a => a.StatusCode == HttpStatusCode.Conflict));

            await Task.WhenAll(clients.Select(async c =>
            {
                for (var step = 0; step < 25; step++) await c.Step();
            }));

            await AssertPlayedByTheRules(server, clients, running);
            var tournamentEntries = clients.Sum(c => c.TournamentEntries);
            // The day comes from the real time because the processes do not share the fixture's
            // clock. Computer players are left out, as the clients count their own entries only.
            var stored = await server.Store.ReadAsync(async s =>
                await s.TournamentOfDayAsync(Rules.GameClock.Day(DateTime.UtcNow)) is { } t ? (await s.TournamentEntriesAsync(t.Id)).Count(p => !p.IsComputer) : 0);
            Assert.Equal(tournamentEntries, stored);
        }
        finally
        {
            foreach (var p in running) await p.DisposeAsync();
        }
    }

    [Theory, Postgres(2)]
    public async Task A_process_killed_mid_load_and_started_again_loses_nothing_and_applies_nothing_twice(StoreKind store, int processes)
    {
        var (server, running, clients) = await StartAsync(store, processes, seed: 500);
        await using var _ = server;
        try
        {
            // Not awaited yet: the 64 clients keep working while the process is killed and
            // replaced below.
            var load = Task.WhenAll(clients.Select(async c =>
            {
                for (var step = 0; step < 40; step++) await c.Step();
            }));
            // Waits for 500 answers so that the kill falls into the running load, but gives up
            // after 3000 waits of 10 ms, about 30 seconds.
            for (var wait = 0; wait < 3000 && clients.Sum(c => c.Statuses.Count) < 500; wait++) await Task.Delay(10);
            await running[0].KillAsync();
            var answeredBeforeKill = clients.Sum(c => c.Statuses.Count);
            var killed = running[0];
            // The new process takes the old one's slot, so the clients that failed to connect
            // reach it at their next steps. The old one is kept in a variable because the finally
            // block no longer sees it.
            running[0] = await ServerProcess.StartAsync(server.Database);
            await killed.DisposeAsync();
            await load;

            // The lower bound proves that the load was under way at the kill, the upper one that
            // at least one more answer came after it.
            Assert.InRange(answeredBeforeKill, 500, clients.Sum(c => c.Statuses.Count) - 1);
            Assert.Contains(clients, c => c.ConnectionFailures > 0);
            await AssertPlayedByTheRules(server, clients, running);
            Assert.Equal(HttpStatusCode.OK, (await server.SendTo(running[0].BaseAddress, "GET", "playerinfoes?username=player00&&password=" + ServerFixture.Password)).StatusCode);
        }
        finally
        {
            foreach (var p in running) await p.DisposeAsync();
        }
    }
}
