namespace Engine.Web;

/// <summary>Writes the body to a file, which appears, or is replaced, only when the body is complete.</summary>
public sealed class FileDownloadHandler(string path) : DownloadHandler
{
    internal override async Task Receive(ResponseBody body)
    {
        var file = AtomicFile.Stage(path);
        try
        {
            await using (file)
            {
                byte[] buffer = new byte[64 * 1024];
                while (await body.Read(buffer) is > 0 and int read)
                    file.Write(buffer, 0, read);
                file.Flush(flushToDisk: true);
            }

            await AtomicFile.CommitAsync(file.Name, path, new HoldBudget());
        }
        catch
        {
            AtomicFile.Discard(file.Name);
            throw;
        }
    }
}
