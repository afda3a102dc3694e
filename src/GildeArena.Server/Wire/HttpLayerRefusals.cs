using System.Buffers;
using System.IO.Pipelines;
using System.Text;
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
        var body = AnswerJson.Bytes(new ErrorStatus { message = Say.ForStatus(status, null) });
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

    /// <summary>
    /// Passes what Kestrel writes straight on, except when what it writes after a flush does not start as the head
    /// of an answer that is not a refusal (status 1xx to 3xx): that is held until the next flush and passed on
    /// then, shaped when it is a bare refusal. Answers go out without a copy and without a second turn at the
    /// connection's buffer; refusals take the longer way.
    /// </summary>
    private sealed class ShapingWriter(PipeWriter inner) : PipeWriter
    {
        private readonly ArrayBufferWriter<byte> held = new(4096);
        private bool holding;
        private bool atFlush = true;
        // The inner writer's memory last handed out, past what was advanced since: Kestrel may write on in the same
        // memory after an advance. What it wrote there is looked at before it is passed on.
        private Memory<byte> lent;
        private bool lentFromInner;

        public override void Advance(int bytes)
        {
            if (!lentFromInner)
            {
                held.Advance(bytes);
                return;
            }
            var written = lent.Span[..bytes];
            if (!holding && bytes > 0 && atFlush && !StartsAnAnswer(written)) holding = true;
            // Held bytes are not advanced: the inner writer forgets what was written into its memory.
            if (holding) held.Write(written);
            else inner.Advance(bytes);
            if (bytes > 0) atFlush = false;
            lent = lent[bytes..];
        }

        private static bool StartsAnAnswer(ReadOnlySpan<byte> written) =>
            written.Length >= 12 && written.StartsWith("HTTP/1.1 "u8) && written[9] is >= (byte)'1' and <= (byte)'3';

        public override Memory<byte> GetMemory(int sizeHint = 0)
        {
            lentFromInner = !holding;
            return holding ? held.GetMemory(sizeHint) : lent = inner.GetMemory(sizeHint);
        }

        public override Span<byte> GetSpan(int sizeHint = 0) => GetMemory(sizeHint).Span;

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
            atFlush = true;
            if (!holding) return;
            holding = false;
            var written = held.WrittenSpan;
            if (Shaped(written) is { } shaped) inner.Write(shaped);
            else inner.Write(written);
            held.ResetWrittenCount();
        }
    }
}
