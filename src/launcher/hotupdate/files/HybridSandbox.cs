using Engine;

namespace ScriptsBuiltin;

/// <summary>The writable folder of downloaded hot-update files: every path into it, and to an entry's copy, is made here.</summary>
internal sealed record HybridSandbox(string Folder)
{
    public const string EarlierSuffix = ".~earlier";

    /// <summary>
    /// The longest of the endings that are put after an entry's name for a file of its own beside the entry's: the staged
    /// download, and the earlier copy that a commit moves aside. An entry's name must leave room for it. Other writers' staging
    /// names cut a long name short, and need no room.
    /// </summary>
    public static string LongestOwnSuffix { get; } = new[] { AtomicFile.StagingSuffix, EarlierSuffix }.MaxBy(suffix => suffix.Length)!;

    /// <param name="folderName">Below the writable root; leading "/" are ignored.</param>
    public static HybridSandbox UnderRoot(string folderName = ConstDefine.HybridDllsDirectory) =>
        new(Path.Combine(LoaderConfig.RootPath, folderName.TrimStart('/')));

    public string VersionFile => PathOf(ConstDefine.HybridVersionFileName);

    /// <summary>Beside the folder, so that it is never taken for one of the folder's files.</summary>
    public string LockFile => Folder + ".lock";

    /// <summary>Beside the folder too: the record of a release that is being put in place.</summary>
    public string CommitJournal => Folder + ".commit";

    /// <summary>Of the sandbox's copy of the file.</summary>
    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Of a download that waits for its check before it takes the place of the sandbox's copy.</summary>
    public string StagedPathOf(string name) => PathOf(name) + AtomicFile.StagingSuffix;

    /// <summary>Of the copy that a new one has moved aside, while the release that brings it is put in place.</summary>
    public string EarlierPathOf(string name) => PathOf(name) + EarlierSuffix;

    /// <summary>The files directly in the folder whose names match; none while the folder is missing.</summary>
    public string[] FilesMatching(string pattern) => Directory.Exists(Folder) ? Directory.GetFiles(Folder, pattern) : [];

    /// <summary>
    /// The files directly in the folder whose names end so, by our own rule: the system's wildcards may also match a name by its
    /// short form, or miss these endings.
    /// </summary>
    public string[] FilesEndingIn(string ending) => Directory.Exists(Folder)
        ? [.. Directory.EnumerateFiles(Folder).Where(file => Path.GetFileName(file).EndsWith(ending, StringComparison.Ordinal))]
        : [];

    /// <summary>Of the copy that the entry's load type names: the packaged one or the sandbox's.</summary>
    public string PathOf(DllInfo entry) => entry.LoadFromStreaming ? ConstDefine.PackagedPathOf(entry.name) : PathOf(entry.name);
}
