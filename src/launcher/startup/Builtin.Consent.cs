using Engine;

namespace ScriptsBuiltin;

// The privacy check: whether the user must be asked, and what follows from the answer.
public partial class Builtin
{
    private const int AGREEMENT_CONFIRMED = 1;

    /// <summary>The channel that asks again whenever the app's native version has risen.</summary>
    private const string ReconfirmingChannel = "qvn13759";

    /// <summary>A check of this process has ended with consent, given or stored. The native version cannot have risen since.</summary>
    private bool _isVersionConfirmed;

    private void CheckShowPrivacy()
    {
        if (ShouldSkipPrivacyAgreement())
        {
            HandleAgreementSkipped();
            return;
        }

        if (InitializePrivacyUI() is not { } ui)
        {
            LogBuiltin.Error($"[CheckShowPrivacy] Consent is needed, but the scene has no \"{AgreementPath}\" to ask for it. Quitting.");
            ApplicationHelperBuiltin.Quit();
            return;
        }

        var config = PrepareProtocolConfiguration();
        InitializeProtocolContent(ui, config);
        SetupButtonEventHandlers(ui, config);
        Application.AwaitPerson($"the privacy agreement asks to Agree or Decline. Consent is kept in the data folder "
            + $"{Application.WritableDataPath} once it has been given on screen, and an 18+ edition implies it.");
    }

    private bool ShouldSkipPrivacyAgreement()
    {
        string channel = ApplicationHelperBuiltin.GetChannelID();
        var config = ApplicationHelperBuiltin.GetChannelConfig();
        if (channel == ReconfirmingChannel && !_isVersionConfirmed
            && config.soVersionNum > Preferences.GetInt(PreferenceKeys.LastSaveSoVersion))
        {
            Preferences.SetAndSave(PreferenceKeys.AgreementConfirm, 0);
            return false;
        }

        if (config.vnEighteenPlus)
            Preferences.SetInt(PreferenceKeys.AgreementConfirm, AGREEMENT_CONFIRMED);
        return Preferences.GetInt(PreferenceKeys.AgreementConfirm) == AGREEMENT_CONFIRMED || _isRkChannel;
    }

    private void HandleAgreementSkipped()
    {
        _isVersionConfirmed = true;
        Scene.Find(AgreementPath)?.Destroy();
        AgreePrivacy();
    }

    private void Agree(PrivacyUIElements ui)
    {
        _isVersionConfirmed = true;
        Preferences.SetInt(PreferenceKeys.AgreementConfirm, AGREEMENT_CONFIRMED);
        ui.RootAgreement?.Destroy();
        RequestPermissions();
        TearDownPanel(ui);
        AgreePrivacy();
    }

    private void Refuse(PrivacyUIElements ui)
    {
        TearDownPanel(ui);
        ApplicationHelperBuiltin.Quit();
    }

    private static void RequestPermissions()
    {
        if (Application.RunsOn(Platforms.Android))
            AndroidHost.RequestPermission();
    }
}
