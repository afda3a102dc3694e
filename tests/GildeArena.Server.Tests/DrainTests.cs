/*
 * Runs the server as a process of its own, stops it while 16 clients are signing up accounts, and
 * then opens the database directly to look for every account that was answered with 200. The
 * clients share two concurrent bags, for names and statuses, and a completion source that tells
 * the test when the load is high enough to stop the server. The order matters: stop, wait for the
 * clients, dispose the process, and only then read the database.
 */
using System.Collections.Concurrent;
using System.Net;
using GildeArena.Records;

namespace GildeArena.Server.Tests;

/// <summary>An operator's SIGTERM under load: the server stops taking connections, finishes what it took, closes the database, exits 0.</summary>
public sealed class DrainTests
{
    private const int Clients = 16;

    [Theory, Sqlite, Postgres]
    public async Task Sigterm_under_load_keeps_every_answered_sign_up_and_ends_with_exit_0(StoreKind store)
    {
        var folder = Directory.CreateTempSubdirectory("gildearena-drain-").FullName;
        await using var database = await TestDatabase.CreateAsync(store, folder);
        // The clients can send at most 16 x 2000 = 32000 sign-ups, well below this limit, so none
        // is refused for its rate and each status can be required to be 200.
        var server = await ServerProcess.StartAsync(database.Database, options: ["--sign-ups-per-hour", "100000"]);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var answered = new ConcurrentBag<string>();
        var statuses = new ConcurrentBag<HttpStatusCode>();
        // Without this option the test's next steps could run inside the client that sets the
        // result and hold that client up.
        var underLoad = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        async Task Player(int client)
        {
            // Each player signs up new accounts until the server takes no more connections (bounded all the same).
            for (var i = 0; i < 2000; i++)
            {
                // The x keeps names apart: client 1 at 11 is p1x11, client 11 at 1 is p11x1.
                var name = $"p{client}x{i}";
                var account = new PlayerInfo { username = name, password = "secret1", email = "x@mail.test", playerName = name, nationality = WireValues.English };
                HttpResponseMessage answer;
                // A failed connection is the normal end of a client. A timeout raises another
                // exception, which is not caught and fails the test.
                try { answer = await http.PostAsync(server.BaseAddress + "playerinfoes", new StringContent(WireJson.Write(account))); }
                catch (HttpRequestException) { return; }
                statuses.Add(answer.StatusCode);
                if (answer.StatusCode == HttpStatusCode.OK) answered.Add(name);
                // The threshold is 64 accounts. Several clients can pass it, so TrySetResult is
                // used, which ignores repeated calls.
                if (answered.Count >= 4 * Clients) underLoad.TrySetResult();
            }
        }

        var players = Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(() => Player(c))));
        await underLoad.Task.WaitAsync(TimeSpan.FromMinutes(1));
        var exit = await server.StopAsync();
        // After this no client adds to the bags any more, so the checks see the full list of
        // answered names.
        await players;

        Assert.Equal(0, exit);
        Assert.All(statuses, s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.Contains("Stopping:", server.Output, StringComparison.Ordinal);
        await server.DisposeAsync();
        // Every account the server said it created is there when the database is opened again.
        await using var reopened = database.Database.Open();
        var missing = await reopened.ReadAsync(async s =>
        {
            var none = new List<string>();
            foreach (var name in answered)
                if (await s.PlayerByNameAsync(name) is null) none.Add(name);
            return none;
        });
        Assert.Empty(missing);
        Assert.True(answered.Count >= 4 * Clients);
        Directory.Delete(folder, recursive: true);
    }
}
