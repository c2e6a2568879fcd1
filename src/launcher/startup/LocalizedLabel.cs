using Engine;
using Engine.Widgets;

namespace ScriptsBuiltin;

/// <summary>
/// Puts the scene's wording for the current language into its object's text, each time the object appears. Use it below an object
/// that starts hidden: it does nothing at creation, because the start-up task has yet to choose the language then.
/// </summary>
public sealed class LocalizedLabel : Component
{
    public string SimplifiedChinese { get; set; } = "";

    public string TraditionalChinese { get; set; } = "";

    public string English { get; set; } = "";

    public string Vietnamese { get; set; } = "";

    protected override void OnRunningChanged()
    {
        if (!IsRunning || GetComponent<Text>() is not { } text)
            return;

        text.Content = LocalizationService.Instance.GetCurrentLanguage() switch
        {
            LocalizationService.LanguageType.SC => SimplifiedChinese,
            LocalizationService.LanguageType.TC => TraditionalChinese,
            LocalizationService.LanguageType.VN => Vietnamese,
            _ => English,
        };
    }
}
