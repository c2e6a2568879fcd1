using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// Opens packed archives by their relative path, a downloaded one before the packaged one, and keeps them until they are released.
/// </summary>
public static class AssetLoaderBuiltin
{
    private const int ArchiveOffset = 8;

    /// <summary>By lower-cased path, which is also the name of the file.</summary>
    private static readonly Dictionary<string, AssetArchive> _assetBundles = [];

    public static Template? LoadTemplateFromBundle(string? bundleRelativePath, string? templatePath) =>
        Application.IsEditor && !Builtin.Instance.EnableAbMode ? null : Load<Template>(bundleRelativePath, templatePath, "预制体缺失");

    public static Font? LoadFontFromBundle(string? bundleRelativePath, string? fontPath) =>
        Load<Font>(bundleRelativePath, fontPath, "字体加载失败");

    public static T? LoadObjFromBundle<T>(string? bundleRelativePath, string? objPath) where T : Asset =>
        Load<T>(bundleRelativePath, objPath, "对象加载失败");

    /// <summary>The archive when it is already open, else null.</summary>
    public static AssetArchive? GetAssetBundle(string? bundleRelativePath) => _assetBundles.GetValueOrDefault(KeyOf(bundleRelativePath));

    /// <param name="bUnload">Also destroys the assets that were loaded from the archive.</param>
    public static void ReleaseAssetBundle(string? bundleRelativePath, bool bUnload)
    {
        if (_assetBundles.Remove(KeyOf(bundleRelativePath), out var archive))
            archive.Unload(bUnload);
    }

    public static void ReleaseAllAssetBundles()
    {
        foreach (var archive in _assetBundles.Values)
            archive.OrNull()?.Unload(destroyLoadedAssets: true);
        _assetBundles.Clear();
    }

    private static string KeyOf(string? path) => path?.ToLowerInvariant() ?? "";

    private static T? Load<T>(string? bundlePath, string? assetPath, string missing) where T : Asset
    {
        if (string.IsNullOrEmpty(bundlePath) || string.IsNullOrEmpty(assetPath))
        {
            Warn($"参数不能为空: {bundlePath}, {assetPath}");
            return null;
        }

        if (LoadAssetBundle(bundlePath) is not { } archive)
            return null;

        var asset = archive.Load<T>(Path.GetFileNameWithoutExtension(assetPath));
        if (asset is null)
            Warn($"{missing}: {assetPath}");
        return asset;
    }

    private static AssetArchive? LoadAssetBundle(string path)
    {
        string key = KeyOf(path);
        if (_assetBundles.GetValueOrDefault(key).OrNull() is { } open)
            return open;

        // One damaged download must not take the update panel, and every prompt with it, away for good.
        string downloaded = $"{LoaderConfig.LocalSrcPath}/{key}";
        var archive = (File.Exists(downloaded) ? Open(downloaded) : null) ?? Open($"{LoaderConfig.StreamingSrcPath}/{key}");
        if (archive is not null)
            _assetBundles[key] = archive;
        return archive;
    }

    private static AssetArchive? Open(string file)
    {
        var archive = AssetArchive.Open(file, ArchiveOffset);
        if (archive is null)
            Warn("无法加载 AssetBundle: " + file);
        return archive;
    }

    private static void Warn(string message) => LogBuiltin.Warn("[AssetLoaderBuiltin] " + message);
}
