using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// Where the launcher and the game find their files. Each folder is computed at its first use and then kept; the game may
/// redirect some before that, and an empty value has one computed again.
/// </summary>
public static class LoaderConfig
{
    /// <summary>The editor's folder of unpacked resources.</summary>
    public const string ResPath = "Assets/Res/";

    private static string? _buildAssetBundlePath = "";
    private static string? _rootPath;
    private static string? _localResCachePath;
    private static string? _localCachePath;
    private static string? _localSrcPath;
    private static string? _streamingRootPath;
    private static string? _streamingSrcPath;

    public static string AssetBundleName => ApplicationHelperBuiltin.RealPlatform() + "_ab";

    /// <summary>The only folder that keeps the platform's separators.</summary>
    public static string BuildAssetBundlePath
    {
        get => Cached(ref _buildAssetBundlePath, () => Path.GetFullPath($"{Application.DataPath}/../{AssetBundleName}/src"));
        set => _buildAssetBundlePath = string.IsNullOrEmpty(value) ? "" : Path.GetFullPath(value);
    }

    /// <summary>The writable root of downloaded resources. It needs the main behaviour.</summary>
    public static string RootPath
    {
        get => Cached(ref _rootPath, ComputeRootPath);
        set => _rootPath = value;
    }

    public static string LocalSrcPath
    {
        get => Cached(ref _localSrcPath, () => LivesBesideInstall ? RootPath : RootPath + "/src");
        set => _localSrcPath = value;
    }

    public static string LocalResCachePath => Cached(ref _localResCachePath, () => CacheFolder("ResCache"));

    public static string LocalCachePath => Cached(ref _localCachePath, () => CacheFolder("cache"));

    public static string StreamingRootPath =>
        Cached(ref _streamingRootPath, () => DirectoryUtilsBuiltin.UniformPath(Application.PackagedDataPath, false));

    public static string StreamingSrcPath => Cached(ref _streamingSrcPath, () => StreamingRootPath + "/src");

    private static bool LivesBesideInstall => Application.IsEditor || Application.RunsOn(Platforms.Windows);

    private static string Cached(ref string? stored, Func<string> compute) => string.IsNullOrEmpty(stored) ? stored = compute() : stored;

    private static string ComputeRootPath()
    {
        string chosen = !Builtin.Instance.EnableAbMode ? ResPath : LivesBesideInstall ? BuildAssetBundlePath : Application.WritableDataPath;
        string root = FullPath(chosen);
        return root.EndsWith('/') ? root[..^1] : root;
    }

    private static string CacheFolder(string name) =>
        FullPath(LivesBesideInstall ? $"{Application.DataPath}/../{name}" : $"{RootPath}/{name}");

    private static string FullPath(string path) => DirectoryUtilsBuiltin.UniformPath(Path.GetFullPath(path), false);
}
