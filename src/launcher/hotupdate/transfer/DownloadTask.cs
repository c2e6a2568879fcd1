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

    /// <summary>
    /// Of a staged body: runs off the main thread once the body has been staged and closed, on the bytes that were written, and
    /// answers why the file cannot serve, a reason for each use. It may spoil the bytes, which the task then does not keep.
    /// </summary>
    internal Func<byte[], List<string>>? checkStaged;

    /// <summary>What <see cref="checkStaged"/> answered; null until it has run.</summary>
    internal List<string>? stagedFaults;

    public float progress;

    /// <summary>The bytes of the body so far, as decoded.</summary>
    internal long received;

    public bool isCompleted;

    /// <summary>Null after a success.</summary>
    public string? error;

    /// <summary>The body, once it has been saved.</summary>
    public byte[]? data;
}
