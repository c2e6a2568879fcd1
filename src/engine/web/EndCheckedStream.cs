using System.Buffers.Binary;

namespace Engine.Web;

/// <summary>What a coded stream's last bytes say of the bytes that it decodes to.</summary>
internal interface ICodedEnd
{
    /// <summary>How many of the coded stream's last bytes hold the check.</summary>
    int Length { get; }

    void Add(ReadOnlySpan<byte> decoded);

    /// <param name="sent">How many coded bytes there were in all.</param>
    bool Matches(ReadOnlySpan<byte> last, long sent);
}

/// <summary>
/// Decodes a gzip or zlib stream and, where the decoder reports the end, checks the trailer that closes the coded bytes against
/// what was decoded. The framework's decoders end quietly where their input is cut, which this turns into an error.
/// </summary>
internal sealed class EndCheckedStream : WrappingStream
{
    private readonly ICodedEnd _end;
    private readonly Tail _sent;
    private bool _isChecked;
    private bool _hasMore;

    public EndCheckedStream(Stream sent, Func<Stream, Stream> decoder, ICodedEnd end)
        : this(new Tail(sent, end.Length), decoder, end)
    {
    }

    private EndCheckedStream(Tail sent, Func<Stream, Stream> decoder, ICodedEnd end)
        : base(decoder(sent)) => (_sent, _end) = (sent, end);

    public override int Read(Span<byte> buffer)
    {
        int read = Inner.Read(buffer);
        if (IsAtEnd(buffer, read))
            _hasMore = _sent.Read(new byte[1]) > 0;
        return Seen(buffer, read);
    }

    /// <summary>A decoder may stop reading where its stream ends, so what follows is read here.</summary>
    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        int read = await Inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        if (IsAtEnd(buffer.Span, read))
            _hasMore = await _sent.ReadAsync(new byte[1], cancellationToken).ConfigureAwait(false) > 0;
        return Seen(buffer.Span, read);
    }

    private bool IsAtEnd(Span<byte> buffer, int read) => read == 0 && !buffer.IsEmpty && !_isChecked;

    protected override int Seen(Span<byte> buffer, int read)
    {
        if (read > 0)
            _end.Add(buffer[..read]);
        else if (buffer.Length > 0 && !_isChecked)
            CheckEnd();
        return read;
    }

    private void CheckEnd()
    {
        _isChecked = true;
        if (_hasMore || !_sent.IsFull || !_end.Matches(_sent.Last, _sent.Count))
            throw new InvalidDataException("it ends before its coded stream does, or has bytes after it");
    }

    /// <summary>Keeps the last bytes that were read through it.</summary>
    private sealed class Tail(Stream inner, int length) : WrappingStream(inner)
    {
        private readonly byte[] _last = new byte[length];
        private long _count;

        public bool IsFull => _count >= _last.Length;

        public long Count => _count;

        /// <summary>In the order in which they came.</summary>
        public ReadOnlySpan<byte> Last => _last;

        protected override int Seen(Span<byte> buffer, int read)
        {
            var fresh = buffer[..read];
            if (fresh.Length >= _last.Length)
            {
                fresh[^_last.Length..].CopyTo(_last);
            }
            else
            {
                _last.AsSpan(fresh.Length).CopyTo(_last);
                fresh.CopyTo(_last.AsSpan(_last.Length - fresh.Length));
            }

            _count += read;
            return read;
        }
    }
}

/// <summary>
/// A gzip member ends with its checksum and its decoded length, modulo 2^32, which the decoder checks itself. Members may follow
/// one another, and the decoder ends each of its reads where a member ends, so the last one starts where some read began. A
/// stream that decodes to nothing is whole only as empty members: each of at least 20 bytes, with a trailer of zeros.
/// </summary>
internal sealed class GzipEnd : ICodedEnd
{
    private const int SmallestMember = 20;

    private readonly HashSet<uint> _readStarts = [];
    private uint _length;

    public int Length => 8;

    public void Add(ReadOnlySpan<byte> decoded)
    {
        _readStarts.Add(_length);
        _length = unchecked(_length + (uint)decoded.Length);
    }

    public bool Matches(ReadOnlySpan<byte> last, long sent) => _readStarts.Count == 0
        ? sent >= SmallestMember && !last.ContainsAnyExcept((byte)0)
        : _readStarts.Contains(unchecked(_length - BinaryPrimitives.ReadUInt32LittleEndian(last[4..])));
}

/// <summary>A zlib stream ends with the Adler-32 sum of what it decodes to.</summary>
internal sealed class ZlibEnd : ICodedEnd
{
    private const uint Modulus = 65521;

    /// <summary>The most bytes after which the two sums still fit in 32 bits before they are reduced.</summary>
    private const int Run = 5552;

    private uint _low = 1;
    private uint _high;

    public int Length => 4;

    public bool IsEmpty { get; private set; } = true;

    public void Add(ReadOnlySpan<byte> decoded)
    {
        IsEmpty &= decoded.IsEmpty;
        for (; !decoded.IsEmpty; decoded = decoded[Math.Min(Run, decoded.Length)..])
        {
            foreach (byte value in decoded[..Math.Min(Run, decoded.Length)])
            {
                _low += value;
                _high += _low;
            }

            (_low, _high) = (_low % Modulus, _high % Modulus);
        }
    }

    /// <summary>Of what was decoded so far.</summary>
    public uint Sum => _high << 16 | _low;

    public bool Matches(ReadOnlySpan<byte> last, long sent) => BinaryPrimitives.ReadUInt32BigEndian(last) == Sum;
}
