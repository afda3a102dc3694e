using System.Diagnostics;
using System.Text;

namespace GildeArena.Server.Tests;

/// <summary>
/// The server program in a process of its own on 127.0.0.1 at a free port, on a PostgreSQL database named through
/// its environment (so the connection string stays out of the process list). Its output is kept for the test.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly TaskCompletionSource<string> started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(string connectionString, string outbox)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "GildeArena.Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { program, "--urls", "http://127.0.0.1:0", "--outbox", outbox }) start.ArgumentList.Add(arg);
        start.Environment[Program.PostgresVariable] = connectionString;
        process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, e) => Heard(e.Data);
        process.ErrorDataReceived += (_, e) => Heard(e.Data);
        process.Exited += (_, _) => started.TrySetException(new InvalidOperationException("The server process ended:\n" + Output));
    }

    /// <summary>For example "http://127.0.0.1:41234/api/".</summary>
    public string BaseAddress { get; private set; } = "";

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    private void Heard(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
        const string mark = "GildeArena server at ";
        if (line.StartsWith(mark, StringComparison.Ordinal)) started.TrySetResult(line[mark.Length..].Split(' ')[0]);
    }

    public static async Task<ServerProcess> StartAsync(string connectionString, string outbox)
    {
        var server = new ServerProcess(connectionString, outbox);
        server.process.Start();
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        try
        {
            server.BaseAddress = await server.started.Task.WaitAsync(TimeSpan.FromSeconds(60));
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>Ends the process at once, as a crash or a power cut would: no request is finished, nothing is closed.</summary>
    public async Task KillAsync()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        process.Dispose();
    }
}
