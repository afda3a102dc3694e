using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using GildeArena.Server.Store;

namespace GildeArena.Server;

/// <summary>
/// The server program started in a process of its own on 127.0.0.1 at a free port, as an operator runs several
/// behind a proxy; for the tests and benchmarks that need real processes. A PostgreSQL connection string reaches
/// it through its environment, out of the process list. Its output is kept.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly TaskCompletionSource<string> started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(ProcessStartInfo start)
    {
        process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, e) => Heard(e.Data);
        process.ErrorDataReceived += (_, e) => Heard(e.Data);
        process.Exited += (_, _) => started.TrySetException(new InvalidOperationException("The server process ended:\n" + Output));
    }

    /// <summary>For example "http://127.0.0.1:41234/api/".</summary>
    public string BaseAddress { get; private set; } = "";

    /// <summary>The processor time the process has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <summary>What the process wrote to its standard output and error so far.</summary>
    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    private void Heard(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
        // The start line is the first of the log, in either of its forms (text or JSON).
        if (line.IndexOf(Program.StartMark, StringComparison.Ordinal) is var at and >= 0)
            started.TrySetResult(line[(at + Program.StartMark.Length)..].Split(' ', '"')[0]);
    }

    /// <summary>
    /// Starts the program beside this library on the database and waits until it serves. <paramref name="cores"/>,
    /// when given, are the only processor cores it may run on (as if it had a machine of that size to itself);
    /// <paramref name="options"/> are further options of the program.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(GameDatabase database, IReadOnlyCollection<int>? cores = null,
        IEnumerable<string>? options = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "GildeArena.Server.dll");
        var start = new ProcessStartInfo(cores is null ? "dotnet" : "taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (cores is not null)
        {
            start.ArgumentList.Add("--cpu-list");
            start.ArgumentList.Add(string.Join(',', cores));
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add("http://127.0.0.1:0");
        database.PassTo(start);
        foreach (var option in options ?? []) start.ArgumentList.Add(option);
        var server = new ServerProcess(start);
        server.process.Start();
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        try
        {
            server.BaseAddress = await server.started.Task.WaitAsync(TimeSpan.FromSeconds(60)).ConfigureAwait(false);
        }
        catch
        {
            await server.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return server;
    }

    /// <summary>Asks the process to stop, as an operator's SIGTERM does, and yields its exit code once it has ended.</summary>
    public async Task<int> StopAsync()
    {
        if (!process.HasExited && Kill(process.Id, SignalTerminate) != 0)
            throw new InvalidOperationException($"SIGTERM could not be sent (error {Marshal.GetLastPInvokeError()}).");
        await process.WaitForExitAsync().ConfigureAwait(false);
        return process.ExitCode;
    }

    private const int SignalTerminate = 15;

    /// <summary>The store's counts the process wrote as it stopped (<see cref="StopAsync"/>); null before, or when it wrote none.</summary>
    public StoreCounts? CountsAtStop
    {
        get
        {
            var said = Output;
            var stop = said.LastIndexOf(Program.StopMark, StringComparison.Ordinal);
            return stop < 0 ? null : StoreCounts.Find(said[stop..]);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>Ends the process at once, as a crash or a power cut would: no request is finished, nothing is closed.</summary>
    public async Task KillAsync()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync().ConfigureAwait(false);
        process.Dispose();
    }
}
