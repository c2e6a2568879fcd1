using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace ScriptsBuiltin;

// Configuration, native update decision, hot update. Each failure ends in the prompt, whose Cancel quits.
public partial class UpdateLuaAdapter
{
    private const int AutomaticRetries = 3;
    private const float RetryDelay = 1;

    /// <summary>Failed configuration requests since the last prompt about them; a success does not reset it.</summary>
    private int _retryCount;
    private bool _isHotUpdateRunning;

    private static string SectionName => HybirdUpdateHelper.SectionName;

    private static bool NamesAVersionFile(JsonNode? section) =>
        ServerAddress.IsWeb(section.TextOf("url"))
        && section!["ver"]?.GetValueKind() is JsonValueKind.String or JsonValueKind.Number
        && section.TextOf("ver") != "";

    private static bool GameHasTakenOver()
    {
        bool entered = Builtin.Instance.OrNull() is { IsEnterHotfix: true };
        if (entered)
            LogBuiltin.Info("已进热更新集");
        return entered;
    }

    private static string? StatusText(HybridUpdateProgress progress) => progress.status switch
    {
        HybridUpdateStatus.CheckingVersion => LocalizationService.Text("BUILTIN_CHECKING_VERSION"),
        HybridUpdateStatus.Downloading => LocalizationService.Text("BUILTIN_DOWNLOADING_DLLS"),
        HybridUpdateStatus.Verifying => LocalizationService.Text("BUILTIN_VERIFYING_FILES"),
        HybridUpdateStatus.LoadingAssemblies => LocalizationService.Text("BUILTIN_LOADING_ASSEMBLIES"),
        HybridUpdateStatus.Completed => LocalizationService.Text("BUILTIN_UPDATE_COMPLETED"),
        HybridUpdateStatus.Failed => LocalizationService.Text("BUILTIN_UPDATE_FAILED"),
        _ => progress.description,
    };

    private void CheckAppConfig()
    {
        if (_isShutDown)
            return;

        AppConfigService.RequestConfig((success, config, err) =>
        {
            if (_isShutDown)
                return;

            if (success && config is not null)
                ApplyConfig(config);
            else
                RetryConfig(err);
        });
    }

    /// <summary>An error in here, such as a member of the wrong type, comes back as a failed request.</summary>
    private void ApplyConfig(JsonObject config)
    {
        SetPublishInfoText(config.TextOf("app_publish_info"));
        if (!BuiltFor.OpenHarmony)
            SetHealthyText(config.BoolOf("app_hide_advise"));
        Preferences.SetAndSave(PreferenceKeys.NewLoaderClosed, config.IntOf("b_new_loader_closed"));

        LianBianAndNativeStrongUpdate.CheckLianBian(config);
        LianBianAndNativeStrongUpdate.CheckNative(config, NoStrongUpdate, ShowNativeUpdate);

        void NoStrongUpdate()
        {
            Preferences.SetAndSave(PreferenceKeys.LastSaveSoVersion, ApplicationHelperBuiltin.GetAppVersionCode());
            CheckHybridUpdate(config);
        }
    }

    private void RetryConfig(string? err)
    {
        if (++_retryCount <= AutomaticRetries)
        {
            Builtin.After(RetryDelay, CheckAppConfig);
            return;
        }

        _retryCount = 0;
        ShowNetworkError($"{LocalizationService.Text("BUILTIN_CONFIG_ERROR")}({err})", CheckAppConfig);
    }

    private void CheckHybridUpdate(JsonObject config)
    {
        if (_isShutDown || GameHasTakenOver())
            return;

        if (!config.Has(SectionName))
        {
            LogBuiltin.Warn($"{Tag}配置中没有找到 {SectionName} 字段，跳过Hotload更新");
            ShowNetworkError(LocalizationService.Text("BUILTIN_CONFIG_ERROR_TIP"), CheckAppConfig);
            return;
        }

        SetSliderProgress(0, LocalizationService.Text("BUILTIN_CHECKING_HYBRID_UPDATE"), null);
        _isHotUpdateRunning = true;
        HybirdUpdateHelper.CheckHybridUpdate(config[SectionName], UpdateHybridProgress, (success, error) =>
        {
            _isHotUpdateRunning = false;
            if (success)
            {
                LogBuiltin.Info(Tag + "Hotload更新成功");
                return;
            }

            LogBuiltin.Error($"{Tag}Hotload更新失败: {error}");
            ShowHybridUpdateError(error, config);
        });
    }

    private void UpdateHybridProgress(HybridUpdateProgress progress)
    {
        if (GameHasTakenOver())
            return;

        string text = StatusText(progress) + progress.extraInfo;
        string number = FormattableString.Invariant($"{progress.progress * 100:F0}%");
        SetSliderProgress(progress.progress, text, number);
        LogBuiltin.Info($"{Tag}Hotload更新进度: {text} - {number}");
    }

    /// <summary>Retry keeps the configuration, unless its section is one with which no try could ever succeed.</summary>
    private void ShowHybridUpdateError(string? error, JsonObject config) => ShowNetworkError(
        LocalizationService.Text("BUILTIN_UPDATE_FAILED") + (string.IsNullOrEmpty(error) ? "" : "\n" + error),
        NamesAVersionFile(config[SectionName]) ? () => CheckHybridUpdate(config) : CheckAppConfig);
}
