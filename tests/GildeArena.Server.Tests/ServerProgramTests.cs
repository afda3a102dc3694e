/*
 * Checks the value Program.Database returns for given options and a given environment variable, by
 * its text alone, then runs a real host inside the test process and reads the mail it leaves on
 * disk. The second test signs a player up over HTTP, asks for a password reset and looks for the
 * link in the outbox folder beside the database.
 */
using System.Net;
using GildeArena.Records;

namespace GildeArena.Server.Tests;

/// <summary>The server program's choice of database, what it says of it, and the address its mail links name.</summary>
public sealed class ServerProgramTests
{
    /// <summary>
    /// Built into the connection string below, so the search for it in the description looks for
    /// the very password that was passed in.
    /// </summary>
    private const string Secret = "pw-Secret-42";
    private const string Postgres = "Host=db.example;Port=5433;Username=game;Password=" + Secret + ";Database=arena";

    /// <summary>
    /// A null expectation means no database is chosen, as when both options are given at once.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, "sqlite:gildearena.db")]
    [InlineData(new[] { "--db", "x.db" }, Postgres, "sqlite:x.db")]
    [InlineData(new[] { "--postgres", Postgres }, null, "PostgreSQL db.example:5433/arena")]
    [InlineData(new string[0], Postgres, "PostgreSQL db.example:5433/arena")]
    [InlineData(new[] { "--postgres", Postgres, "--db", "x.db" }, null, null)]
    public void The_options_then_the_environment_choose_the_database_and_its_description_keeps_the_password_out(
        string[] args, string? variable, string? expected)
    {
        string? Option(string name)
        {
            // An option counts only with a value after it: for a lone "--db", i + 1 is 1, not
            // below the length 1, so the answer is null.
            var i = Array.IndexOf(args, "--" + name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }

        var described = Program.Database(Option, variable)?.ToString();

        // A SQLite choice describes itself by its full path, so "sqlite:x.db" becomes x.db under
        // the current directory; other expectations, null included, stay as written.
        var wanted = expected?.StartsWith("sqlite:", StringComparison.Ordinal) == true ? Path.GetFullPath(expected["sqlite:".Length..]) : expected;
        Assert.Equal(wanted, described);
        Assert.DoesNotContain(Secret, described ?? "", StringComparison.Ordinal);
    }

    [Fact]
    public async Task Behind_a_proxy_the_reset_link_names_the_public_address()
    {
        var folder = Directory.CreateTempSubdirectory("gildearena-public-").FullName;
        var settings = new ServerSettings { PasswordIterations = 1000, PublicAddress = "https://game.example/" };
        await using (var running = await GameServerHost.StartAsync(GameDatabase.Sqlite(Path.Combine(folder, "game.db")), 0, settings))
        {
            using var http = new HttpClient();
            var account = new PlayerInfo { username = "eve", password = "secret1", email = "eve@mail.test", playerName = "Eve", nationality = "English" };
            Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(running.BaseAddress + "playerinfoes", new StringContent(WireJson.Write(account)))).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(running.BaseAddress + "playerinfoes?emailness=eve%40mail.test&&username=eve")).StatusCode);
        }
        // Read only after the host is disposed; Assert.Single also fails if the one request left
        // no mail or several.
        var mail = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(folder, "outbox"))));
        Assert.Contains("\nhttps://game.example/api/playerinfoes?resettoken=", mail, StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }
}
