namespace Engine.Web;

/// <summary>
/// Collects the body in memory: in segments while it comes, which are joined once at the end, so a body that is refused on its
/// way has taken no more memory than its bytes so far, and no byte is copied twice.
/// </summary>
public sealed class BufferDownloadHandler : DownloadHandler
{
    private const int LargestBody = 1 << 30;

    /// <summary>A server may announce any length, so no more than this is reserved before the bytes have come.</summary>
    private const int LargestReservation = 64 << 20;

    private const int SmallestSegment = 64 << 10;
    private const int LargestSegment = 16 << 20;

    /// <summary>A longer body is cut off and fails the request.</summary>
    public long Limit { get; init => field = Math.Min(value, LargestBody); } = LargestBody;

    /// <summary>Of a body that passed <see cref="Limit"/>: its announced length, or else how much of it had come.</summary>
    public long? RefusedLength { get; private set; }

    internal byte[]? Data { get; private set; }

    internal override async Task Receive(ResponseBody body)
    {
        RefuseBeyondLimit(body.AnnouncedLength ?? 0);
        List<byte[]> segments = [];
        long length = 0;
        var free = Memory<byte>.Empty;
        while (true)
        {
            if (free.IsEmpty)
            {
                byte[] segment = GC.AllocateUninitializedArray<byte>(NextSegment(length, body.AnnouncedLength));
                segments.Add(segment);
                free = segment;
            }

            int read = await body.Read(free);
            if (read == 0)
                break;

            length += read;
            RefuseBeyondLimit(length);
            free = free[read..];
        }

        Data = Join(segments, (int)length);
    }

    /// <summary>
    /// The announced length at first; once that has come, room for the one byte that would show it false; else as much again as has
    /// come, from 64 KB to 16 MB, and at most one byte past the limit.
    /// </summary>
    private int NextSegment(long length, long? announced)
    {
        if (length == 0 && announced > 0)
            return (int)Math.Min(announced.Value, LargestReservation);
        if (length == announced)
            return 1;
        return (int)Math.Min(Math.Clamp(length, SmallestSegment, LargestSegment), Limit - length + 1);
    }

    private static byte[] Join(List<byte[]> segments, int length)
    {
        if (segments[0].Length == length)
            return segments[0];

        byte[] whole = GC.AllocateUninitializedArray<byte>(length);
        int at = 0;
        foreach (byte[] segment in segments)
        {
            int taken = Math.Min(segment.Length, length - at);
            segment.AsSpan(0, taken).CopyTo(whole.AsSpan(at));
            at += taken;
        }

        return whole;
    }

    private void RefuseBeyondLimit(long length)
    {
        if (length <= Limit)
            return;

        RefusedLength = length;
        throw new DownloadHandlerException($"The answer is larger than {Limit} bytes");
    }
}
