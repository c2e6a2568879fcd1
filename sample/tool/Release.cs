using System.Text.Json.Nodes;
using Engine;

namespace SampleTool;

/// <summary>One assembly or metadata image of a release.</summary>
/// <param name="Version">Raise it whenever the image changes: it is part of the file's address, which a CDN caches.</param>
/// <param name="Order">Files load by ascending order, so an assembly comes after those that it references.</param>
public sealed record ReleaseFile(string Name, byte[] Image, int Version = 1, int Order = 0, bool IsMetadata = false);

/// <summary>A set of the game's assemblies that belong together.</summary>
public sealed record Release(int Major, int Minor, IReadOnlyList<ReleaseFile> Files)
{
    /// <summary>The folder of the release's version file, which the configuration names as "ver".</summary>
    public string Name => $"{Major}.{Minor}";

    /// <summary>Reads a JSON manifest and the images that it names, whose paths are relative to the manifest.</summary>
    /// <exception cref="BrokenInstallException">The manifest is not one, or a file that it names cannot be read.</exception>
    public static Release Read(string manifestFile)
    {
        var manifest = Install.ReadJson(manifestFile, json => JsonRecord.Read<Manifest>(WholeNumbersOnly(json)));
        string folder = Path.GetDirectoryName(Path.GetFullPath(manifestFile))!;
        return new Release(manifest.Major, manifest.Minor, [.. manifest.Files.Select(file => new ReleaseFile(
            Path.GetFileName(file.Path), File.ReadAllBytes(Path.Combine(folder, file.Path)), file.Version, file.Order, file.Metadata))]);
    }

    /// <summary>A lenient reading would round a version of 4.7 to 5, and publish a release other than the one written.</summary>
    /// <exception cref="FormatException">A number of the manifest is not whole.</exception>
    private static JsonObject WholeNumbersOnly(JsonObject manifest)
    {
        Check(manifest, "major", "");
        Check(manifest, "minor", "");
        var files = manifest["files"] as JsonArray ?? [];
        for (int index = 0; index < files.Count; index++)
        {
            string file = $" of files[{index}]" + (files[index].TextOf("path") is { } path ? $" ({path})" : "");
            Check(files[index], "version", file);
            Check(files[index], "order", file);
        }

        return manifest;

        static void Check(JsonNode? parent, string name, string where)
        {
            if (parent.Has(name) && parent![name] is { } value && !Json.TryWholeInt(value, out _))
                throw new FormatException($"\"{name}\"{where} is {value.ToJsonString()}, and must be a whole number written in digits. Nothing was written.");
        }
    }

    private sealed class Manifest
    {
        public required int Major { get; init; }

        public required int Minor { get; init; }

        public required List<ManifestEntry> Files { get; init; }
    }

    private sealed class ManifestEntry
    {
        public required string Path { get; init; }

        public required int Version { get; init; }

        public int Order { get; init; }

        public bool Metadata { get; init; }
    }
}
