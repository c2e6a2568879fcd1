/*
 * Chooses the wording by the application's language at every read, with English for any language
 * not listed, so a language change affects later notices but not one already on a sheet.
 */
namespace Engine.Pages;

/// <summary>What a web view says in place of a page.</summary>
public static class PageNotices
{
    internal static string Loading => Texts.Loading;

    internal static string Failed => Texts.Failed;

    private static (string Loading, string Failed) Texts => Application.Language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => ("正在加载…", "页面加载失败"),
        SystemLanguage.ChineseTraditional => ("正在載入…", "頁面載入失敗"),
        SystemLanguage.Vietnamese => ("Đang tải…", "Không thể tải trang"),
        _ => ("Loading…", "The page could not be loaded"),
    };
}
