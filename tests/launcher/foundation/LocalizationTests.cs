/*
 * Tests the built-in texts, the choice of language and the configured language file that can
 * override both. The texts come from the service singleton, except in the damage test, which
 * builds a new service each round. Most tests start a bare app, set the edition through
 * IsHaiWaiChannel, and then ask for texts or read the saved language id back from the preferences
 * file. The configured file is looked for in the local folder first and then in the packaged one,
 * and what it lacks is filled from the built-in texts.
 */
using System.Text;
using Engine;
using SampleTool;
using ScriptsBuiltin;
using static ScriptsBuiltin.LocalizationService.LanguageType;

namespace Tests.Foundation;

public class LocalizationTests
{
    /// <summary>
    /// The configured file spells this key in lower case, so finding its texts under this name also
    /// shows that case does not matter.
    /// </summary>
    private const string Failed = "BUILTIN_UPDATE_FAILED";

    /// <summary>Three good texts; two bad languages, two bad names, two bad entries and five bad texts.</summary>
    private const string File = """
        {
          "languageMapItems": [
            { "id": 60, "id2": 5, "code": " ja ", "systemLanguageNames": [" japanese", " english ", "Elvish"] },
            { "id": 9, "id2": 1, "code": "SC" },
            { "id": 61, "id2": 3, "code": "KO" }
          ],
          "builtinLocalizationItems": [
            { "key": "builtin_update_failed", "texts": [
              { "code": "JA", "text": "失敗" }, { "code": "en", "text": "Oops" }, { "code": "EN", "text": "Second" },
              { "code": "KO", "text": "실패" }, { "code": "VN", "text": "Lone {" } ] },
            { "key": "BUILTIN_FILE_VERIFY_FAILED", "texts": [
              { "code": "EN", "text": "{1} and {0}" }, { "code": "TC", "text": "{0}" }, { "code": "TC", "text": "{0} {1}" } ] },
            { "key": "UNKNOWN", "texts": [] },
            { "key": "BUILTIN_CONFIG_ERROR" }
          ]
        }
        """;

    private static LocalizationService Service => LocalizationService.Instance;

    [Fact]
    public void The_built_in_texts_are_those_that_the_game_team_has_fixed() => Isolated.Run(app =>
    {
        app.StartBare();
        // Each row holds a key and then one text for each supported language, in the order of
        // GetSupportedLanguages. A line break within a text is written as a backslash and an n.
        string[] rows = System.IO.File.ReadAllLines($"{Folders.Repository}/tests/launcher/foundation/texts.tsv");

        Assert.Equal(33, rows.Length);
        foreach (string[] row in rows.Select(row => row.Replace("\\n", "\n").Split('\t')))
            Assert.Equal(row[1..], Service.GetSupportedLanguages().Select(language => Service.GetText(row[0], language)));
        Assert.Equal(
            "审批文号：SAMPLE-0001   出版物号：978-0-00-000000-2   网络游戏备案号：SAMPLE-0002   著作权人：Example Games   出版服务单位：Example Press   "
            + "软件著作权登记号：SAMPLE-0003   本游戏暂不对未成年人开放",
            Service.GetText("BUILTIN_PKZT_MR", SC));
        Assert.EndsWith(
            "SAMPLE-0003 Website filing No.: SAMPLE-0004 Filing query site: https://filing.example.org/ " +
            "This game does not yet admit players under age.",
            Service.GetText("BUILTIN_PKZT_QVN10", EN));

        // An added text is found in any case and a missing key answers with itself. HasKey is
        // false for the added key and true for a built-in one, so it does not report what GetText
        // can find.
        Service.AddLocalization("ADDED", "简", "繁", "en", "vn");
        Assert.Equal(
            ("简", "ABSENT", false, true),
            (Service.GetText("added"), Service.GetText("ABSENT"), Service.HasKey("ADDED"), Service.HasKey("builtin_pkzt_mr")));
    });

