using Engine;
using Engine.Tweening;
using Engine.Widgets;
using ScriptsBuiltin.UIUtils;

namespace ScriptsBuiltin;

public partial class UpdateLuaAdapter
{
    private const float SplashHold = 1;
    private const float SplashFade = 0.5f;

    private Tween? _fadeOut;

    private static Tween FadeOut(OpacityGroup group) => Tween.To(() => group.Alpha, alpha => group.Alpha = alpha, 0, SplashFade);

    private static Image? EditionLogo(SceneObject splash)
    {
        var defaultLogo = UI.FindComponent<Image>(splash, "img_default_logo");
        if (!ApplicationHelperBuiltin.GetChannelConfig().vnEighteenPlus)
            return defaultLogo;

        var vnLogo = UI.FindComponent<Image>(splash, "img_vn_logo");
        defaultLogo?.Enabled = false;
        vnLogo?.Enabled = true;
        return vnLogo;
    }

    /// <summary>While an iOS player is logged in, what follows the splash is the game's business.</summary>
    private static bool GameContinuesByItself()
    {
        if (!BuiltFor.IOS)
            return false;

        int loggedIn = MemoryCache.GetValue(CacheKeys.IosEnterLoginNotLogout, 0);
        LogBuiltin.Info($"=== sequence:OnComplete ios_enter_login_not_logout =>{loggedIn}");
        return loggedIn == 1;
    }

    /// <summary>Holds the splash, fades it, then runs <paramref name="cb"/>. The splash stays in the scene, for the next restart.</summary>
    private void FadeOutSplashCanvas(Action? cb)
    {
        if (_isShutDown)
            return;

        var splash = Scene.Find("Application/SplashCanvas/splash");
        if (splash?.GetComponent<OpacityGroup>() is not { } group)
        {
            LogBuiltin.Warn(Tag + (splash is null ? "找不到 Splash 画布" : "Splash 画布缺少 CanvasGroup 组件"));
            cb?.Invoke();
            return;
        }

        var sequence = new Sequence().AppendInterval(SplashHold).Append(FadeOut(group));
        Image?[] parts = [UI.FindComponent<Image>(splash, "splash_1"), EditionLogo(splash)];
        foreach (var partGroup in parts.Select(part => part?.GetComponent<OpacityGroup>()).OfType<OpacityGroup>())
            sequence.Join(FadeOut(partGroup));

        _fadeOut = sequence.OnComplete(() =>
        {
            if (!GameContinuesByItself())
                cb?.Invoke();
        }).Play();
    }
}
