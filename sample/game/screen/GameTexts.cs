/*
 * Hands the game's texts in four languages to the launcher's localisation service and reads them
 * back by key. Register has to run before the first Of, so StartHotfix calls it before it creates
 * the screen.
 */
using ScriptsBuiltin;

namespace SampleGame;

/// <summary>The game's texts, which it keeps in the launcher's localisation service.</summary>
internal static class GameTexts
{
    /// <summary>
    /// Keeps the game's keys apart from others in the shared service: "Quit" is stored and looked
    /// up as "SAMPLE_Quit".
    /// </summary>
    private const string Prefix = "SAMPLE_";

    /// <summary>
    /// The state rows take their keys from nameof because PackView looks them up with
    /// State.ToString(). Renaming a PackState member changes both sides together, but a new member
    /// needs a row here.
    /// </summary>
    private static readonly (string Key, string Sc, string Tc, string En, string Vn)[] Table =
    [
        ("Release", "版本", "版本", "Release", "Phiên bản"),
        ("Welcome", "启动器已完成交接，示例游戏正在运行。", "啟動器已完成交接，範例遊戲正在執行。",
            "The launcher has handed over to the sample game.", "Trình khởi chạy đã bàn giao cho trò chơi mẫu."),
        ("Script", "来自脚本包的脚本", "來自腳本包的腳本", "A script from the archive", "Một tập lệnh từ gói lưu trữ"),
        ("NoScript", "无法读取脚本。", "無法讀取腳本。", "The script could not be read.", "Không đọc được tập lệnh."),
        ("Pack", "世界资源包", "世界資源包", "World pack", "Gói thế giới"),
        (nameof(PackState.NotOffered), "服务器未提供", "伺服器未提供", "Not offered by the server", "Máy chủ không cung cấp"),
        (nameof(PackState.Downloading), "下载中", "下載中", "Downloading", "Đang tải"),
        (nameof(PackState.Ready), "已就绪，MD5 校验通过", "已就緒，MD5 校驗通過", "Ready, MD5 checked", "Sẵn sàng, đã kiểm tra MD5"),
        (nameof(PackState.Failed), "下载失败", "下載失敗", "The download failed", "Tải xuống thất bại"),
        ("Again", "重新下载", "重新下載", "Download again", "Tải lại"),
        ("Restart", "重新启动", "重新啟動", "Restart", "Khởi động lại"),
        ("Quit", "退出", "離開", "Quit", "Thoát"),
    ];

    public static void Register()
    {
        foreach (var (key, sc, tc, en, vn) in Table)
            LocalizationService.Instance.AddLocalization(Prefix + key, sc, tc, en, vn);
    }

    public static string Of(string key) => LocalizationService.Instance.GetText(Prefix + key);
}
