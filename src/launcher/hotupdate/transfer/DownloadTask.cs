namespace ScriptsBuiltin;

/// <summary>One file to download. The caller fills in the first three fields, and the download the rest.</summary>
public class DownloadTask
{
    public string url = "";
    public string localPath = "";

    /// <summary>0 or less when no size is known.</summary>
    public long expectedSize;

    public float progress;
    public bool isCompleted;

    /// <summary>Null after a success.</summary>
    public string? error;

    /// <summary>The body, once it has been saved.</summary>
    public byte[]? data;
}
