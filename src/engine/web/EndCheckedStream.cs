using System.Buffers.Binary;

namespace Engine.Web;

/// <summary>What a coded stream's last bytes say of the bytes that it decodes to.</summary>
internal interface ICodedEnd
{
    /// <summary>How many of the coded stream's last bytes hold the check.</summary>
    int Length { get; }

    /// <summary>Coded bytes that the decoder is given once those sent have ended, or none.</summary>
    ReadOnlyMemory<byte> Sequel => ReadOnlyMemory<byte>.Empty;

    void Add(ReadOnlySpan<byte> decoded);

    /// <summary>Of what the decoder gives once it has begun on the sequel.</summary>
    /// <returns>False when that cannot be the sequel's.</returns>
    bool AddSequel(ReadOnlySpan<byte> decoded) => false;

    /// <param name="sent">How many coded bytes there were in all.</param>
    bool Matches(ReadOnlySpan<byte> last, long sent);
}

/// <summary>
/// Decodes a gzip or zlib stream and, where the decoder reports the end, checks that the coded bytes ended there too: by the
/// trailer that closes them, or by what the decoder makes of a sequel. The framework's decoders end quietly where their input is
/// cut, which this turns into an error.
/// </summary>
internal sealed class EndCheckedStream : WrappingStream
{
    private readonly ICodedEnd _end;
    private readonly Tail _sent;
    private bool _isChecked;
    private bool _hasMore;

    public EndCheckedStream(Stream sent, Func<Stream, Stream> decoder, ICodedEnd end)
        : this(new Tail(sent, end), decoder, end)
    {
    }

    private EndCheckedStream(Tail sent, Func<Stream, Stream> decoder, ICodedEnd end)
        : base(decoder(sent)) => (_sent, _end) = (sent, end);

    /// <summary>
    /// The decoder reads on only once it has given all that it could of what it had, so what it gives after it has begun on the
    /// sequel comes of the sequel, and goes no further.
    /// </summary>
    public override int Read(Span<byte> buffer)
    {
        int read = Inner.Read(buffer);
        while (read > 0 && _sent.IsInSequel)
            read = _end.AddSequel(buffer[..read]) ? Inner.Read(buffer) : 0;
        if (IsAtEnd(buffer, read))
            _hasMore = _sent.Read(new byte[1]) > 0;
        return Seen(buffer, read);
    }

    /// <summary>A decoder may stop reading where its stream ends, so what follows is read here.</summary>
    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        int read = await Inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        while (read > 0 && _sent.IsInSequel)
            read = _end.AddSequel(buffer.Span[..read]) ? await Inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false) : 0;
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

    /// <summary>Keeps the last bytes that were read through it, and gives the sequel after them.</summary>
    private sealed class Tail(Stream inner, ICodedEnd end) : WrappingStream(inner)
    {
        private readonly byte[] _last = new byte[end.Length];
        private long _count;
        private int _sequelAt = -1;

        public bool IsInSequel => _sequelAt >= 0;

        public bool IsFull => _count >= _last.Length;

        public long Count => _count;

        /// <summary>In the order in which they came.</summary>
        public ReadOnlySpan<byte> Last => _last;

        public override int Read(Span<byte> buffer) => IsInSequel ? TakeSequel(buffer) : AfterRead(buffer, Inner.Read(buffer));

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (IsInSequel)
                return TakeSequel(buffer.Span);
            int read = await Inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
            return AfterRead(buffer.Span, read);
        }

        private int AfterRead(Span<byte> buffer, int read)
        {
            Seen(buffer, read);
            if (read > 0 || buffer.IsEmpty || end.Sequel.IsEmpty)
                return read;
            _sequelAt = 0;
            return TakeSequel(buffer);
        }

        private int TakeSequel(Span<byte> buffer)
        {
            var rest = end.Sequel.Span[_sequelAt..];
            int length = Math.Min(rest.Length, buffer.Length);
            rest[..length].CopyTo(buffer);
            _sequelAt += length;
            return length;
        }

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
/// A gzip member ends with its checksum and its decoded length, which the decoder checks itself, and members may follow one
/// another. Where its input is cut, the decoder ends as quietly as after its last member, so once the bytes sent have ended it is
/// given one more member: only a decoder that was between members gives that member's content, and nothing else. The stream must
/// hold a member of its own, of at least 20 bytes. Nothing that is kept grows with the stream or its members.
/// </summary>
internal sealed class GzipEnd : ICodedEnd
{
    private const int SmallestMember = 20;

    /// <summary>Stored as it is, with a head that names no file, and a first byte that no gzip head begins with.</summary>
    private static readonly byte[] Content = "and nothing else"u8.ToArray();

    private static readonly byte[] Member = MemberOf(Content);

    private int _given;

    public int Length => 0;

    public ReadOnlyMemory<byte> Sequel => Member;

    public void Add(ReadOnlySpan<byte> decoded)
    {
    }

    public bool AddSequel(ReadOnlySpan<byte> decoded)
    {
        _given = _given >= 0 && Content.AsSpan(_given).StartsWith(decoded) ? _given + decoded.Length : -1;
        return _given >= 0;
    }

    public bool Matches(ReadOnlySpan<byte> last, long sent) => sent >= SmallestMember && _given == Content.Length;

    private static byte[] MemberOf(byte[] content)
    {
        byte[] trailer = new byte[8];
        BinaryPrimitives.WriteUInt32LittleEndian(trailer, Crc32.Of(content));
        BinaryPrimitives.WriteInt32LittleEndian(trailer.AsSpan(4), content.Length);
        byte[] head = [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff];
        byte[] stored = [1, (byte)content.Length, 0, (byte)~content.Length, 0xff];
        return [.. head, .. stored, .. content, .. trailer];
    }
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
