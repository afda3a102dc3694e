/*
 * Checks the server program mostly from outside: RunProgram starts the built program as a child
 * process, and the tests compare its exit code, output and error text. Exit code 2 stands for a
 * refused command line, 1 for a start or command that failed and 0 for the help. These runs work
 * in temporary folders, so files with relative paths land there and can be checked or deleted. The
 * choice of database and the address in reset mails are tested inside the test process instead,
 * through Program.Database and GameServerHost.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using GildeArena.Records;

namespace GildeArena.Server.Tests;

/// <summary>
/// The server program's command line, its choice of database and what it says of it, how it ends when it cannot
/// start, and the address its mail links name.
/// </summary>
public sealed class ServerProgramTests
{
    /// <summary>Runs the server program in <paramref name="folder"/> until it ends (at most a minute).</summary>
    private static async Task<(int Exit, string Output, string Error)> RunProgram(string folder, params string[] args)
    {
        // Suits only command lines that make the program end by itself; a server that starts
        // successfully would run into the time limit and fail the test.
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GildeArena.Server.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The child inherits this process's environment, where a PostgreSQL setting would
        // otherwise take part in the choice of database.
        start.Environment.Remove(Program.PostgresVariable);
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. If reading waited for its end, a full pipe
        // would block the program and it would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        // When the minute is over the wait throws, which fails the test; the process tree is
        // killed first, so that no server is left running.
        try { await process.WaitForExitAsync(patience.Token); }
        finally { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        return (process.ExitCode, await output, await error);
    }

    /// <summary>
    /// A null refusal marks the help case, which writes to the output and leaves the error text
    /// empty. In the other cases the whole error text must match, so an additional line would fail
    /// too. The hint "did you mean" appears for the near miss "--dbb" but not for "--verbose",
    /// which resembles no option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0, null)]
    [InlineData(new[] { "--dbb", "game.db" }, 2, "Unknown option --dbb (did you mean --db?); --help lists the options.")]
    [InlineData(new[] { "--urls", "http://127.0.0.1:0", "--verbose" }, 2, "Unknown option --verbose; --help lists the options.")]
    [InlineData(new[] { "--trusted-proxy" }, 2, "The option --trusted-proxy needs a value: --trusted-proxy ADDRESS.")]
    [InlineData(new[] { "--db", "a.db", "--db", "b.db" }, 2, "The option --db is given twice.")]
    [InlineData(new[] { "--log-format", "xml" }, 2, "--log-format is text or json, not \"xml\".")]
    [InlineData(new[] { "--trusted-proxy", "nginx" }, 2, "--trusted-proxy needs an address such as 127.0.0.1 or a network such as 10.0.0.0/8, not \"nginx\".")]
    [InlineData(new[] { "--sign-ups-per-hour", "-3" }, 2, "--sign-ups-per-hour needs a whole number above 0, not \"-3\".")]
    [InlineData(new[] { "game.db" }, 2, "Unexpected argument \"game.db\": every value follows the option it belongs to; --help lists the options.")]
    public async Task The_command_line_is_read_before_anything_is_made(string[] args, int exit, string? refusal)
    {
        var folder = Directory.CreateTempSubdirectory("gildearena-cli-").FullName;

        var (code, output, error) = await RunProgram(folder, args);

        Assert.Equal(exit, code);
        if (refusal is null)
        {
            Assert.Contains("--trusted-proxy ADDRESS", output, StringComparison.Ordinal);
            Assert.Contains("--log-format text|json", output, StringComparison.Ordinal);
            Assert.Equal("", error);
        }
        else Assert.Equal(refusal + Environment.NewLine, error);
        // No database, no outbox: the program ended before it opened anything.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        // Deletes only an empty folder, which the check above has just established.
        Directory.Delete(folder);
    }

    [Fact]
    public async Task A_server_that_cannot_start_ends_with_one_sentence_and_exit_1()
    {
        var folder = Directory.CreateTempSubdirectory("gildearena-start-").FullName;
        // Port 0 lets the system pick a free port. The listener stays open until the test ends, so
        // the server started below finds the port occupied.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var takenPort = ((IPEndPoint)taken.LocalEndpoint).Port;
        int closedPort;
        // Opened only to learn a port number and closed again before the program runs, so that
        // connecting to it finds no listener.
        using (var closed = new TcpListener(IPAddress.Loopback, 0))
        {
            closed.Start();
            closedPort = ((IPEndPoint)closed.LocalEndpoint).Port;
        }

        var portInUse = await RunProgram(folder, "--db", "game.db", "--urls", $"http://127.0.0.1:{takenPort}");
        var noPostgres = await RunProgram(folder, "--postgres", $"Host=127.0.0.1;Port={closedPort};Username=game;Password={Secret};Database=arena",
            "--urls", "http://127.0.0.1:0");

        Assert.Equal((1, $"The server cannot start: another program already serves at http://127.0.0.1:{takenPort}.\n"),
            (portInUse.Exit, portInUse.Error));
        Assert.Equal((1, $"The server cannot start: PostgreSQL at 127.0.0.1:{closedPort} does not answer.\n"), (noPostgres.Exit, noPostgres.Error));
        // The error texts were compared in full above, so only the normal output is left to search
        // for a stack trace.
        Assert.DoesNotContain("Exception", portInUse.Output + noPostgres.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, noPostgres.Output + noPostgres.Error, StringComparison.Ordinal);
        // Recursive, because the run with the occupied port was given a database file in this
        // folder.
        Directory.Delete(folder, recursive: true);
    }

    [MountsFact]
    public async Task A_database_on_a_read_only_file_system_ends_the_start_with_one_sentence()
    {
        using var disk = SmallFileSystem.Mount(4);
        // The order matters: the database must exist before the disk turns read-only, so that the
        // start fails on writing to it and not on a missing file. The command is only a means to
        // create it; exit code 1 is expected, as a new database has no player to ban.
        var database = Path.Combine(disk.Folder, "game.db");
        // Made by another process (an operator's command), so that nothing of this one keeps a file of it open.
        Assert.Equal(1, (await RunProgram(disk.Folder, "--db", database, "--ban", "nobody")).Exit);
        disk.MakeReadOnly();

        var (exit, output, error) = await RunProgram(disk.Folder, "--db", database, "--urls", "http://127.0.0.1:0");

        Assert.Equal((1, $"The server cannot start: the database file {database} is read-only.\n"), (exit, error));
        Assert.Equal("", output);
    }

    /// <summary>
    /// A distinctive text, so that searching outputs and descriptions for it reveals a leaked
    /// password.
    /// </summary>
    private const string Secret = "pw-Secret-42";
    private const string Postgres = "Host=db.example;Port=5433;Username=game;Password=" + Secret + ";Database=arena";

    /// <summary>
    /// An option outranks the environment variable, and with neither the default SQLite file is
    /// used. Giving both options is a conflict, for which Program.Database returns null.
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
        // Looks up an option's value in the test's arguments: the one after its name, or null when
        // the option is absent or nothing follows it.
        string? Option(string name)
        {
            var i = Array.IndexOf(args, "--" + name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }

        var described = Program.Database(Option, variable)?.ToString();

        // The "sqlite:" prefix is this test's own mark for a file. It is removed and the path made
        // absolute, because the description gives the full path, which depends on the directory
        // the tests run in. Other expectations are compared as written.
        var wanted = expected?.StartsWith("sqlite:", StringComparison.Ordinal) == true ? Path.GetFullPath(expected["sqlite:".Length..]) : expected;
        Assert.Equal(wanted, described);
        Assert.DoesNotContain(Secret, described ?? "", StringComparison.Ordinal);
    }

    [Fact]
    public async Task Behind_a_proxy_the_reset_link_names_the_public_address()
    {
        var folder = Directory.CreateTempSubdirectory("gildearena-public-").FullName;
        // The public address ends in a slash, and the link expected below still has a single one
        // before "api".
        var settings = new ServerSettings { PasswordIterations = 1000, PublicAddress = "https://game.example/" };
        // The server is stopped at the end of this block, before its mail is read and its folder
        // deleted.
        await using (var running = await GameServerHost.StartAsync(GameDatabase.Sqlite(Path.Combine(folder, "game.db")), 0, settings))
        {
            using var http = new HttpClient();
            var account = new PlayerInfo { username = "eve", password = "secret1", email = "eve@mail.test", playerName = "Eve", nationality = "English" };
            Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(running.BaseAddress + "playerinfoes", new StringContent(WireJson.Write(account)))).StatusCode);
            // Asks for the reset mail. The name and address are those of the account just made.
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(running.BaseAddress + "playerinfoes?emailness=eve%40mail.test&&username=eve")).StatusCode);
        }
        // With no outbox named, mails go to the folder "outbox" beside the database. Exactly one
        // file is expected, so the sign-up itself must not have sent any.
        var mail = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(folder, "outbox"))));
        // The leading line break requires the link to begin a line of the mail.
        Assert.Contains("\nhttps://game.example/api/playerinfoes?resettoken=", mail, StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }
}
