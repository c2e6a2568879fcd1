using System.Collections;
using Engine;
using Engine.Interop;

namespace ScriptsBuiltin;

/// <summary>
/// Brings hot-update files into the process, spread over frames so that the update screen keeps moving. No file is loaded twice.
/// </summary>
public partial class HybridDllLoader
{
    private readonly Behaviour _taskHost;

    // The sandbox folder, which also makes every path into it.
    private readonly HybridSandbox _dllDirectory;

    private FrameTask? _loadTask;

    /// <param name="dllDirectory">The sandbox folder, where downloaded files lie.</param>
    public HybridDllLoader(Behaviour taskHost, string dllDirectory)
        : this(taskHost, new HybridSandbox(dllDirectory))
    {
    }

    internal HybridDllLoader(Behaviour taskHost, HybridSandbox sandbox)
    {
        _taskHost = taskHost;
        _dllDirectory = sandbox;
    }

    internal bool IsLoading => _loadTask is { IsDone: false };

    /// <param name="onProgress">Takes a file's name and the share of the files before it.</param>
    /// <param name="onCompleted">Takes the number of files loaded and the errors.</param>
    public void LoadDllsAsync(List<DllInfo> dllInfos, Action<string, float>? onProgress, Action<int, List<string>>? onCompleted) =>
        _loadTask = _taskHost.StartTask(LoadDllsTask(dllInfos, onProgress, onCompleted));

    public IEnumerator LoadDllsTask(List<DllInfo> dllInfos, Action<string, float>? onProgress, Action<int, List<string>>? onCompleted)
    {
        var errors = new List<string>();
        int loadedCount = 0;
        var budget = new HoldBudget();
        var sorted = dllInfos.OrderBy(entry => entry.order).ToList();
        foreach (var (index, entry) in sorted.Index())
        {
            onProgress?.Invoke(entry.name, (float)index / sorted.Count);
            if (!Holds(entry))
            {
                var loading = LoadFile(entry, errors, budget, () => loadedCount++);
                yield return FrameTask.Guard(loading, error => errors.Add(ReportReadFailure(entry, error)));
            }
        }

        onProgress?.Invoke("加载完成", 1);
        onCompleted?.Invoke(loadedCount, errors);
    }

    /// <summary>A frame task of one step. A refused image is only logged.</summary>
    public IEnumerator LoadAotMetadataAsync(ArraySegment<byte> image, string name, Action<bool>? onResult)
    {
        LogBuiltin.Info("【AOT元数据】加载" + name);
        MetadataResult? code = null;
        try
        {
            code = HotUpdateRuntime.LoadMetadata(image, MetadataMode.Superset);
            if (code == MetadataResult.Ok)
                LogBuiltin.Info("成功加载AOT元数据: " + name);
            else
                LogBuiltin.Error($"加载AOT元数据失败 {name}: {code}");
        }
        catch (Exception error)
        {
            LogBuiltin.Error($"加载AOT元数据异常 {name}: {error.Message}");
        }

        onResult?.Invoke(code == MetadataResult.Ok);
        yield return null;
    }

    /// <summary>A frame task of one step.</summary>
    public IEnumerator LoadAssemblyAsync(ArraySegment<byte> image, string name, Action<bool>? onResult)
    {
        LogBuiltin.Info("【热更集】加载" + name);
        System.Reflection.Assembly? assembly = null;
        try
        {
            assembly = HotUpdateRuntime.LoadAssembly(image);
            LogBuiltin.Info($"成功加载程序集: {name}, FullName: {assembly.FullName}");
        }
        catch (Exception error)
        {
            LogBuiltin.Error($"加载程序集异常 {name}: {error.Message}");
        }

        onResult?.Invoke(assembly is not null);
        yield return null;
    }

    private IEnumerator LoadFile(DllInfo entry, List<string> errors, HoldBudget budget, Action onLoaded)
    {
        string path = _dllDirectory.PathOf(entry);
        LogBuiltin.Info("【路径】" + path);
        yield return null;

        // Until the file has proved itself, whichever way this step ends.
        _unusablePaths.Add(path);
        byte[]? bytes = null;
        if (entry.LoadFromStreaming)
            yield return WebRequestBuiltin.ReadAllBytes(path, answer => bytes = answer);
        else
            yield return HeldFile.ReadAcrossFrames(path, budget, answer => bytes = answer);

        if (bytes is not { Length: > 0 })
        {
            errors.Add(Reject(entry, "【错误】读取文件为空: " + entry.name));
            yield break;
        }

        if (!entry.Fits(bytes.Length))
            LogBuiltin.Warn($"【警告】文件大小不匹配: {entry.name}, 实际={bytes.Length}, 期望={entry.size}");

        string fingerprint = HybridHashValidator.CalculateDataHash(bytes);
        if (AssemblyFile.DecryptInPlace(bytes) is not { } image)
        {
            errors.Add(Reject(entry, "【错误】解密失败: " + entry.name));
            yield break;
        }

        yield return entry.IsAotMeta ? LoadAotMetadataAsync(image, entry.name, Record) : LoadAssemblyAsync(image, entry.name, Record);
        yield return null;

        void Record(bool succeeded)
        {
            if (!succeeded && !entry.IsAotMeta)
            {
                errors.Add(Reject(entry, "加载程序集失败: " + entry.name));
                return;
            }

            _unusablePaths.Remove(path);
            _loaded[KeyOf(entry)] = fingerprint;
            if (!succeeded)
                return;

            onLoaded();
            LogBuiltin.Info("成功加载DLL: " + entry.name);
        }
    }
}
