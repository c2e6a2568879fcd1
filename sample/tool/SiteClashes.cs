namespace SampleTool;

/// <summary>A release would replace files that a site already serves. The message names each file and the version to raise.</summary>
public sealed class SiteClashException(string message) : Exception(message);

/// <summary>
/// Finds the addresses at which a site already serves other bytes than a release would put there, and a new release that does
/// not come after the site's latest one of its major.
/// </summary>
internal static class SiteClashes
{
    /// <summary>Answers the files of the release that the site does not hold yet, in writing order.</summary>
    /// <exception cref="SiteClashException">At least one file of the release clashes.</exception>
    public static List<PackedFile> Missing(Release release, string site, PackedRelease packed)
    {
        List<PackedFile> missing = [];
        List<string> clashes = [];
        foreach (var file in packed.InWritingOrder)
        {
            if (!File.Exists(file.Path))
                missing.Add(file);
            else if (!File.ReadAllBytes(file.Path).AsSpan().SequenceEqual(file.Content))
                clashes.Add(Describe(release, site, file));
        }

        int latest = Highest(release, site, packed.VersionFile.Path);
        if (!File.Exists(packed.VersionFile.Path) && latest >= release.Minor)
            clashes.Add($"{site} already holds release {release.Major}.{latest}: raise the minor above {latest}");

        return clashes.Count == 0
            ? missing
            : throw new SiteClashException(string.Join(Environment.NewLine, [.. clashes, "Nothing was written."]));
    }

    private static string Describe(Release release, string site, PackedFile file) => file.Source is { } source
        ? $"{file.Path} already holds other bytes: raise the version of {source.Name} above {Highest(release, site, source.Name)}"
        : $"{file.Path} already holds another release {release.Name}: raise the minor above {Highest(release, site, file.Path)}";

    /// <summary>The highest number N for which the site holds the file at MAJOR.N of the release's major; -1 for none.</summary>
    private static int Highest(Release release, string site, string file) => Directory.Exists(site)
        ? Directory
            .GetDirectories(site, $"{release.Major}.*")
            .Where(folder => File.Exists(Path.Combine(folder, Path.GetFileName(file))))
            .Select(folder => int.TryParse(Path.GetFileName(folder).AsSpan($"{release.Major}.".Length), out int number) ? number : -1)
            .DefaultIfEmpty(-1)
            .Max()
        : -1;
}
