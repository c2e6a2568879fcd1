namespace Engine.Web;

/// <summary>
/// The bytes of a "deflate" answer as a zlib stream. Some servers send raw deflate under that name, as browsers accept; such bytes
/// get a zlib head, and at their end the sum of what they decoded to, so that bytes after the deflate stream fail its check. The
/// sum says nothing of raw bytes that decoded to nothing, so those must be the one empty last block.
/// </summary>
internal sealed class ZlibFramed(Stream sent, ZlibEnd end) : WrappingStream(sent)
{
    private static readonly byte[] EmptyLastBlock = [0x03, 0x00];

    private byte[] _pending = [];
    private int _pendingAt;
    private long _rawCount;
    private int _sniffed = -1;
    private bool _isRaw;

    public override int Read(Span<byte> buffer)
    {
        while (_sniffed is >= 0 and < 2)
            Sniffed(Inner.Read(_pending.AsSpan(_sniffed)));
        if (_sniffed < 0)
            return Sniff(buffer);
        return _pendingAt < _pending.Length || buffer.IsEmpty ? TakePending(buffer) : AtEnd(buffer, Inner.Read(buffer));
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (_sniffed < 0)
            _ = Sniff(Span<byte>.Empty);
        while (_sniffed is >= 0 and < 2)
            Sniffed(await Inner.ReadAsync(_pending.AsMemory(_sniffed), cancellationToken).ConfigureAwait(false));
        if (_pendingAt < _pending.Length || buffer.IsEmpty)
            return TakePending(buffer.Span);

        int read = await Inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        return AtEnd(buffer.Span, read);
    }

    private int Sniff(Span<byte> buffer)
    {
        (_pending, _sniffed) = (new byte[2], 0);
        return buffer.IsEmpty ? 0 : Read(buffer);
    }

    /// <summary>A zlib head has the method 8, a window of at most 32 KB, no dictionary, and a check that is a multiple of 31.</summary>
    private void Sniffed(int read)
    {
        _sniffed += read;
        if (read > 0 && _sniffed < 2)
            return;

        var start = _pending.AsSpan(0, _sniffed);
        _isRaw = !(start.Length == 2 && (start[0] & 0x0F) == 8 && start[0] >> 4 <= 7 && (start[1] & 0x20) == 0
            && (start[0] << 8 | start[1]) % 31 == 0);
        _pending = _isRaw ? [0x78, 0x01, .. start] : [.. start];
        _sniffed = 2;
    }

    /// <summary>Gives raw deflate its sum once its bytes have ended.</summary>
    private int AtEnd(Span<byte> buffer, int read)
    {
        if (!_isRaw)
            return read;

        _rawCount += read;
        if (read > 0)
            return read;
        if (end.IsEmpty && !(_rawCount == 0 && _pending.AsSpan(2).SequenceEqual(EmptyLastBlock)))
            throw new InvalidDataException("its raw deflate stream decodes to nothing, though it is not an empty one");

        uint sum = end.Sum;
        (_pending, _pendingAt, _isRaw) = ([(byte)(sum >> 24), (byte)(sum >> 16), (byte)(sum >> 8), (byte)sum], 0, false);
        return TakePending(buffer);
    }

    private int TakePending(Span<byte> buffer)
    {
        int length = Math.Min(buffer.Length, _pending.Length - _pendingAt);
        _pending.AsSpan(_pendingAt, length).CopyTo(buffer);
        _pendingAt += length;
        return length;
    }
}
