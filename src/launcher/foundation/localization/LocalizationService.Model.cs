namespace ScriptsBuiltin;

public partial class LocalizationService
{
    /// <param name="id">The game language id, which the preferences keep.</param>
    /// <param name="channelId">The id by which the channel file names the language.</param>
    private sealed class LanguageRuntimeData(int id, int channelId, string code, Dictionary<string, string>? texts)
    {
        public int Id => id;

        public int ChannelId => channelId;

        public string Code => code;

        public Dictionary<string, string> Texts { get; } = new(texts ?? [], StringComparer.OrdinalIgnoreCase);

        public LanguageRuntimeData Clone() => new(Id, ChannelId, Code, Texts);
    }

    /// <summary>A copy of the tables to which a localisation file is being applied: four ways to the same language records.</summary>
    private sealed class ParsedBuiltinConfig
    {
        public readonly Dictionary<int, LanguageRuntimeData> mappingById = [];
        public readonly Dictionary<int, LanguageRuntimeData> mappingByChannelId = [];
        public readonly Dictionary<string, LanguageRuntimeData> mappingByCode = new(StringComparer.OrdinalIgnoreCase);
        public readonly Dictionary<string, LanguageRuntimeData> mappingBySystemLanguage = new(StringComparer.OrdinalIgnoreCase);

        public int validTextCount;
        public int skippedCount;

        public LanguageRuntimeData Enter(LanguageRuntimeData language) =>
            mappingById[language.Id] = mappingByChannelId[language.ChannelId] = mappingByCode[language.Code] = language;
    }

    private sealed class BuiltinLanguageConfig
    {
        public List<BuiltinLanguageMapItem?> languageMapItems = [];
        public List<BuiltinLocalizationItem?> builtinLocalizationItems = [];
    }

    private sealed class BuiltinLanguageMapItem
    {
        public int id { get; init; }

        public int id2 { get; init; }

        public string? code { get; init; }

        public List<string?> systemLanguageNames { get; init; } = [];
    }

    private sealed class BuiltinLocalizationItem
    {
        public string? key { get; init; }

        public List<BuiltinLocalizationTextItem?>? texts { get; init; }
    }

    private sealed class BuiltinLocalizationTextItem
    {
        public string? code { get; init; }

        public string? text { get; init; }
    }
}
