namespace Engine.Web;

/// <summary>
/// A connection's HTTP stream, which tells the attempt whose request it carries that it was sent, and that an answer began when any
/// byte comes back. Connections carry one request at a time, so the bytes read after a request was written belong to its answer.
/// </summary>
internal sealed class WatchedConnection(Stream inner) : WrappingStream(inner)
{
    private volatile Attempt? _attempt;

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

    /// <summary>Refuses to carry a request that already went out as often as it may: the server never sees it again.</summary>
    private void Sending()
    {
        var current = Attempt.Current;
        if (current == _attempt || current is null)
            return;
        if (!current.TryCountSend())
            throw new SendLimitException();

        _attempt = current;
    }

    protected override int Seen(Span<byte> buffer, int read)
    {
        if (read > 0)
            _attempt?.MarkAnswered();
        return read;
    }
}
