using System.Globalization;
using System.Net;
using System.Text.Json;
using GildeArena.Records;

namespace GildeArena.Server.Tests;

/// <summary>What an operator watches: the Prometheus metrics, the liveness and readiness answers, the JSON log.</summary>
public sealed class ObservabilityTests
{
    private const string Secret = "Sup3r-Secret-Pw";

    /// <summary>The value of one sample of the metrics text (0 when the series has not appeared yet).</summary>
    private static double Sample(string metrics, string series) =>
        metrics.Split('\n').Where(l => l.StartsWith(series + " ", StringComparison.Ordinal))
            .Select(l => double.Parse(l[(series.Length + 1)..], CultureInfo.InvariantCulture)).SingleOrDefault();

    [Theory, Sqlite, Postgres]
    public async Task Metrics_count_each_request_under_its_operations_name_and_show_no_credentials(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana", Secret);
        var root = server.Base[..^"api/".Length];
        const string signIns = "gildearena_requests_total{operation=\"GET playerinfoes?username\",status=\"200\"}";
        const string wrong = "gildearena_refusals_total{status=\"401\"}";
        var before = await server.Http.GetStringAsync(root + "metrics");

        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", "playerinfoes?username=ana&&password=" + Secret)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Send("GET", "playerinfoes?username=ana&&password=" + Secret + "x")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Send("GET", "nowhere?username=ana&&password=" + Secret)).StatusCode);
        using var answer = await server.Http.GetAsync(root + "metrics");
        var after = await answer.Content.ReadAsStringAsync();

        Assert.StartsWith("text/plain", answer.Content.Headers.ContentType?.ToString());
        Assert.Equal(3, Sample(after, signIns) - Sample(before, signIns));
        Assert.Equal(1, Sample(after, wrong) - Sample(before, wrong));
        Assert.Equal(4, Sample(after, "gildearena_request_duration_seconds_count{operation=\"GET playerinfoes?username\"}") -
                        Sample(before, "gildearena_request_duration_seconds_count{operation=\"GET playerinfoes?username\"}"));
        Assert.Equal(1, Sample(after, "gildearena_database_up"));
        Assert.True(Sample(after, "gildearena_store_commits_total") > 0);
        Assert.Contains("gildearena_store_retries_total ", after, StringComparison.Ordinal);
        Assert.Contains("gildearena_store_connections_in_use ", after, StringComparison.Ordinal);
        Assert.Contains("gildearena_sign_in_holds_total ", after, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, after, StringComparison.Ordinal);
        Assert.DoesNotContain("password=", after, StringComparison.Ordinal);
        // Every operation label is one of the table's names, or "unknown".
        var names = Operations.OperationTable.All.Select(o => o.Name).Append("unknown").ToHashSet();
        foreach (var label in after.Split('\n').Where(l => l.StartsWith("gildearena_requests_total{", StringComparison.Ordinal)))
            Assert.Contains(label.Split('"')[1], names);
    }

    [Theory, Sqlite]
    public async Task A_sign_in_hold_is_counted(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("bia");
        for (var i = 0; i < 5; i++) await server.Send("GET", "playerinfoes?username=bia&&password=guess" + i);

        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Send("GET", "playerinfoes?username=bia&&password=guess")).StatusCode);

        Assert.Equal(1, Sample(await server.Http.GetStringAsync(server.Base[..^"api/".Length] + "metrics"), "gildearena_sign_in_holds_total"));
    }

    [Theory, Sqlite, Postgres]
    public async Task The_json_log_is_one_object_per_line_and_holds_no_password(StoreKind store)
    {
        var folder = Directory.CreateTempSubdirectory("gildearena-json-log-").FullName;
        await using var database = await TestDatabase.CreateAsync(store, folder);
        var server = await ServerProcess.StartAsync(database.Database, options: ["--log-format", "json"]);
        using var http = new HttpClient();
        var account = new PlayerInfo { username = "eve", password = Secret, email = "e@mail.test", playerName = "Eve", nationality = WireValues.English };
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(server.BaseAddress + "playerinfoes", new StringContent(WireJson.Write(account)))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(server.BaseAddress + "playerinfoes?username=eve&&password=" + Secret)).StatusCode);
        for (var i = 0; i < 5; i++) await http.GetAsync(server.BaseAddress + $"playerinfoes?username=eve&&password={Secret}{i}");
        await http.GetAsync(server.BaseAddress + "nowhere?username=eve&&password=" + Secret);

        Assert.Equal(0, await server.StopAsync());

        var lines = server.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("GildeArena server at", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Stopping:", StringComparison.Ordinal));
        foreach (var line in lines)
        {
            using var entry = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Object, entry.RootElement.ValueKind);
            Assert.True(entry.RootElement.TryGetProperty("Message", out _), line);
        }
        Assert.DoesNotContain(Secret, server.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("password=", server.Output, StringComparison.Ordinal);
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}
