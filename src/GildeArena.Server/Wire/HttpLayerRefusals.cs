using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using System.Text.Json;
using GildeArena.Records;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace GildeArena.Server.Wire;

/// <summary>
/// Kestrel refuses some requests itself, before any operation sees them (a request line or headers too long,
/// a request it cannot parse, headers that arrive too slowly), with a status and an empty body, and then closes
/// the connection. The client reads every refusal as an <see cref="ErrorStatus"/>; this gives those answers one.
/// </summary>
public static class HttpLayerRefusals
{
    /// <summary>Puts the shaping between Kestrel and every connection of the endpoint.</summary>
    public static void Shape(ListenOptions listen) => listen.Use(next => connection =>
    {
        connection.Transport = new ShapedTransport(connection.Transport);
        return next(connection);
    });

    /// <summary>
    /// The answer with an <see cref="ErrorStatus"/> body, when <paramref name="flushed"/> is exactly one
    /// refusal head with an empty body; null for anything else. The operations never answer a refusal without a
    /// body, so an empty one is always the HTTP layer's own.
    /// </summary>
    public static byte[]? Shaped(ReadOnlySpan<byte> flushed)
    {
        if (flushed.Length < 16 || !flushed.StartsWith("HTTP/1.1 "u8) || flushed[9] is < (byte)'4' or > (byte)'5' ||
            !char.IsAsciiDigit((char)flushed[10]) || !char.IsAsciiDigit((char)flushed[11]) ||
            flushed.IndexOf("\r\n\r\n"u8) != flushed.Length - 4)
            return null;
        var lines = Encoding.ASCII.GetString(flushed[..^4]).Split("\r\n");
        if (!lines.Skip(1).Any(l => l.Equals("Content-Length: 0", StringComparison.OrdinalIgnoreCase))) return null;
        var status = (flushed[9] - '0') * 100 + (flushed[10] - '0') * 10 + (flushed[11] - '0');
        var body = JsonSerializer.SerializeToUtf8Bytes(new ErrorStatus { message = Say.ForStatus(status, null) }, WireJson.Options);
        var head = new StringBuilder();
        foreach (var line in lines)
            if (!line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) head.Append(line).Append("\r\n");
        head.Append("Content-Type: application/json; charset=utf-8\r\nContent-Length: ").Append(body.Length).Append("\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }

    private sealed class ShapedTransport(IDuplexPipe inner) : IDuplexPipe
    {
        public PipeReader Input => inner.Input;
        public PipeWriter Output { get; } = new ShapingWriter(inner.Output);
    }

    /// <summary>Holds what Kestrel writes until it flushes, then passes it on, shaped when it is a bare refusal.</summary>
    private sealed class ShapingWriter(PipeWriter inner) : PipeWriter
    {
        private readonly ArrayBufferWriter<byte> pending = new(4096);

        public override void Advance(int bytes) => pending.Advance(bytes);

        public override Memory<byte> GetMemory(int sizeHint = 0) => pending.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => pending.GetSpan(sizeHint);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
        {
            PassOn();
            return inner.FlushAsync(cancellationToken);
        }

        public override void Complete(Exception? exception = null)
        {
            if (exception is null) PassOn();
            inner.Complete(exception);
        }

        public override ValueTask CompleteAsync(Exception? exception = null)
        {
            if (exception is null) PassOn();
            return inner.CompleteAsync(exception);
        }

        private void PassOn()
        {
            if (pending.WrittenCount == 0) return;
            var written = pending.WrittenSpan;
            if (Shaped(written) is { } shaped) inner.Write(shaped);
            else inner.Write(written);
            pending.ResetWrittenCount();
        }
    }
}
