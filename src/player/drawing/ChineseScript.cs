using Engine;

namespace Player;

/// <summary>The two ways of writing Chinese. They share most characters, but not all of their forms, nor where punctuation sits.</summary>
internal enum ChineseScript
{
    Simplified,
    Traditional,
}

internal static class ChineseScripts
{
    /// <summary>
    /// The app's language decides. Where the app speaks no Chinese, a Chinese name is written as the reader's system writes it.
    /// </summary>
    public static ChineseScript For(SystemLanguage app, SystemLanguage system) => Of(app) ?? Of(system) ?? ChineseScript.Simplified;

    private static ChineseScript? Of(SystemLanguage language) => language switch
    {
        SystemLanguage.ChineseTraditional => ChineseScript.Traditional,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => ChineseScript.Simplified,
        _ => null,
    };
}
