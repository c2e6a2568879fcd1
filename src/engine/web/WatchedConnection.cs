namespace Engine.Web;

/// <summary>
/// A connection's HTTP stream. It counts each request written to it against the attempt that sends it, and tells that attempt when
/// any byte of an answer comes back. It carries no request after an HTTP/1.0 answer: such a server may close the connection once
/// it has answered, and a request written before the close arrives would never reach it.
/// </summary>
internal sealed class WatchedConnection(Stream inner) : WrappingStream(inner)
{
    private static readonly byte[] OldVersion = "HTTP/1.0"u8.ToArray();

    private Attempt? _attempt;
    private bool _isAwaitingAnswer;

    /// <summary>How many bytes of the answer's start matched <see cref="OldVersion"/>, or -1 once one did not.</summary>
    private int _versionMatched = -1;

    private bool _isSpent;

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        Sending();
        Inner.Write(buffer);
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        Sending();
        return Inner.WriteAsync(buffer, cancellationToken);
    }

    /// <summary>The first write after an answer began, or of a new connection, starts a request.</summary>
    private void Sending()
    {
        if (_isAwaitingAnswer)
            return;
        if (_isSpent)
            throw new SpentConnectionException();

        _attempt = Attempt.Current;
        if (_attempt?.TryCountSend() == false)
            throw new SendLimitException();

        (_isAwaitingAnswer, _versionMatched) = (true, 0);
    }

    protected override int Seen(Span<byte> buffer, int read)
    {
        if (read == 0)
            return read;

        if (_isAwaitingAnswer)
        {
            _isAwaitingAnswer = false;
            _attempt?.MarkAnswered();
        }

        if (_versionMatched >= 0 && _versionMatched < OldVersion.Length)
            MatchVersion(buffer[..read]);
        return read;
    }

    private void MatchVersion(ReadOnlySpan<byte> fresh)
    {
        int length = Math.Min(fresh.Length, OldVersion.Length - _versionMatched);
        _versionMatched = fresh[..length].SequenceEqual(OldVersion.AsSpan(_versionMatched, length)) ? _versionMatched + length : -1;
        _isSpent |= _versionMatched == OldVersion.Length;
    }
}
