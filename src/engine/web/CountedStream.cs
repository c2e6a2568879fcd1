namespace Engine.Web;

/// <summary>A stream to read from, which counts the bytes read.</summary>
internal sealed class CountedStream(Stream inner, Action<int> count) : WrappingStream(inner)
{
    public override int Read(Span<byte> buffer) => Counted(Inner.Read(buffer));

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        Counted(await Inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false));

    private int Counted(int read)
    {
        count(read);
        return read;
    }
}
