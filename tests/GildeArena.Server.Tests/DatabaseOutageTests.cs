/*
 * Takes the database away from a running server and gives it back, checking answers, health checks
 * and log at each stage. One test fills a small mounted disk under SQLite, the other stops a
 * PostgreSQL of its own. Both first prove that requests succeed, then cause the outage, then wait
 * for the first success after it. LogCapture gathers the server's lines, and during the outage the
 * whole list is compared, so a second line for the same outage fails the test.
 */
using System.Net;
using GildeArena.Records;
using GildeArena.Server.Wire;
using Microsoft.Extensions.Logging;

namespace GildeArena.Server.Tests;

/// <summary>
/// A database that cannot be used (a full disk, a PostgreSQL that is stopped) is answered 503 with Retry-After and a
/// sentence, logged once with its cause, shown by the readiness check, and forgotten when it answers again.
/// </summary>
public sealed class DatabaseOutageTests
{
    /// <summary>
    /// Few password iterations keep the long run of sign-ups that fills the disk short.
    /// </summary>
    private static readonly ServerSettings Settings = new() { PasswordIterations = 1000, RandomSeed = 7 };

    /// <summary>
    /// The nationality sent with the account decides the language of a refusal: English gets
    /// Say.DatabaseDown.En, Portuguese gets Say.DatabaseDown.Pt.
    /// </summary>
    private static Task<HttpResponseMessage> SignUp(HttpClient http, RunningGameServer server, string name, string nationality = WireValues.English)
    {
        var account = new PlayerInfo { username = name, password = "secret1", email = "x@mail.test", playerName = name, nationality = nationality };
        return http.PostAsync(server.BaseAddress + "playerinfoes", new StringContent(WireJson.Write(account)));
    }

    private static async Task AssertDatabaseDown(HttpResponseMessage answer, string sentence)
    {
        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
        // Delta is null when the header is missing or holds a date, so only a number of seconds
        // passes.
        Assert.Equal(TimeSpan.FromSeconds(GameServer.DatabaseDownRetrySeconds), answer.Headers.RetryAfter?.Delta);
        Assert.Equal(sentence, WireJson.Read<ErrorStatus>(await answer.Content.ReadAsStringAsync())!.message);
    }

    /// <summary>
    /// The health checks sit beside the API, not under it: an address ending in "/api/" is cut back
    /// to the "/" before "api/".
    /// </summary>
    private static string Root(RunningGameServer server) => server.BaseAddress[..^"api/".Length];

    [MountsFact]
    public async Task A_full_disk_is_answered_503_until_there_is_room_again()
    {
        // Declared before the server and so disposed after it: the server lets go of its database
        // file before the file system goes away.
        using var disk = SmallFileSystem.Mount(8);
        var log = new LogCapture(LogLevel.Warning);
        var file = Path.Combine(disk.Folder, "game.db");
        await using var server = await GameServerHost.StartAsync(GameDatabase.Sqlite(file), 0, Settings, logging: l => l.AddProvider(log));
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, (await SignUp(http, server, "ana")).StatusCode);

        disk.Fill();
        // The database's log may still have room for a few writes; one of the next must meet the full disk.
        HttpResponseMessage answer = null!;
        // Stops at the first answer that is not 200. If all 500 sign-ups succeed, the last answer
        // is a 200 and the next assertion fails.
        for (var i = 0; i < 500 && (answer = await SignUp(http, server, $"player{i}")).StatusCode == HttpStatusCode.OK; i++) { }

        await AssertDatabaseDown(answer, Say.DatabaseDown.En);
        // This sign-up is refused, and the same name is accepted once there is room, so the
        // refused attempt must leave no account behind.
        await AssertDatabaseDown(await SignUp(http, server, "bia", WireValues.Portuguese), Say.DatabaseDown.Pt);
        // Reads go on: the rankings still answer.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(server.BaseAddress + "playerinfoes?rankedAll=all")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(Root(server) + "healthz")).StatusCode);
        // One line for the whole outage, naming its cause, with no stack trace.
        Assert.Equal([$"The database cannot be used: the disk is full (the database file {file}). Requests are answered 503 until it answers again."],
            log.Lines);

        // The server is not restarted: the next write has to succeed on the same running instance.
        disk.Free();
        Assert.Equal(HttpStatusCode.OK, (await SignUp(http, server, "bia")).StatusCode);
        Assert.Equal($"The database answers again (before: the disk is full (the database file {file})).", log.Lines[^1]);
    }

    [OwnPostgresFact]
    public async Task A_stopped_postgresql_is_answered_503_and_unready_until_it_is_back()
    {
        await using var postgres = await OwnPostgres.StartAsync();
        var folder = Directory.CreateTempSubdirectory("gildearena-outage-").FullName;
        var log = new LogCapture(LogLevel.Warning);
        await using var server = await GameServerHost.StartAsync(postgres.Database(Path.Combine(folder, "outbox")), 0, Settings,
            logging: l => l.AddProvider(log));
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, (await SignUp(http, server, "ana")).StatusCode);
        var signIn = server.BaseAddress + "playerinfoes?username=ana&&password=secret1";
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(signIn)).StatusCode);
        Assert.Equal("Healthy\n", await http.GetStringAsync(Root(server) + "readyz"));

        await postgres.StopAsync();

        // Three refusals in a row, yet the log below must hold a single line.
        for (var i = 0; i < 3; i++) await AssertDatabaseDown(await http.GetAsync(signIn), Say.DatabaseDown.En);
        // Readiness follows the database and turns to 503, while healthz stays at 200 because the
        // process itself still runs.
        var ready = await http.GetAsync(Root(server) + "readyz");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Equal($"Unhealthy: PostgreSQL at 127.0.0.1:{postgres.Port} does not answer\n", await ready.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(Root(server) + "healthz")).StatusCode);
        Assert.Equal([$"The database cannot be used: PostgreSQL at 127.0.0.1:{postgres.Port} does not answer. Requests are answered 503 until it answers again."],
            log.Lines);

        await postgres.StartAgainAsync();
        // Connections of the pool that the stop ended are found broken one by one and replaced.
        var status = HttpStatusCode.ServiceUnavailable;
        // Goes on only while the answer is 503. Any other status ends the loop and must then be
        // 200, so a 500 during recovery is not passed over.
        for (var i = 0; i < 100 && status == HttpStatusCode.ServiceUnavailable; i++) status = (await http.GetAsync(signIn)).StatusCode;
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("Healthy\n", await http.GetStringAsync(Root(server) + "readyz"));
        // Looks for the line anywhere in the log, so other warnings logged around the recovery do
        // not matter.
        Assert.Contains($"The database answers again (before: PostgreSQL at 127.0.0.1:{postgres.Port} does not answer).", log.Lines);
        Directory.Delete(folder, recursive: true);
    }
}
