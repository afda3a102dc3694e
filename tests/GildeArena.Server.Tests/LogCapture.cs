using Microsoft.Extensions.Logging;

namespace GildeArena.Server.Tests;

/// <summary>Keeps what the servers log from a level up: a test that meets a 500 can say which fault it was, and one
/// that reads the log can look for what must or must not be there.</summary>
public sealed class LogCapture(LogLevel minimum = LogLevel.Error) : ILoggerProvider, ILogger
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines) return [.. lines];
        }
    }

    public ILogger CreateLogger(string categoryName) => this;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= minimum;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        lock (lines) lines.Add(formatter(state, exception) + exception);
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public void Dispose() { }
}
