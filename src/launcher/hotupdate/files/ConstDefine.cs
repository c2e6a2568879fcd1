namespace ScriptsBuiltin;

public static class ConstDefine
{
    public const string HybridDllsDirectory = "HybridDlls";
    public const string HybridVersionFileName = "hybrid_version.bytes";

    internal static string PackagedPathOf(string name) => Path.Combine(LoaderConfig.StreamingRootPath, HybridDllsDirectory, name);
}
