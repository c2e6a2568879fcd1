namespace Engine.Web;

/// <summary>Collects the body in memory.</summary>
public sealed class BufferDownloadHandler : DownloadHandler
{
    private const int LargestBody = 1 << 30;

    /// <summary>A server may announce any length, so no more than this is reserved before the bytes have come.</summary>
    private const int LargestReservation = 64 << 20;

    /// <summary>A longer body is cut off and fails the request.</summary>
    public long Limit { get; init => field = Math.Min(value, LargestBody); } = LargestBody;

    /// <summary>Of a body that passed <see cref="Limit"/>: its announced length, or else how much of it had come.</summary>
    public long? RefusedLength { get; private set; }

    internal byte[]? Data { get; private set; }

    internal override async Task Receive(ResponseBody body)
    {
        RefuseBeyondLimit(body.AnnouncedLength ?? 0);
        byte[] buffer = GC.AllocateUninitializedArray<byte>((int)Math.Min(body.AnnouncedLength ?? 0, LargestReservation));
        byte[] overflow = new byte[4096];
        int length = 0;
        while (await body.Read(length < buffer.Length ? buffer.AsMemory(length) : overflow) is > 0 and int read)
        {
            RefuseBeyondLimit((long)length + read);
            if (length == buffer.Length)
            {
                Array.Resize(ref buffer, (int)Math.Min(2L * (length + read), Limit));
                overflow.AsSpan(0, read).CopyTo(buffer.AsSpan(length));
            }

            length += read;
        }

        Array.Resize(ref buffer, length);
        Data = buffer;
    }

    private void RefuseBeyondLimit(long length)
    {
        if (length <= Limit)
            return;

        RefusedLength = length;
        throw new DownloadHandlerException($"The answer is larger than {Limit} bytes");
    }
}
