namespace ScriptsBuiltin;

// The hand-over to the update screen, the relays to it, and the two restarts.
public partial class Builtin
{
    private UpdateLuaAdapter? _updateLuaAdapter;

    /// <summary>Stands for the hand-over that is waiting for the device list. One that finds another here has been overtaken.</summary>
    private object? _pendingHandOver;

    /// <summary>Shows the update screen's prompt. Before the hand-over nothing happens, and neither action runs.</summary>
    public void ShowPrompt(string msg, Action? onOk, Action? onCancel, int btnCount, string? okText, string? cancelText) =>
        _updateLuaAdapter?.ShowPrompt(msg, onOk, onCancel, btnCount, okText, cancelText);

    /// <summary>Takes the road again within this process, from the splash and the privacy check on.</summary>
    public void Restart()
    {
        IsEnterHotfix = false;
        SetSplashStatus();
        LocalizationService.Instance.SetLanguageFromSystem();
        CloseUpdateScreen();
        CheckShowPrivacy();
    }

    /// <summary>Restarts the process by the platform's procedure.</summary>
    public void RestartApp()
    {
        IsEnterHotfix = false;
        ApplicationHelperBuiltin.RestartApp();
    }

    public override void OnPause(bool paused) => _updateLuaAdapter?.OnAppPause(paused);

    /// <summary>The hand-over: the update screen starts once the request for the low-end device list has ended, well or not.</summary>
    private void AgreePrivacy()
    {
        object handOver = _pendingHandOver = new object();
        UpdateLuaAdapter.ExpectVideo();
        LowDeviceInfo.GetLowDeviceInfo(() =>
        {
            if (_pendingHandOver != handOver)
                return;

            _updateLuaAdapter = new UpdateLuaAdapter();
            _updateLuaAdapter.Launch();
        });
    }

    private void CloseUpdateScreen()
    {
        _pendingHandOver = null;
        _updateLuaAdapter?.Shutdown();
        _updateLuaAdapter = null;
    }
}