    /// <summary>
    /// Saved id 14 beats a Vietnamese system, while 99 is not kept and ends as 8. The Danish rows
    /// differ in the channel's values alone: 3 and 0 with the flag set give EN and VN, 7 without it
    /// gives TC.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "English", 3, false, "SC", 8)]
    [InlineData(false, 14, "Vietnamese", 1, false, "EN", 14)]
    [InlineData(true, 99, "English", 3, false, "SC", 8)]
    [InlineData(true, 0, "Chinese", 3, false, "TC", 9)]
    [InlineData(true, 0, "ChineseSimplified", 3, false, "SC", 8)]
    [InlineData(true, 0, "Danish", 3, true, "EN", 14)]
    [InlineData(true, 0, "Danish", 0, true, "VN", 50)]
    [InlineData(true, 0, "Danish", 7, false, "TC", 9)]
    public void The_language_follows_the_saved_choice_the_system_and_the_channel(
        bool overseas, int saved, string system, int channelLanguage, bool eighteenPlus, string code, int id) => Isolated.Run(app =>
    {
        (app.Channel!["languageId"], app.Channel["vnEighteenPlus"]) = (channelLanguage, eighteenPlus);
        app.Host.Language = Enum.Parse<SystemLanguage>(system);
        app.StartBare();
        // The edition is set on the running instance, so it has to follow the start and precede
        // the choice of language.
        Builtin.Instance.IsHaiWaiChannel = overseas;
        Preferences.SetInt("Language_ID", saved);

        Service.SetLanguageFromSystem();

        Assert.Equal(code, Service.GetCurrentLanguageCode());
        // The outcome is written back as an id, also when it came from the system or the channel
        // and nothing valid had been saved.
        Assert.Equal(id, Json.ParseObject(System.IO.File.ReadAllText(app.PreferencesFile)).IntOf("Language_ID"));
    });

    [Theory]
    [InlineData(false, "SC", "更新失败")]
    [InlineData(true, "TC", "更新失敗")]
    public void A_language_without_texts_answers_in_the_editions_own(bool overseas, string own, string text) => Isolated.Run(app =>
    {
        app.StartBare();
        Builtin.Instance.IsHaiWaiChannel = overseas;
        // A cast to an enum accepts any number, so the service really receives a value for which
        // it has no language.
        var unregistered = (LocalizationService.LanguageType)7;

        // With English current, the unknown language still answers in the edition's own text: the
        // fallback does not go through the current language.
        Service.SetLanguage(EN);
        Assert.Equal(("Update failed", text), (Service.GetText(Failed), Service.GetText(Failed, unregistered)));

        // Choosing an unknown language selects and saves the edition's own, id 8 at home or 9
        // overseas, instead of keeping the old choice.
        Service.SetLanguage(unregistered);
        Assert.Equal((own, Enum.Parse<LocalizationService.LanguageType>(own), text),
            (Service.GetCurrentLanguageCode(), Service.GetCurrentLanguage(), Service.GetText(Failed)));
        Assert.Equal(overseas ? 9 : 8, Json.ParseObject(System.IO.File.ReadAllText(app.PreferencesFile)).IntOf("Language_ID"));
    });

