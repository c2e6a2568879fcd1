/*
 * Base for streams that watch or change the bytes passing to or from another stream. The array
 * overloads of reading and writing lead into the span and memory overloads, so a subclass needs to
 * override only the latter, or Seen alone when it just inspects what was read. The synchronous and
 * asynchronous paths never call each other, so a change to one needs its twin in the other.
 */
namespace Engine.Web;

/// <summary>
/// A stream that is read and written in one direction only, passing on to another, which it owns. What is read passes
/// through <see cref="Seen"/>.
/// </summary>
internal abstract class WrappingStream(Stream inner) : Stream
{
    public override bool CanRead => inner.CanRead;

    public override bool CanWrite => inner.CanWrite;

    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    protected Stream Inner => inner;

    /// <summary>Of each read: the buffer and how much of it was filled, none at the end. Gives what the reader is told.</summary>
    protected virtual int Seen(Span<byte> buffer, int read) => read;

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    /// <summary>
    /// The inner read runs first. Seen then gets the whole buffer, not just the filled part: with
    /// 30 bytes read into 100, only the first 30 are fresh. Its return value becomes the reader's
    /// count.
    /// </summary>
    public override int Read(Span<byte> buffer) => Seen(buffer, inner.Read(buffer));

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        int read = await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        // The span is taken only after the await, because a span cannot be held across one. A read
        // that throws or is cancelled never reaches Seen.
        return Seen(buffer.Span, read);
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer) => inner.Write(buffer);

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
        inner.WriteAsync(buffer, cancellationToken);

    public override void Flush() => inner.Flush();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    /// <summary>
    /// The base call ends in Dispose(true), which disposes the inner stream a second time, so that
    /// stream must tolerate it. Awaiting its own DisposeAsync first lets it finish its closing work
    /// without blocking.
    /// </summary>
    public override async ValueTask DisposeAsync()
    {
        await inner.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}
