using Engine;
using Engine.Widgets;

namespace ScriptsBuiltin;

public partial class UpdateLuaAdapter
{
    private const string ConfirmPath = "layout/btn_update";
    private const string ConfirmLabelPath = "layout/btn_update/txt_update";
    private const string UpdateTitlePath = "layout/txt_title_update";
    private const string MessagePath = "layout/information_panel/txt_update_new";
    private const float OpenHarmonyQuitDelay = 0.01f;

    private SceneObject? _applicationUpdate;
    private Button? _applicationUpdateBtn;
    private SceneObject? _networkTips;
    private Button? _networkRetry;
    private Button? _networkCancel;
    private Text? _networkTipsText;
    private Text? _networkTipsOkText;
    private Text? _networkTipsCancelText;
    private bool _isChangeBtnPos;
    private float _btnOriPosX;

    /// <summary>
    /// Shows the prompt. A click hides it before its action runs, and an empty label text keeps the label of the prompt before.
    /// </summary>
    /// <param name="btnCount">1 for the confirm button alone, 2 for both; any other count leaves the buttons as they are.</param>
    public void ShowPrompt(string? msg, Action? onOk, Action? onCancel, int btnCount, string? okText, string? cancelText)
    {
        if (!CanShow(_networkTips, msg))
            return;

        _networkTips!.SetActive(true);
        _networkTipsText?.Content = msg ?? "";
        if (btnCount is 1 or 2)
            ArrangePromptButtons(withCancel: btnCount == 2);
        if (!string.IsNullOrEmpty(okText))
            _networkTipsOkText?.Content = okText;
        if (!string.IsNullOrEmpty(cancelText))
            _networkTipsCancelText?.Content = cancelText;

        _networkRetry?.SetOnlyListener(() => ClosePrompt(onOk));
        _networkCancel?.SetOnlyListener(() => ClosePrompt(onCancel));
        AwaitAnswer(msg);
    }

    private void AwaitAnswer(string? msg)
    {
        string[] choices =
        [
            .. new[] { (_networkRetry, _networkTipsOkText), (_networkCancel, _networkTipsCancelText) }
                .Where(choice => choice.Item1 is { SceneObject.IsActive: true })
                .Select(choice => $"\"{choice.Item2?.Content}\""),
        ];
        Application.AwaitPerson($"the prompt \"{msg}\" asks for {string.Join(" or ", choices)}. "
            + "Mend what it names and start again, or answer it on screen.");
    }

    /// <summary>Without its dialog a message would be lost, so it goes to the log.</summary>
    private static bool CanShow(SceneObject? dialog, string? message)
    {
        if (!dialog.IsAlive())
            LogBuiltin.Error($"{Tag}There is no dialog to show this in: {message}");
        return dialog.IsAlive();
    }

    private static void StartNativeUpdate(string binUrl, string appUrl)
    {
        if (!OpenNativeUpdate(binUrl, appUrl))
            return;

        if (BuiltFor.OpenHarmony)
            Builtin.After(OpenHarmonyQuitDelay, ApplicationHelperBuiltin.Quit);
        else
            ApplicationHelperBuiltin.Quit();
    }

    /// <summary>The desktop's updater fetches the package itself; elsewhere the system opens the store's page.</summary>
    private static bool OpenNativeUpdate(string binUrl, string appUrl)
    {
        var (member, address) = BuiltFor.Windows ? ("binUrl", binUrl) : ("url", appUrl);
        if (!ServerAddress.Admit(address, $"the \"{member}\" of \"{LianBianAndNativeStrongUpdate.AppSection}\" in the app configuration"))
            return false;
        if (BuiltFor.Windows)
            return WindowsUtils.RunUpdateExe(binUrl);

        Application.OpenUrl(appUrl);
        return true;
    }

    private void InitDialogs(SceneObject panel)
    {
        _applicationUpdate = panel.Node.Find("application_update")?.SceneObject;
        _applicationUpdateBtn = FindComponent<Button>(_applicationUpdate, ConfirmPath);
        _applicationUpdate?.SetActive(false);

        _networkTips = panel.Node.Find("application_tips")?.SceneObject;
        _networkRetry = FindComponent<Button>(_networkTips, ConfirmPath);
        _networkCancel = FindComponent<Button>(_networkTips, "layout/btn_cancel");
        _networkTipsText = FindComponent<Text>(_networkTips, MessagePath);
        _networkTipsOkText = FindComponent<Text>(_networkTips, ConfirmLabelPath);
        _networkTipsCancelText = FindComponent<Text>(_networkTips, "layout/btn_cancel/txt_update");
        FindComponent<Text>(_networkTips, "layout/txt_at_title")?.Content = LocalizationService.Text("BUILTIN_TIP_UI_TITLE");
        _networkTipsCancelText?.Content = LocalizationService.Text("BUILTIN_TIP_UI_BTN_CANCEL");
        _networkTipsOkText?.Content = LocalizationService.Text("BUILTIN_TIP_UI_BTN_UPDATE");
        _btnOriPosX = _networkRetry?.Node.LocalPosition.X ?? 0;
    }

    /// <summary>Alone, the confirm button stands half way between the two buttons' places.</summary>
    private void ArrangePromptButtons(bool withCancel)
    {
        _networkRetry?.SceneObject.SetActive(true);
        _networkCancel?.SceneObject.SetActive(withCancel);
        if (withCancel && _isChangeBtnPos)
            MoveConfirmButton(_btnOriPosX);
        else if (!withCancel && _networkCancel is not null)
            MoveConfirmButton((_btnOriPosX + _networkCancel.Node.LocalPosition.X) * 0.5f);
        _isChangeBtnPos = !withCancel;
    }

    private void MoveConfirmButton(float x) => _networkRetry?.Node.LocalPosition = _networkRetry.Node.LocalPosition with { X = x };

    private void ClosePrompt(Action? then)
    {
        _networkTips!.SetActive(false);
        then?.Invoke();
    }

    private void ShowNetworkError(string? text, Action retry)
    {
        string message = string.IsNullOrEmpty(text) ? LocalizationService.Text("BUILTIN_NETWORK_ERROR") : text;
        ShowPrompt(message, retry, ApplicationHelperBuiltin.Quit, 2, "", "");
    }

    /// <summary>The dialog has no way back. It stays when the update cannot be started.</summary>
    private void ShowNativeUpdate(string binUrl, string appUrl)
    {
        string message = LocalizationService.Text("BUILTIN_STRONG_UPDATE_TIP");
        if (_isShutDown || !CanShow(_applicationUpdate, message))
            return;

        _applicationUpdate!.SetActive(true);
        FindComponent<Text>(_applicationUpdate, UpdateTitlePath)?.Content = LocalizationService.Text("BUILTIN_STRONG_UPDATE_TITLE");
        FindComponent<Text>(_applicationUpdate, MessagePath)?.Content = message;
        FindComponent<Text>(_applicationUpdate, ConfirmLabelPath)?.Content = LocalizationService.Text("BUILTIN_STRONG_UPDATE_BIN_TIP");
        _applicationUpdateBtn?.SetOnlyListener(() => StartNativeUpdate(binUrl, appUrl));
        Application.AwaitPerson($"the update dialog \"{message}\" asks to update, which opens the app's new version and quits. "
            + "This app is older than the lowest version that the configuration allows: install a newer one.");
    }
}
