/*
 * Starts a second server on the fixture's database with a log capture attached, sends it a
 * sign-up, a good sign-in, a wrong password, an unknown path and a sign-in that faults, and then
 * searches all captured lines for the password.
 */
using System.Net;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace GildeArena.Server.Tests;

/// <summary>The client's URLs carry passwords: nothing the server logs may contain one.</summary>
public sealed class LoggingTests
{
    [Theory, Sqlite, Postgres]
    public async Task Requests_refusals_and_faults_log_no_password(StoreKind store)
    {
        var capture = new LogCapture(LogLevel.Trace);
        await using var fixture = await ServerFixture.StartAsync(store);
        // The minimum level must be lowered here as well as in the capture, or the finest messages
        // would be filtered out before reaching it.
        await using var running = await GameServerHost.StartAsync(fixture.Database, fixture.Settings,
            web => web.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0)),
            logging => logging.SetMinimumLevel(LogLevel.Trace).AddProvider(capture), CancellationToken.None);
        using var http = new HttpClient();
        const string secret = "Sup3r-Secret-Pw";
        var account = """{"username":"eve","password":"Sup3r-Secret-Pw","email":"e@mail.test","playerName":"Eve","nationality":"English"}""";
        await http.PostAsync(running.BaseAddress + "playerinfoes", new StringContent(account));
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(running.BaseAddress + $"playerinfoes?username=eve&&password={secret}")).StatusCode);
        // The wrong password contains the right one, so the same search finds either.
        await http.GetAsync(running.BaseAddress + $"playerinfoes?username=eve&&password={secret}x");
        await http.GetAsync(running.BaseAddress + $"nowhere?username=eve&&password={secret}");
        // A stored hash that cannot be read makes the sign-in fail inside the server.
        await running.Server.Store.WriteAsync(async s =>
        {
            var p = (await s.PlayerByNameAsync("eve"))!;
            p.PasswordHash = "pbkdf2-sha256$1000$not base64$not base64";
            s.SavePlayer(p);
            return 0;
        });
        Assert.Equal(HttpStatusCode.InternalServerError, (await http.GetAsync(running.BaseAddress + $"playerinfoes?username=eve&&password={secret}")).StatusCode);

        // Proves that the capture really received the fault; with an empty log the next check
        // would pass without meaning anything.
        Assert.Contains(capture.Lines, l => l.Contains("FormatException", StringComparison.Ordinal));
        // Looking for the parameter name too catches a logged query whose password is written
        // differently.
        Assert.DoesNotContain(capture.Lines, l => l.Contains(secret, StringComparison.Ordinal) || l.Contains("password=", StringComparison.Ordinal));
    }
}
