using System.Buffers;

namespace Engine.Web;

/// <summary>
/// A streaming receiver: it is handed the body chunk by chunk on the main thread, each chunk in an array of its own. The network is
/// read only a few chunks ahead of it, and the request is not done, even with an error, before it has finished with every chunk.
/// </summary>
public abstract class ScriptedDownloadHandler : DownloadHandler
{
    private const int ChunkSize = 256 * 1024;
    private const int MostChunksAhead = 16;

    /// <summary>
    /// Takes the first <paramref name="length"/> bytes of <paramref name="data"/>; false ends the transfer with an error.
    /// </summary>
    protected abstract bool ReceiveData(byte[] data, int length);

    /// <summary>Asked right after each <see cref="ReceiveData"/>. When the task has ended, that chunk's array is used again.</summary>
    protected abstract Task WhenFinishedWithChunk();

    internal override async Task Receive(ResponseBody body)
    {
        using var transfer = CancellationTokenSource.CreateLinkedTokenSource(body.Stop);
        var deliveries = new Queue<Task>();
        try
        {
            while (true)
            {
                while (deliveries.TryPeek(out var oldest) && (oldest.IsCompleted || deliveries.Count == MostChunksAhead))
                {
                    await oldest;
                    _ = deliveries.Dequeue();
                }

                byte[] chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
                int length = await body.Read(chunk, transfer.Token);
                if (length == 0)
                {
                    ArrayPool<byte>.Shared.Return(chunk);
                    break;
                }

                deliveries.Enqueue(Deliver(chunk, length, transfer));
            }
        }
        finally
        {
            // A refusal ends the read by cancelling it, and takes the place of that error here.
            await Task.WhenAll(deliveries);
        }

        body.Stop.ThrowIfCancellationRequested();
    }

    /// <summary>Ends when the receiver has finished with the chunk.</summary>
    private Task Deliver(byte[] chunk, int length, CancellationTokenSource transfer)
    {
        var finished = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThread.Post(async () =>
        {
            try
            {
                if (!transfer.IsCancellationRequested)
                    await (ReceiveData(chunk, length) ? WhenFinishedWithChunk() : throw new IOException("The receiver refused the data"));
                ArrayPool<byte>.Shared.Return(chunk);
                finished.SetResult();
            }
            catch (Exception error)
            {
                transfer.Cancel();
                finished.SetException(new DownloadHandlerException(error.Message));
            }
        });
        return finished.Task;
    }
}
