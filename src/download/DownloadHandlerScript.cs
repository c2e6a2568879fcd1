using Engine.Web;

namespace Qel.Utils.DownloadUtils;

/// <summary>The receiver of one download, into a file or into memory. It never deletes or renames its file.</summary>
public partial class DownloadHandlerScript : ScriptedDownloadHandler
{
    /// <summary>Null until the download starts.</summary>
    public WebRequest? m_Request;

    public DownloaderManager m_Owner;

    private static int _startDownloadSerialId = 1;

    /// <summary>Unique in the process, across all managers.</summary>
    public int m_DownloadSerialId = _startDownloadSerialId++;

    public string m_FullUrl;

    /// <summary>The expected MD5 in lower-case hexadecimal; empty for no check.</summary>
    public string m_HashCode;

    /// <summary>Empty for a memory download.</summary>
    public string m_FullSavePath = "";

    /// <summary>A file download has none before <see cref="OpenStream"/>. A worker thread may be writing to it at any time.</summary>
    public Stream? m_DownloadStream;

    /// <summary>A download into a file. Its folder is made now, the file only when the download starts.</summary>
    public DownloadHandlerScript(DownloaderManager owner, WebRequest? request, string fullSavePath, string fullUrl, string? hashCode)
        : this(owner, request, fullUrl, hashCode)
    {
        m_FullSavePath = fullSavePath;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(fullSavePath))!);
    }

    /// <summary>A download into memory; <paramref name="buffSize"/> is the first capacity, not a limit.</summary>
    public DownloadHandlerScript(DownloaderManager owner, WebRequest? request, int buffSize, string fullUrl, string? hashCode)
        : this(owner, request, fullUrl, hashCode) => m_DownloadStream = new MemoryStream(buffSize);

    private DownloadHandlerScript(DownloaderManager owner, WebRequest? request, string fullUrl, string? hashCode)
    {
        m_Owner = owner;
        m_Request = request;
        m_FullUrl = fullUrl;
        m_HashCode = hashCode ?? "";
    }

    ~DownloadHandlerScript() => Close();

    public bool IsDownloadFile => !IsDownloadMemory;

    public bool IsDownloadMemory => string.IsNullOrEmpty(m_FullSavePath);

    public bool IsCheckHashCode => !string.IsNullOrEmpty(m_HashCode);

    internal ulong DownloadedBytes => (ulong)(m_Request?.DownloadedBytes ?? 0);

    /// <summary>
    /// Ends when the request is done and nothing is left to do on the disk, a file is closed unless its digest is still to be read,
    /// so telling the outcome never waits.
    /// </summary>
    internal Task Transfer { get; private set; } = Task.CompletedTask;

    internal WebRequest Start()
    {
        OpenStream();
        m_Request = new WebRequest(m_FullUrl) { Handler = this };
        Transfer = Finish(m_Request.Send());
        return m_Request;
    }

    private async Task Finish(WebRequest request)
    {
        await request.WhenDone().ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
        if (IsDownloadFile && !(IsCheckHashCode && request.Result == WebResult.Success))
            Close();
        await WhenStored.ConfigureAwait(false);
    }
}
