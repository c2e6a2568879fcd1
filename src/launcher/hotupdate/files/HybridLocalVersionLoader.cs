using System.Collections;
using Engine;

namespace ScriptsBuiltin;

public static class HybridLocalVersionLoader
{
    /// <summary>A frame task that delivers the sandbox's version file, whatever it holds, or else the packaged one, or else null.</summary>
    public static IEnumerator LoadVersion(Action<byte[]?>? callback) => LoadVersion(HybridSandbox.UnderRoot(), callback);

    internal static IEnumerator LoadVersion(HybridSandbox sandbox, Action<byte[]?>? callback)
    {
        if (ReadSandboxCopy(sandbox.VersionFile) is { } bytes)
            callback?.Invoke(bytes);
        else
            yield return WebRequestBuiltin.ReadAllBytes(ConstDefine.PackagedPathOf(ConstDefine.HybridVersionFileName), callback);
    }

    private static byte[]? ReadSandboxCopy(string path)
    {
        try
        {
            return File.Exists(path) ? RegularFile.ReadAllBytes(path) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            LogBuiltin.Error($"读取包外版本文件失败: {path}, 错误: {error.Message}");
            return null;
        }
    }
}
