using System.Diagnostics;
using System.Globalization;
using GildeArena.Platform;
using Raylib_cs;

namespace GildeArena.Desktop;

/// <summary>
/// The debug log: every line to standard error and to gildearena.log in the data folder. The game never
/// hands it a password, and nothing here adds one.
/// </summary>
public sealed class FileLog : IDebugLog, IDisposable
{
    private const long MaxBytes = 2 * 1024 * 1024;
    private readonly object _gate = new();
    private readonly StreamWriter? _file;

    public FileLog(string? path)
    {
        if (path is null) return;
        try
        {
            // One previous log is kept when the current one has grown large.
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes) File.Move(path, path + ".old", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warn] The log file {path} cannot be written: {e.Message}");
        }
    }

    public void Log(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        var line = $"{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {message}";
        lock (_gate)
        {
            Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}

/// <summary>Opens web addresses with xdg-open, the address as one argument and no shell in between.</summary>
public sealed class XdgUrlOpener(IDebugLog log) : IUrlOpener
{
    /// <summary>
    /// How long xdg-open may run before it counts as having handed the address over: with some browsers it
    /// stays until the browser closes, while a machine without one makes it fail at once.
    /// </summary>
    private static readonly TimeSpan HandOver = TimeSpan.FromSeconds(10);

    public async Task<bool> Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            log.Warn($"Not opened: '{url}' is not a web address.");
            return false;
        }
        var address = uri.GetLeftPart(UriPartial.Path);
        Process? process;
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(uri.AbsoluteUri);
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn($"No browser could be started for {address}: {e.Message}");
            return false;
        }
        if (process is null) return false;
        using (process)
        {
            // Its output is read so that a chatty helper never blocks on a full pipe.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            using var wait = new CancellationTokenSource(HandOver);
            try { await process.WaitForExitAsync(wait.Token); }
            catch (OperationCanceledException)
            {
                log.Log($"Opened {address} in the browser.");
                return true;
            }
            if (process.ExitCode == 0)
            {
                log.Log($"Opened {address} in the browser.");
                return true;
            }
            log.Warn($"No browser took {address} (xdg-open ended with {process.ExitCode}).");
            return false;
        }
    }
}

/// <summary>The system clipboard through the window.</summary>
public sealed class WindowClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";
    public void SetText(string text) => Raylib.SetClipboardText(text);
}

/// <summary>
/// Holds each request until the game's own server, started beside the window, is up; then passes it on.
/// A server that failed to start fails the request as an unreachable one would.
/// </summary>
public sealed class AfterStartHandler(Task start, HttpMessageHandler inner) : DelegatingHandler(inner)
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        try { await start.WaitAsync(cancellationToken).ConfigureAwait(false); }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new HttpRequestException("The game's own server did not start.", e);
        }
        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }
}