    [Theory]
    [InlineData("Sandbox")]
    [InlineData("Packaged")]
    [InlineData("preload")]
    public void The_file_replaces_texts_and_adds_languages_item_by_item(string source) => Isolated.Run(app =>
    {
        app.Host.Language = SystemLanguage.Japanese;
        app.StartBare();
        Builtin.Instance.IsHaiWaiChannel = true;
        // In the other two cases the local file is broken JSON, which the service must give up
        // with a warning before it turns to the packaged file.
        Files.Put($"{LoaderConfig.LocalSrcPath}/LanguageConfig.json", source == "Sandbox" ? File : "{ broken");
        // This early request makes the service settle on the built-in texts while no packaged file
        // exists, so the preload has to replace a result already in use.
        if (source == "preload")
            Assert.Equal("Update failed", Service.GetText(Failed, EN));
        // The byte order mark in front must not stop the JSON from being read.
        if (source != "Sandbox")
            Files.Put($"{LoaderConfig.StreamingSrcPath}/LanguageConfig.json", "\uFEFF" + File);

        var preload = Builtin.Instance.StartTask(Service.PreloadConfiguredLocalization());
        app.RunUntil(() => preload.IsDone);
        // Comes after the preload because Japanese exists only once the configured languages have
        // been added.
        Service.SetLanguageFromSystem();

        // The skipped count is the sum of the bad items: 2 languages + 2 system names + 2 entries
        // + 5 texts = 11.
        Assert.True(app.Logged(
            $"[Builtin多语言] 配置来源: {(source == "Sandbox" ? source : "Packaged")}, 有效文案: 3 条, 跳过无效配置: 11 项, 缺失文案回填: 34 条（国内 SC / 海外 TC）"));
        Assert.Equal(source != "Sandbox", app.Logged("[Builtin多语言] 解析Sandbox配置失败: ", LogChannel.Warning));
        // The code can be JA, but GetCurrentLanguage answers TC, the overseas edition's own. A
        // text that has no Japanese version is likewise shown in TC.
        Assert.Equal(
            ("JA", TC, "失敗", "配置獲取失敗"),
            (Service.GetCurrentLanguageCode(), Service.GetCurrentLanguage(),
                Service.GetText(Failed), Service.GetText("BUILTIN_CONFIG_ERROR")));
        // The first English text wins over its duplicate, and Vietnamese keeps the built-in text
        // because a lone brace is no valid format.
        Assert.Equal(("Oops", "Cập nhật thất bại"), (Service.GetText(Failed, EN), Service.GetText(Failed, VN)));
    });

    [Fact]
    public void Without_the_file_in_a_plain_packaged_folder_the_preload_ends_at_once_with_the_built_in_texts() => Isolated.Run(app =>
    {
        app.StartBare();

        var preload = Builtin.Instance.StartTask(Service.PreloadConfiguredLocalization());

        Assert.True(app.Logged("[Builtin多语言] 暂未命中配置，等待异步预载随包配置"));
        // No frame has run since the task was started, so the preload must finish within
        // StartTask.
        Assert.True(preload.IsDone);
        Assert.True(app.Logged("[Builtin多语言] 异步读取随包配置失败，使用硬编码文案", LogChannel.Warning));
        Assert.Equal("Update failed", Service.GetText(Failed, EN));
    });

    [Fact]
    public void Random_damage_to_the_file_applies_it_as_a_whole_or_not_at_all() => Isolated.Run(app =>
    {
        app.StartBare();
        // The fixed seed gives the same 400 damaged files in each run, so a failure can be
        // repeated.
        var random = new Random(11);
        byte[] whole = Encoding.UTF8.GetBytes(File);
        var outcomes = new HashSet<bool>();
        for (int round = 0; round < 400; round++)
        {
            Files.Put($"{LoaderConfig.LocalSrcPath}/LanguageConfig.json", Damage.Inflict(whole, random, whole.Length));
            // Cleared so that the message sought below can only come from this round.
            app.Host.Log.Clear();

            // A new service reads the file as it is constructed; the singleton would carry one
            // round's texts into the next.
            var service = new LocalizationService();

            bool applied = app.Logged("配置来源");
            outcomes.Add(applied);
            // When nothing was applied, both texts that the file could replace must be the
            // built-in ones, so no half-read file shows through.
            Assert.True(applied || (service.GetText(Failed, EN), service.GetText("BUILTIN_FILE_VERIFY_FAILED", EN))
                == ("Update failed", "File verification failed: {0}/{1} files are valid"));
            Assert.Equal("SC", service.GetCurrentLanguageCode());
            Assert.Equal("Config fetch failed", service.GetText("BUILTIN_CONFIG_ERROR", EN));
            // Formatting must not throw, whatever the damage did to the text. Both arguments are
            // 77, so a text that swaps the placeholders passes too.
            Assert.Contains("77", string.Format(service.GetText("BUILTIN_FILE_VERIFY_FAILED", EN), 77, 77));
        }

        // Both outcomes must have occurred, or one half of the check above would never have been
        // exercised.
        Assert.Equal(2, outcomes.Count);
    });
}
