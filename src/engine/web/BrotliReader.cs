using System.Buffers;
using System.IO.Compression;

namespace Engine.Web;

/// <summary>
/// Decodes a brotli stream and refuses one that is cut before its last block or has bytes after it: the framework's own stream
/// would take a cut one as whole. Its end is known only once the bytes as sent have ended too.
/// </summary>
internal sealed class BrotliReader(Stream sent) : WrappingStream(sent)
{
    private readonly byte[] _input = new byte[16 << 10];
    private BrotliDecoder _decoder;
    private int _start;
    private int _end;
    private bool _isDone;
    private bool _hasEnded;

    public override int Read(Span<byte> buffer)
    {
        int written;
        while (!TryDecode(buffer, out written))
            Refill(Inner.Read(_input.AsSpan(Compact())));
        return written;
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        int written;
        while (!TryDecode(buffer.Span, out written))
            Refill(await Inner.ReadAsync(_input.AsMemory(Compact()), cancellationToken).ConfigureAwait(false));
        return written;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _decoder.Dispose();
        base.Dispose(disposing);
    }

    /// <returns>False where more coded bytes are needed first.</returns>
    private bool TryDecode(Span<byte> output, out int written)
    {
        written = 0;
        if (_isDone)
            return _start == _end ? _hasEnded : throw Damaged("has bytes after its coded stream");
        if (output.IsEmpty)
            return true;

        var status = _decoder.Decompress(_input.AsSpan(_start, _end - _start), output, out int consumed, out written);
        _start += consumed;
        switch (status)
        {
            case OperationStatus.Done:
                _isDone = true;
                return _start == _end ? written > 0 || _hasEnded : throw Damaged("has bytes after its coded stream");
            case OperationStatus.InvalidData:
                throw Damaged("is not a brotli stream");
            case OperationStatus.NeedMoreData when written == 0 && _hasEnded:
                throw Damaged("ends before its coded stream does");
            default:
                return written > 0 || status == OperationStatus.DestinationTooSmall;
        }
    }

    /// <summary>Moves what is left to the front and gives where fresh bytes go.</summary>
    private int Compact()
    {
        _input.AsSpan(_start, _end - _start).CopyTo(_input);
        (_end, _start) = (_end - _start, 0);
        return _end;
    }

    private void Refill(int read)
    {
        _end += read;
        _hasEnded = read == 0;
    }

    private static InvalidDataException Damaged(string fault) => new("it " + fault);
}
