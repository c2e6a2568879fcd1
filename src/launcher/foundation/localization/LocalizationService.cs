using System.Globalization;
using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// Every text that the launcher shows. First use it only once the main behaviour knows whether this is an overseas edition.
/// </summary>
public partial class LocalizationService
{
    private static LocalizationService? _instance;

    /// <summary>For each built-in key, the placeholders that any replacement text must carry.</summary>
    private readonly Dictionary<string, List<int>> _formatArgumentsByKey = new(StringComparer.OrdinalIgnoreCase);

    // Four ways to the same language records; a localisation file replaces all four at once.
    private Dictionary<int, LanguageRuntimeData> _mappingById = [];
    private Dictionary<int, LanguageRuntimeData> _mappingByChannelId = [];
    private Dictionary<string, LanguageRuntimeData> _mappingByCode = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, LanguageRuntimeData> _mappingBySystemLanguage = new(StringComparer.OrdinalIgnoreCase);
    private LanguageRuntimeData _currentLanguage = null!;

    internal LocalizationService() => Initialize();

    /// <summary>The names are also the codes of the built-in languages.</summary>
    public enum LanguageType
    {
        SC,
        TC,
        EN,
        VN,
    }

    public static LocalizationService Instance => _instance ??= new LocalizationService();

    private LanguageRuntimeData FallbackLanguage => _mappingByCode[GetChannelFallbackCode()];

    /// <summary>The text in the current language, else in the edition's default language, else the key itself.</summary>
    public string GetText(string key) => GetTextFromLanguage(key, _currentLanguage);

    public string GetText(string key, LanguageType language) => GetTextByCode(key, language.ToString());

    /// <summary>True for the built-in keys only.</summary>
    public bool HasKey(string key) => _formatArgumentsByKey.ContainsKey(key);

    /// <summary>Languages that the localisation file added are not listed.</summary>
    public LanguageType[] GetSupportedLanguages() => Enum.GetValues<LanguageType>();

    public string GetCurrentLanguageCode() => _currentLanguage.Code;

    /// <summary>A language that the localisation file added reports the edition's default language.</summary>
    public LanguageType GetCurrentLanguage() =>
        Enum.TryParse(_currentLanguage.Code, ignoreCase: true, out LanguageType language) && Enum.IsDefined(language)
            ? language
            : Enum.Parse<LanguageType>(GetChannelFallbackCode());

    public void SetLanguage(LanguageType language) => SetLanguageCode(language.ToString());

    /// <summary>
    /// Takes the saved language; without one, overseas editions follow the system and domestic ones are in simplified Chinese.
    /// </summary>
    public void SetLanguageFromSystem()
    {
        int savedId = Preferences.GetInt(PreferenceKeys.LanguageId);
        string? code = savedId != 0 ? _mappingById.GetValueOrDefault(savedId)?.Code
            : IsOverseasChannel() ? ChooseOverseasCode()
            : null;
        SetLanguageCode(code ?? nameof(LanguageType.SC));
    }

    public void AddLocalization(string key, string scText, string tcText, string enText, string vnText)
    {
        foreach (var (language, text) in GetSupportedLanguages().Zip([scText, tcText, enText, vnText]))
            _mappingByCode[language.ToString()].Texts[key] = text;
    }

    /// <summary>The current language's text with its placeholders filled.</summary>
    internal static string Text(string key, params object[] arguments) =>
        arguments.Length == 0 ? Instance.GetText(key) : string.Format(CultureInfo.InvariantCulture, Instance.GetText(key), arguments);

    private static bool IsOverseasChannel() => Builtin.Instance is { IsHaiWaiChannel: true };

    private static string GetChannelFallbackCode() => IsOverseasChannel() ? nameof(LanguageType.TC) : nameof(LanguageType.SC);

    private static string NormalizeCode(string? code) => code?.Trim().ToUpperInvariant() ?? "";

    private void Initialize()
    {
        InitializeDefaultLanguageMappings();
        InitializeDefaultData();
        CaptureFormatArgumentBaseline();
        LoadConfiguredLocalization();
    }

    private void InitializeDefaultLanguageMappings()
    {
        AddDefaultLanguageMapping(8, 1, LanguageType.SC, SystemLanguage.ChineseSimplified);
        AddDefaultLanguageMapping(9, 2, LanguageType.TC, SystemLanguage.Chinese, SystemLanguage.ChineseTraditional);
        AddDefaultLanguageMapping(14, 3, LanguageType.EN, SystemLanguage.English);
        AddDefaultLanguageMapping(50, 4, LanguageType.VN, SystemLanguage.Vietnamese);
        _currentLanguage = _mappingByCode[nameof(LanguageType.SC)];
    }

    private void AddDefaultLanguageMapping(int id, int id2, LanguageType code, params SystemLanguage[] systemLanguageNames)
    {
        var language = new LanguageRuntimeData(id, id2, code.ToString(), null);
        _mappingById[id] = _mappingByChannelId[id2] = _mappingByCode[language.Code] = language;
        foreach (var name in systemLanguageNames)
            _mappingBySystemLanguage[name.ToString()] = language;
    }

    private void CaptureFormatArgumentBaseline()
    {
        foreach (var (key, text) in _mappingByCode[nameof(LanguageType.SC)].Texts)
            _formatArgumentsByKey[key] = Placeholders.GetFormatArguments(text);
    }

    private string ChooseOverseasCode()
    {
        if (_mappingBySystemLanguage.TryGetValue(Application.Device.Language.ToString(), out var language))
            return language.Code;

        var channel = ApplicationHelperBuiltin.GetChannelConfig();
        return _mappingByChannelId.GetValueOrDefault(channel.languageId)?.Code
            ?? (channel.vnEighteenPlus ? nameof(LanguageType.VN) : nameof(LanguageType.TC));
    }

    private void SetLanguageCode(string code)
    {
        _currentLanguage = LanguageOf(code);
        Application.Language = SystemLanguageOf(GetCurrentLanguage());
        Preferences.SetAndSave(PreferenceKeys.LanguageId, _currentLanguage.Id);
        LogBuiltin.Info($"Language switched to: {_currentLanguage.Code}, {_currentLanguage.Id}");
    }

    /// <summary>What the engine is told, so that its drawing and its own notices follow the launcher's language.</summary>
    private static SystemLanguage SystemLanguageOf(LanguageType language) => language switch
    {
        LanguageType.SC => SystemLanguage.ChineseSimplified,
        LanguageType.TC => SystemLanguage.ChineseTraditional,
        LanguageType.VN => SystemLanguage.Vietnamese,
        _ => SystemLanguage.English,
    };

    private LanguageRuntimeData LanguageOf(string code) => _mappingByCode.GetValueOrDefault(NormalizeCode(code)) ?? FallbackLanguage;

    private string GetTextByCode(string key, string code) => GetTextFromLanguage(key, LanguageOf(code));

    private string GetTextFromLanguage(string key, LanguageRuntimeData language) =>
        language.Texts.GetValueOrDefault(key) ?? FallbackLanguage.Texts.GetValueOrDefault(key) ?? key;
}
