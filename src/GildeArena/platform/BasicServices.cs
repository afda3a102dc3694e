using System.Collections.Concurrent;

namespace GildeArena.Platform;

/// <summary>A debug log that keeps its lines (tests read them; the desktop also prints them).</summary>
public sealed class RecordingLog : IDebugLog
{
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly Action<string>? _echo;

    public RecordingLog(Action<string>? echo = null) => _echo = echo;

    public IReadOnlyCollection<string> Lines => _lines;
    public void Log(string message) => Add("info", message);
    public void Warn(string message) => Add("warn", message);
    public void Error(string message) => Add("error", message);

    private void Add(string level, string message)
    {
        var line = $"[{level}] {message}";
        _lines.Enqueue(line);
        _echo?.Invoke(line);
    }
}

/// <summary>Keeps the addresses it was asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];
    /// <summary>Whether a browser takes the addresses; a machine without one answers false.</summary>
    public bool HasBrowser { get; set; } = true;

    public Task<bool> Open(string url)
    {
        Opened.Add(url);
        return Task.FromResult(HasBrowser);
    }
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
    public string GetText() => Text;
    public void SetText(string text) => Text = text;
}

/// <summary>Fetches pictures through an HTTP handler; answers null for anything that is not a picture.</summary>
public sealed class HttpPictureLoader(HttpMessageHandler handler, IDebugLog log) : IPictureLoader
{
    private readonly HttpClient _client = new(handler, disposeHandler: false) { Timeout = TimeSpan.FromSeconds(20) };

    public async Task<Picture?> LoadAsync(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
            return null;
        try
        {
            using var response = await _client.GetAsync(uri);
            if (!response.IsSuccessStatusCode) return null;
            var bytes = await response.Content.ReadAsByteArrayAsync();
            var ext = Path.GetExtension(uri.AbsolutePath);
            return bytes.Length == 0 ? null : new Picture(bytes, string.IsNullOrEmpty(ext) ? ".png" : ext.ToLowerInvariant());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            log.Warn($"Picture not loaded from {uri.GetLeftPart(UriPartial.Path)}: {e.Message}");
            return null;
        }
    }
}

/// <summary>An HTTP handler for hosts with no server: every request fails as a connection failure would.</summary>
public sealed class OfflineHttpHandler : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromException<HttpResponseMessage>(new HttpRequestException("No server is configured."));
}
