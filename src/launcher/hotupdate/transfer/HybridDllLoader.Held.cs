namespace ScriptsBuiltin;

// Loaded code cannot be unloaded, so the loader remembers what this process holds.
public partial class HybridDllLoader
{
    /// <summary>
    /// The fingerprint that each file had when it was loaded. One that was taken as metadata is not loaded as an assembly yet.
    /// </summary>
    private readonly Dictionary<(string Name, bool IsAotMeta), string> _loaded = [];

    /// <summary>The files that could not be read, decrypted or loaded.</summary>
    private readonly HashSet<string> _unusablePaths = [];

    internal bool Holds(DllInfo entry) => _loaded.ContainsKey(KeyOf(entry));

    /// <summary>The process holds an earlier content of one of these files, so it can never run this set.</summary>
    internal bool HoldsReplacedFile(List<DllInfo> dllInfos) => dllInfos.Exists(entry =>
        _loaded.TryGetValue(KeyOf(entry), out string? fingerprint) && fingerprint != HybridHashValidator.CalculateFileHash(_dllDirectory.PathOf(entry)));

    /// <summary>The process holds some files, but not all of these.</summary>
    internal bool HoldsOtherSet(List<DllInfo> dllInfos) => _loaded.Count > 0 && !dllInfos.TrueForAll(Holds);

    /// <summary>The file failed to load in this process and has not loaded since, whatever its fingerprint says.</summary>
    internal bool FoundUnusable(DllInfo entry) => _unusablePaths.Contains(_dllDirectory.PathOf(entry));

    private static (string, bool) KeyOf(DllInfo entry) => (entry.name, entry.IsAotMeta);
}
