using System.Collections;
using Engine;

namespace ScriptsBuiltin;

public static class HybridLocalVersionLoader
{
    /// <summary>A frame task that delivers the sandbox's version file, whatever it holds, or else the packaged one, or else null.</summary>
    public static IEnumerator LoadVersion(Action<byte[]?>? callback) => LoadVersion(HybridSandbox.UnderRoot(), callback);

    internal static IEnumerator LoadVersion(HybridSandbox sandbox, Action<byte[]?>? callback)
    {
        byte[]? bytes = null;
        if (File.Exists(sandbox.VersionFile))
            yield return FrameTask.Guard(HeldFile.ReadAcrossFrames(sandbox.VersionFile, new HoldBudget(), read => bytes = read), Report);

        if (bytes is not null)
            callback?.Invoke(bytes);
        else
            yield return WebRequestBuiltin.ReadAllBytes(ConstDefine.PackagedPathOf(ConstDefine.HybridVersionFileName), callback);

        void Report(Exception error) => LogBuiltin.Error($"读取包外版本文件失败: {sandbox.VersionFile}, 错误: {error.Message}");
    }
}
