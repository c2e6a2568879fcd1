using System.Collections;
using System.Text.Json;
using Engine;

namespace ScriptsBuiltin;

// The optional "LanguageConfig.json" replaces texts and adds languages. It is applied item by item to a copy of the tables,
// which takes the place of the live ones only when at least one text was good.
public partial class LocalizationService
{
    private const string FileName = "LanguageConfig.json";

    private bool _needAsyncPreload;

    private static string PackagedFile => $"{LoaderConfig.StreamingSrcPath.TrimEnd('/')}/{FileName}";

    /// <summary>
    /// A frame task that reads the packaged file through a request, for platforms where it is no plain file. It reads at most once.
    /// </summary>
    public IEnumerator PreloadConfiguredLocalization()
    {
        if (!_needAsyncPreload)
            yield break;

        _needAsyncPreload = false;
        byte[]? bytes = null;
        if (!IsAbsentFromPlainFolder(PackagedFile))
            yield return WebRequestBuiltin.ReadAllBytes(PackagedFile, answer => bytes = answer);
        if (bytes is null)
            LogBuiltin.Warn("[Builtin多语言] 异步读取随包配置失败，使用硬编码文案");
        else
            TryApplyConfiguredLocalization(new StreamReader(new MemoryStream(bytes)).ReadToEnd(), "Packaged");
    }

    /// <summary>A request would find no more than the file system does, and asking it would hold the start for frames.</summary>
    private static bool IsAbsentFromPlainFolder(string path) => Directory.Exists(LoaderConfig.StreamingRootPath) && !File.Exists(path);

    private static bool TryReadFile(string path, out string text)
    {
        text = "";
        try
        {
            if (File.Exists(path))
                text = RegularFile.ReadAllText(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            LogBuiltin.Warn("[Builtin多语言] 读取沙盒配置失败: " + error.Message);
        }

        return text.Length > 0;
    }

    private static bool TryAddConfiguredLanguageMapping(ParsedBuiltinConfig candidate, BuiltinLanguageMapItem? entry)
    {
        string code = NormalizeCode(entry?.code);
        if (entry is not { id: >= 1, id2: >= 1 } || code.Length == 0)
            return false;

        // The code and both ids name one known language, or all three are new.
        var known = candidate.mappingByCode.GetValueOrDefault(code);
        if (candidate.mappingById.GetValueOrDefault(entry.id) != known
            || candidate.mappingByChannelId.GetValueOrDefault(entry.id2) != known)
        {
            return false;
        }

        var language = known ?? candidate.Enter(new LanguageRuntimeData(entry.id, entry.id2, code, null));
        foreach (string? name in entry.systemLanguageNames)
        {
            string? platformName = Enum.GetNames<SystemLanguage>()
                .FirstOrDefault(each => each.Equals(name?.Trim(), StringComparison.OrdinalIgnoreCase));
            if (platformName is not null && candidate.mappingBySystemLanguage.GetValueOrDefault(platformName, language) == language)
                candidate.mappingBySystemLanguage[platformName] = language;
            else
                candidate.skippedCount++;
        }

        return true;
    }

    private void LoadConfiguredLocalization()
    {
        string downloaded = Path.Combine(LoaderConfig.LocalSrcPath, FileName);
        if (TryReadFile(downloaded, out string text) && TryApplyConfiguredLocalization(text, "Sandbox"))
            return;
        if (TryReadFile(PackagedFile, out text) && TryApplyConfiguredLocalization(text, "Packaged"))
            return;

        _needAsyncPreload = true;
        LogBuiltin.Info("[Builtin多语言] 暂未命中配置，等待异步预载随包配置");
    }

    private bool TryApplyConfiguredLocalization(string text, string source)
    {
        BuiltinLanguageConfig root;
        try
        {
            root = JsonRecord.Read<BuiltinLanguageConfig>(text);
        }
        catch (JsonException error)
        {
            LogBuiltin.Warn($"[Builtin多语言] 解析{source}配置失败: {error.Message}");
            return false;
        }

        if (!TryParseLanguageMappings(root, out var candidate))
            return false;

        ParseConfiguredTexts(root, candidate);
        if (candidate.validTextCount == 0)
            return false;

        ApplyParsedConfig(candidate, out int backFilled);
        LogBuiltin.Info($"[Builtin多语言] 配置来源: {source}, 有效文案: {candidate.validTextCount} 条, 跳过无效配置: {candidate.skippedCount} 项, "
            + $"缺失文案回填: {backFilled} 条（国内 SC / 海外 TC）");
        return true;
    }

    private ParsedBuiltinConfig CreateDefaultParsedConfig()
    {
        var copy = new ParsedBuiltinConfig();
        foreach (var language in _mappingByCode.Values)
            copy.Enter(language.Clone());
        foreach (var (name, language) in _mappingBySystemLanguage)
            copy.mappingBySystemLanguage[name] = copy.mappingByCode[language.Code];
        return copy;
    }

    private bool TryParseLanguageMappings(BuiltinLanguageConfig root, out ParsedBuiltinConfig candidate)
    {
        var tables = candidate = CreateDefaultParsedConfig();
        int accepted = root.languageMapItems.Count(entry => TryAddConfiguredLanguageMapping(tables, entry));
        candidate.skippedCount += root.languageMapItems.Count - accepted;
        return accepted > 0;
    }

    private void ParseConfiguredTexts(BuiltinLanguageConfig root, ParsedBuiltinConfig candidate)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var entry in root.builtinLocalizationItems)
        {
            if (entry is not { key: { } key, texts: { } texts } || !_formatArgumentsByKey.TryGetValue(key, out var baseline))
            {
                candidate.skippedCount++;
                continue;
            }

            foreach (var item in texts)
            {
                // The first text of a key and a language decides, even when its placeholders are wrong.
                if (!string.IsNullOrWhiteSpace(item?.text)
                    && candidate.mappingByCode.TryGetValue(NormalizeCode(item.code), out var language)
                    && seen.Add($"{key}:{language.Code}")
                    && Placeholders.HasSameFormatArguments(baseline, item.text))
                {
                    language.Texts[key] = item.text;
                    candidate.validTextCount++;
                }
                else
                {
                    candidate.skippedCount++;
                }
            }
        }
    }

    private void ApplyParsedConfig(ParsedBuiltinConfig candidate, out int backFilled)
    {
        var fallback = candidate.mappingByCode[GetChannelFallbackCode()];
        backFilled = candidate.mappingByCode.Values.Sum(language =>
            _formatArgumentsByKey.Keys.Count(key => language.Texts.TryAdd(key, fallback.Texts.GetValueOrDefault(key, key))));
        (_mappingById, _mappingByChannelId, _mappingByCode, _mappingBySystemLanguage) =
            (candidate.mappingById, candidate.mappingByChannelId, candidate.mappingByCode, candidate.mappingBySystemLanguage);
        _currentLanguage = LanguageOf(_currentLanguage.Code);
    }
}
