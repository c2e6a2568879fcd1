namespace Engine.Web;

/// <summary>A stream to read from, which counts the bytes read.</summary>
internal sealed class CountedStream(Stream inner, Action<int> count) : WrappingStream(inner)
{
    protected override int Seen(Span<byte> buffer, int read)
    {
        count(read);
        return read;
    }
}
