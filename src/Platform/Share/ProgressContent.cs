/*
 * Wraps an HTTP content so that its upload can be followed while it is being sent. When the
 * request is serialised, SerializeToStreamAsync has the inner content copy itself into a
 * CountingStream laid over the network stream. That stream passes the bytes on in small pieces and
 * calls the callback after each with the running count and the total. Headers and length come from
 * the inner content, so the request looks the same as without the wrapper.
 */
using System.Net;

namespace Tova.Platform;

/// <summary>Sends another content and reports the fraction of its bytes written so far.</summary>
internal sealed class ProgressContent : HttpContent
{
    readonly HttpContent inner;
    readonly Action<long, long> sent;

    public ProgressContent(HttpContent inner, Action<long, long> sent)
    {
        this.inner = inner;
        this.sent = sent;
        // The request takes its content headers from this object, not from the inner one. Without
        // the copy a multipart form would lose its Content-Type, whose boundary the receiver needs
        // to split the parts.
        foreach (var h in inner.Headers) Headers.TryAddWithoutValidation(h.Key, h.Value);
    }

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        // An unknown length becomes -1, so the callback must test the total before dividing by it.
        long total = inner.Headers.ContentLength ?? -1;
        await using var counting = new CountingStream(stream, total, sent);
        await inner.CopyToAsync(counting).ConfigureAwait(false);
    }

    protected override bool TryComputeLength(out long length)
    {
        length = inner.Headers.ContentLength ?? -1;
        return length >= 0;
    }

    protected override void Dispose(bool disposing)
    {
        // The wrapper owns the inner content, so disposing the request content releases it too.
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }

    sealed class CountingStream : Stream
    {
        const int Piece = 16 * 1024;
        readonly Stream target;
        readonly long total;
        readonly Action<long, long> sent;
        long written;

        public CountingStream(Stream target, long total, Action<long, long> sent)
        {
            this.target = target;
            this.total = total;
            this.sent = sent;
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => written; set => throw new NotSupportedException(); }
        public override void Flush() => target.Flush();
        public override Task FlushAsync(CancellationToken ct) => target.FlushAsync(ct);
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        // A big write (the whole file at once) goes out in pieces, so the count follows what the network took.
        public override void Write(byte[] buffer, int offset, int count)
        {
            // For 40,000 bytes the pieces are 16,384, 16,384 and 7,232, reported as 16,384, 32,768
            // and 40,000. An empty write reports nothing.
            for (int at = 0; at < count; at += Piece)
            {
                int n = Math.Min(Piece, count - at);
                target.Write(buffer, offset + at, n);
                Count(n);
            }
        }

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken ct = default)
        {
            for (int at = 0; at < buffer.Length; at += Piece)
            {
                int n = Math.Min(Piece, buffer.Length - at);
                await target.WriteAsync(buffer.Slice(at, n), ct).ConfigureAwait(false);
                Count(n);
            }
        }

        /// <summary>
        /// Goes through the overload above, so array writes are cut and counted the same way.
        /// </summary>
        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken ct) =>
            WriteAsync(buffer.AsMemory(offset, count), ct).AsTask();

        void Count(int n)
        {
            // Called after the target has accepted the piece, so a failed write is not counted.
            written += n;
            sent(written, total);
        }

        // the target belongs to the caller
        protected override void Dispose(bool disposing) { }
        public override ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
