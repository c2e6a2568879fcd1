/*
 * Paints the splash for the channel and runs the start-up task behind it. OnSceneStart sets the
 * splash first, then StartAppFlow waits for SetAppStartInfo to settle edition, language and texts
 * before it calls CheckShowPrivacy. Restart calls SetSplashStatus again without the rest of the
 * task, so that method has to bear repetition.
 */
using System.Collections;
using Engine;
using Engine.Widgets;
using ScriptsBuiltin.UIUtils;

namespace ScriptsBuiltin;

// The splash, and the start-up task that leads from it to the privacy check.
public partial class Builtin
{
    /// <summary>The channels whose splash has no overlay.</summary>
    private readonly IReadOnlyList<string> _ignoreChannelList =
        ["qvn00002", "qvnhm001", "rk_huawei", "rk_guanfang", "qvnhwgpvn", "qvnhwiosvn", "qvnhwazvn"];

    /// <summary>
    /// Only ever goes from false to true, so a later splash cannot withdraw the finding. OnCreate
    /// and SetSplashStatus copy it to the public flag.
    /// </summary>
    private bool _isRkChannel;

    protected override void OnSceneStart()
    {
        SetSplashStatus();
        // With the agreement already confirmed, the video is announced before the start-up task
        // begins; otherwise AgreePrivacy is the first to do so.
        if (Preferences.GetInt(PreferenceKeys.AgreementConfirm) == AGREEMENT_CONFIRMED)
            UpdateLuaAdapter.ExpectVideo();
        StartTask(StartAppFlow());
    }

    private static bool IsOverseasPrefix(string? platformPrefix) => platformPrefix?.Contains("hwqvn", StringComparison.Ordinal) == true;

    private static void SetVisible(Image? image, bool visible)
    {
        if (image is null)
            return;

        // Hiding works by opacity and leaves the object active. The colour and the opacity group,
        // where there is one, are set alike, since a zero in either would keep the image unseen.
        float alpha = visible ? 1 : 0;
        image.Color = image.Color with { A = alpha };
        image.GetComponent<OpacityGroup>()?.Alpha = alpha;
    }

    /// <summary>
    /// Zero counts as not yet stored. After 2000 has been kept, a later call with 1500 changes
    /// nothing.
    /// </summary>
    private static void RememberFirstSize(string key, int size)
    {
        if (MemoryCache.GetValue(key, 0) == 0)
            MemoryCache.SetValue(key, size);
    }

    /// <summary>Shows the splash at full opacity with the channel's logo and overlay, and settles <see cref="IsRkChannel"/>.</summary>
    private void SetSplashStatus()
    {
        // Without a splash the method ends here, and IsRkChannel keeps its value.
        if (Node.Find<Image>("SplashCanvas/splash") is not { } splash)
            return;

        splash.Color = Color.White;
        SetVisible(splash, true);

        bool isEighteenPlus = ApplicationHelperBuiltin.GetChannelConfig().vnEighteenPlus;
        SetVisible(UI.FindComponent<Image>(splash.Node, "img_default_logo"), !isEighteenPlus);
        SetVisible(UI.FindComponent<Image>(splash.Node, "img_vn_logo"), isEighteenPlus);

        string channel = ApplicationHelperBuiltin.GetChannelID();
        if (UI.FindComponent<Image>(splash.Node, "splash_1") is { } overlay)
        {
            // The checks run from cheap to costly, and the host is asked only on Android and for
            // an "rk_" channel.
            bool isSiblingApp = channel.StartsWith("rk_", StringComparison.Ordinal)
                && BuiltFor.Android
                && AndroidHost.IsRkChannel();
            _isRkChannel |= isSiblingApp;
            // The overlay goes by this call's finding and the list. Channel "appstore" shows it;
            // "rk_huawei" hides it even off Android, because it is listed.
            SetVisible(overlay, !isSiblingApp && !_ignoreChannelList.Contains(channel));
        }

        IsRkChannel = _isRkChannel;
    }

    private IEnumerator StartAppFlow()
    {
        // The privacy check must wait for this, as the language and the start information are not
        // settled earlier.
        yield return SetAppStartInfo();
        CheckShowPrivacy();
    }

    /// <summary>The order matters: the language depends on the edition and the file, and the publication texts on the language.</summary>
    private IEnumerator SetAppStartInfo()
    {
        if (BuiltFor.OpenHarmony)
        {
            RememberFirstSize(CacheKeys.LastWinSizeWidth, Application.Screen.Width);
            RememberFirstSize(CacheKeys.LastWinSizeHeight, Application.Screen.Height);
        }

        IsHaiWaiChannel = IsOverseasPrefix(ApplicationHelperBuiltin.GetPlatPre());
        yield return LocalizationService.Instance.PreloadConfiguredLocalization();
        LocalizationService.Instance.SetLanguageFromSystem();
        AppStartInfo.Initialize();
    }
}
