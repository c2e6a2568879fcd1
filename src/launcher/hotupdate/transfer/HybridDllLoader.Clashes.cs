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
        superseded.AddRange(byListing[false].Where(old => byListing[true].Any(old.ClashesWith)).Select(old => old.File));

        bool IsListed(DllInfo entry) => listed.ContainsKey(entry.name);
    }

    /// <summary>What an assembly file brings that a process can hold only once.</summary>
    private sealed record Claim(DllInfo File, string AssemblyName, bool HasEntryType)
    {
        public bool ClashesWith(Claim other) =>
            (HasEntryType && other.HasEntryType) || AssemblyName.Equals(other.AssemblyName, StringComparison.OrdinalIgnoreCase);
    }
}
