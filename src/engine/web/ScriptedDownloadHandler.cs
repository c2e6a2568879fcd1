namespace Engine.Web;

/// <summary>A streaming receiver: it is handed the body chunk by chunk on the main thread, each chunk in an array of its own.</summary>
public abstract class ScriptedDownloadHandler : DownloadHandler
{
    private const int ChunkSize = 64 * 1024;

    /// <summary>Takes the first <paramref name="length"/> bytes of <paramref name="data"/>; false ends the transfer with an error.</summary>
    protected abstract bool ReceiveData(byte[] data, int length);

    /// <summary>Asked on the main thread after each chunk. Nothing more is read from the network until the task has ended.</summary>
    protected virtual Task WhenReadyForMore() => Task.CompletedTask;

    internal override async Task Receive(ResponseBody body)
    {
        while (true)
        {
            byte[] chunk = GC.AllocateUninitializedArray<byte>(ChunkSize);
            int length = await body.Read(chunk);
            if (length == 0)
                return;

            await Deliver(chunk, length, body.Stop).Unwrap().WaitAsync(body.Stop);
        }
    }

    private Task<Task> Deliver(byte[] chunk, int length, CancellationToken stop)
    {
        var delivered = new TaskCompletionSource<Task>(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThread.Post(() =>
        {
            if (stop.IsCancellationRequested)
                return;

            try
            {
                delivered.SetResult(ReceiveData(chunk, length) ? WhenReadyForMore() : throw new IOException("The receiver refused the data"));
            }
            catch (Exception error)
            {
                delivered.SetException(new DownloadHandlerException(error.Message));
            }
        });
        return delivered.Task;
    }
}
