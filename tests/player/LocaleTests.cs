/*
 * Checks that locale names map to system languages, with hyphen or underscore. For Chinese a
 * script outranks the region: zh-Hans-HK is simplified although zh_HK is traditional. C and the
 * empty name count as English.
 */
using Engine;
using Player;

namespace Tests.PlayerLayer;

public class LocaleTests
{
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-CN", "zh-SG", "zh-Hans-HK")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh-TW", "zh_HK", "zh-MO", "zh-Hant-CN")]
    [InlineData(SystemLanguage.Chinese, "zh")]
    [InlineData(SystemLanguage.English, "en-GB", "en-US-POSIX", "C", "")]
    [InlineData(SystemLanguage.Vietnamese, "vi-VN", "vi")]
    [InlineData(SystemLanguage.Norwegian, "nb-NO", "no")]
    [InlineData(SystemLanguage.Unknown, "sw-KE", "no such locale")]
    public void A_locale_names_the_system_language(SystemLanguage language, params string[] locales) =>
        Assert.All(locales, locale => Assert.Equal(language, DesktopDevice.LanguageOf(locale)));
}
