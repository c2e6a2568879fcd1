using System.Collections;
using Engine;

namespace ScriptsBuiltin;

public enum DownLoadType
{
    Local,
    Service,
}

/// <summary>
/// The launcher's main behaviour, on the first scene's root "Application". The first one created lives as long as the process,
/// hosts the frame tasks of the static services and carries the build and channel flags.
/// </summary>
public partial class Builtin : Behaviour
{
    public const int BuiltinCodeVersion = 2;

    private const int NeverSleep = -1;

#pragma warning disable CS0649 // The scene sets these.
    [SceneSetting, Label("启用热更新")]
    private bool enableHybird;

    [SceneSetting, Label("启用AB模式")]
    private bool enableAbMode;

    [SceneSetting, Label("调试模式")]
    private bool enableDevelopBuild;

    [SceneSetting, Label("资源版本")]
    private string versionNumber = "";

    [SceneSetting, Label("下载模式")]
    private DownLoadType downLoadType;
#pragma warning restore CS0649

    private AudioListener? _audioListener;
    private bool _isValid = true;

    /// <summary>The accepted instance. It is never cleared; test it with <see cref="Liveness.IsAlive"/>.</summary>
    public static Builtin Instance { get; private set; } = null!;

    /// <summary>Whether the hot update runs. Only the editor can switch it off.</summary>
    public bool EnableHybird => !Application.IsEditor || enableHybird;

    /// <summary>Whether assets come from packed archives. Only the editor can switch that off.</summary>
    public bool EnableAbMode => !Application.IsEditor || enableAbMode;

    public bool EnableDevelopBuild { get; private set; }

    public string VersionNumber { get; private set; } = "";

    public DownLoadType DownLoadType { get; private set; }

    /// <summary>The app runs on a channel of the sibling app Tesmora.</summary>
    public bool IsRkChannel { get; internal set; }

    /// <summary>This is an overseas edition.</summary>
    public bool IsHaiWaiChannel { get; internal set; }

    /// <summary>The game sets this once it has taken over.</summary>
    public bool IsEnterHotfix { get; set; }

    /// <summary>
    /// A frame task, not yet started, that runs <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time.
    /// </summary>
    public IEnumerator DelayedDo(float delay, Action? action)
    {
        yield return Wait.Seconds(delay);
        action?.Invoke();
    }

    /// <summary>Starts <see cref="DelayedDo"/> on the accepted instance.</summary>
    internal static void After(float delay, Action action) => Instance.StartTask(Instance.DelayedDo(delay, action));

    protected override void OnCreate()
    {
        Application.Screen.SleepTimeout = NeverSleep;
        IsEnterHotfix = false;
        _isValid = !Instance.IsAlive();
        if (!_isValid)
        {
            SceneObject.Destroy();
            return;
        }

        MemoryCache.SetValue(CacheKeys.BuiltinCodeVersion, BuiltinCodeVersion);
        Instance = this;
        EnableDevelopBuild = enableDevelopBuild;
        VersionNumber = versionNumber;
        DownLoadType = downLoadType;
        IsRkChannel = _isRkChannel;
        _audioListener = SceneObject.GetOrAddComponent<AudioListener>();
        SceneObject.KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        if (!_isValid)
            return;

        CloseUpdateScreen();
        _audioListener?.Destroy();
        _audioListener = null;
    }
}
