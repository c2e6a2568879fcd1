using System.Collections;
using Engine.Interop;

namespace ScriptsBuiltin;

public partial class HybridDllLoader
{
    /// <summary>
    /// A frame task that collects the files which the release does not list and which would stand in the way of one that it
    /// lists, as after a renaming. It reads nothing when every file is listed.
    /// </summary>
    internal IEnumerator FindSuperseded(List<DllInfo> dllInfos, HybridUpdateInfo release, List<DllInfo> superseded)
    {
        var listed = release.ByName();
        var assemblies = dllInfos.FindAll(entry => !entry.IsAotMeta);
        if (assemblies.TrueForAll(IsListed))
            yield break;

        var claims = new List<Claim>();
        foreach (var entry in assemblies)
        {
            byte[]? file = null;
            yield return WebRequestBuiltin.ReadAllBytes(_dllDirectory.PathOf(entry), bytes => file = bytes);
            if (file is not null && AssemblyFile.DecryptInPlace(file) is { } image && HotUpdateRuntime.NameOf(image) is { } name)
                claims.Add(new Claim(entry, name, HotUpdateRuntime.DefinesType(image, GameEntry.TypeName)));
        }

        var byListing = claims.ToLookup(claim => IsListed(claim.File));
        var standing = new Standing(
            [.. byListing[true].Select(claim => claim.AssemblyName)], byListing[true].Any(claim => claim.HasEntryType));
        superseded.AddRange(byListing[false].Where(standing.ClashesWith).Select(old => old.File));

        bool IsListed(DllInfo entry) => listed.ContainsKey(entry.name);
    }

    /// <summary>What an assembly file brings that a process can hold only once.</summary>
    private sealed record Claim(DllInfo File, string AssemblyName, bool HasEntryType);

    /// <summary>What the listed assemblies claim together, so that each unlisted one is weighed against them at once.</summary>
    private sealed class Standing(IEnumerable<string> assemblyNames, bool hasEntryType)
    {
        private readonly HashSet<string> _assemblyNames = new(assemblyNames, StringComparer.OrdinalIgnoreCase);

        public bool ClashesWith(Claim other) => (hasEntryType && other.HasEntryType) || _assemblyNames.Contains(other.AssemblyName);
    }
}
