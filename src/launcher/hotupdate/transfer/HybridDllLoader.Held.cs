namespace ScriptsBuiltin;

// Loaded code cannot be unloaded, so the loader remembers what this process holds.
public partial class HybridDllLoader
{
    /// <summary>The fingerprint that each file had when it was loaded. One that was taken as metadata is not loaded as an assembly yet.</summary>
    private readonly Dictionary<(string Name, bool IsAotMeta), string> _loaded = [];

    /// <summary>The files that could not be read, decrypted or loaded.</summary>
    private readonly HashSet<string> _unusablePaths = [];

    /// <summary>What each assembly file brings that a process can hold only once.</summary>
    private readonly Dictionary<string, Claim> _claims = [];

    /// <summary>The process holds an earlier content of one of these files, so it can never run this set.</summary>
    internal bool HoldsReplacedFile(List<DllInfo> dllInfos) => dllInfos.Exists(entry =>
        _loaded.TryGetValue(KeyOf(entry), out string? fingerprint) && fingerprint != HybridHashValidator.CalculateFileHash(PathOf(entry)));

    /// <summary>The process holds some files, but not all of these.</summary>
    internal bool HoldsOtherSet(List<DllInfo> dllInfos) => _loaded.Count > 0 && !dllInfos.TrueForAll(entry => _loaded.ContainsKey(KeyOf(entry)));

    /// <summary>The file failed to load in this process and has not loaded since, whatever its fingerprint says.</summary>
    internal bool FoundUnusable(DllInfo entry) => _unusablePaths.Contains(PathOf(entry));

    /// <summary>The loaded files that the release does not list and that stand in the way of one that it lists, as after a renaming.</summary>
    internal List<string> FindSuperseded(HybridUpdateInfo release)
    {
        var listed = _claims.ToLookup(file => release.Find(file.Key) is not null);
        return [.. listed[false]
            .Where(old => _loaded.ContainsKey((old.Key, false)) && listed[true].Any(file => file.Value.ClashesWith(old.Value)))
            .Select(old => old.Key)];
    }

    private static (string, bool) KeyOf(DllInfo entry) => (entry.name, entry.IsAotMeta);

    private sealed record Claim(string AssemblyName, bool HasEntryType)
    {
        public bool ClashesWith(Claim other) =>
            (HasEntryType && other.HasEntryType) || AssemblyName.Equals(other.AssemblyName, StringComparison.OrdinalIgnoreCase);
    }
}
