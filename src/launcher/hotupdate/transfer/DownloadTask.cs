namespace ScriptsBuiltin;

/// <summary>One file to download. The caller fills in the first three fields, and the download the rest.</summary>
public class DownloadTask
{
    public string url = "";
    public string localPath = "";

    /// <summary>0 or less when no size is known.</summary>
    public long expectedSize;

    /// <summary>
    /// Leaves the body at the staging name of <see cref="localPath"/>, for the caller to check and commit; until then the earlier
    /// file stays as it was.
    /// </summary>
    internal bool leaveStaged;

    public float progress;

    /// <summary>The bytes of the body so far, as decoded.</summary>
    internal long received;

    public bool isCompleted;

    /// <summary>Null after a success.</summary>
    public string? error;

    /// <summary>The body, once it has been saved.</summary>
    public byte[]? data;
}
