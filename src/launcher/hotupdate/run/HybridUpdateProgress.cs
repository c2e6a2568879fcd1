namespace ScriptsBuiltin;

public enum HybridUpdateStatus
{
    None,
    CheckingVersion,
    Downloading,
    Verifying,
    LoadingAssemblies,
    Completed,

    /// <summary>For receivers only: a failed run reports through its completion callback.</summary>
    Failed,
}

/// <summary>One report of a hot-update run. Each is a new record, so a receiver may keep it.</summary>
public class HybridUpdateProgress
{
    public HybridUpdateStatus status;

    /// <summary>Of the whole run, from 0 to 1.</summary>
    public float progress;

    /// <summary>In simplified Chinese; the update screen shows its own text for each status.</summary>
    public string? description;

    /// <summary>The hot update never fills this.</summary>
    public string? error;

    /// <summary>During downloads, the bytes done and the bytes in all.</summary>
    public string? extraInfo;
}
