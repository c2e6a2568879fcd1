namespace Engine.Web;

/// <summary>Takes the body of one successful answer.</summary>
public abstract class DownloadHandler
{
    /// <summary>Runs on a worker thread and reads the body to its end.</summary>
    internal abstract Task Receive(ResponseBody body);
}

/// <summary>The handler, not the connection, is at fault.</summary>
internal sealed class DownloadHandlerException(string message) : Exception(message);

/// <summary>A body on its way in. Reading it moves the request's progress.</summary>
internal sealed class ResponseBody(Stream stream, long? announcedLength, Action<int> count, CancellationToken stop)
{
    public long? AnnouncedLength => announcedLength;

    public CancellationToken Stop => stop;

    /// <summary>Answers 0 at the end of the body.</summary>
    public ValueTask<int> Read(Memory<byte> buffer) => Read(buffer, stop);

    /// <param name="stopEarlier">A token that is linked to <see cref="Stop"/>.</param>
    public async ValueTask<int> Read(Memory<byte> buffer, CancellationToken stopEarlier)
    {
        int read = await stream.ReadAsync(buffer, stopEarlier);
        count(read);
        return read;
    }
}
