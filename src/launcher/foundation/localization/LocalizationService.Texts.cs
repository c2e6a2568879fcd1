namespace ScriptsBuiltin;

public partial class LocalizationService
{
    /// <summary>The built-in table: each key with its simplified Chinese, traditional Chinese, English and Vietnamese text.</summary>
    private void InitializeDefaultData()
    {
        AddLocalization("BUILTIN_JCGXBXHLH_TIP",
            "检查更新.....(过程不耗流量)",
            "檢查更新.....(過程不耗流量)",
            "Check Update.....(Process not consume traffic)",
            "Kiểm tra cập nhật.....(Quá trình không tiêu hao dữ liệu)");
        AddPublicationLine("BUILTIN_PKZT_MR", withFiling: false);
        AddPublicationLine("BUILTIN_PKZT_QVN10", withFiling: true);
        AddLocalization("BUILTIN_NETWORK_ERROR",
            "网络异常，检查网络后重试。\n 触摸\"取消\"退出程序。",
            "網絡異常，檢查網絡後重試。\n 觸摸\"取消\"退出程序。",
            "Network exception, check network and retry. \n Touch \"Cancel\" to exit program.",
            "Lỗi mạng, kiểm tra mạng và thử lại. \n Chạm \"Hủy\" để thoát chương trình.");
        AddLocalization("BUILTIN_STRONG_UPDATE_TITLE", "版本更新", "版本更新", "Version Update", "Cập nhật phiên bản");
        AddLocalization("BUILTIN_STRONG_UPDATE_TIP",
            "发现新版本,点击更新按钮进行强制更新~",
            "發現新版本,點擊更新按鈕進行強制更新~",
            "New version found, click the update button to force update~",
            "Tìm thấy phiên bản mới, nhấp vào nút cập nhật để cập nhật mạnh mẽ~");
        AddLocalization("BUILTIN_STRONG_UPDATE_BIN_TIP", "更 新", "更 新", "Update", "Cập nhật");
        AddLocalization("BUILTIN_HEALTHY_TIP",
            "健康游戏忠告：抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。",
            "健康遊戲忠告：抵制不良遊戲，拒絕盜版遊戲。注意自我保護，謹防受騙上當。適度遊戲益腦，沉迷遊戲傷身。合理安排時間，享受健康生活。",
            "Health game advice: Resist bad games and reject pirated games. Pay attention to self-protection and beware of being deceived. Moderate gaming benefits the brain, while addiction to gaming harms the body. Reasonably arrange time and enjoy a healthy lifestyle.",
            "Lời khuyên về sức khỏe trò chơi: Từ chối các trò chơi xấu và từ chối các trò chơi thủy tinh. Chú ý đến bảo vệ bản thân và tránh bị lừa đảo. Chơi game hợp lý giúp cải thiện trí tuệ, trong khi đói với game gây hại cho sức khỏe. Sắp xếp thời gian hợp lý và tận hưởng cuộc sống lành mạnh.");
        AddLocalization("BUILTIN_TIP_UI_TITLE", "提 示", "提 示", "Tip", "Cảnh báo");
        AddLocalization("BUILTIN_TIP_UI_BTN_CANCEL", "取 消", "取 消", "Cancel", "Hủy");
        AddLocalization("BUILTIN_TIP_UI_BTN_UPDATE", "重 试", "重 試", "Retry", "Thử lại");
        AddLocalization("BUILTIN_CHECKING_HYBRID_UPDATE",
            "游戏安装包检查更新...",
            "遊戲安裝包檢查更新...",
            "Game installation package check for updates...",
            "Kiểm tra gói cài đặt trò chơi để cập nhật...");
        AddLocalization("BUILTIN_CHECKING_VERSION", "检查版本信息...", "檢查版本信息...", "Checking version...", "Kiểm tra phiên bản...");
        AddLocalization("BUILTIN_DOWNLOADING_DLLS",
            "下载安装包资源...",
            "下載安裝包資源...",
            "Downloading installation package resources...",
            "Đang tải tài nguyên gói cài đặt...");
        AddLocalization("BUILTIN_VERIFYING_FILES", "验证文件完整性...", "驗證文件完整性...", "Verifying files...", "Xác minh tệp...");
        AddLocalization("BUILTIN_LOADING_ASSEMBLIES",
            "加载配置资源...",
            "加載配置資源...",
            "Loading configuration resources...",
            "Đang tải tài nguyên cấu hình...");
        AddLocalization("BUILTIN_UPDATE_COMPLETED", "更新完成", "更新完成", "Update completed", "Cập nhật hoàn tất");
        AddLocalization("BUILTIN_UPDATE_FAILED", "更新失败", "更新失敗", "Update failed", "Cập nhật thất bại");
        AddLocalization("BUILTIN_HYBRID_UPDATE_ERROR",
            "安装包资源更新失败，请检查网络后重试。",
            "安裝包資源更新失敗，請檢查網絡後重試。",
            "Installation package resource update failed, please check network and retry.",
            "Cập nhật tài nguyên gói cài đặt thất bại, vui lòng kiểm tra mạng và thử lại.");
        AddLocalization("BUILTIN_CONFIG_ERROR", "配置获取失败", "配置獲取失敗", "Config fetch failed", "Lấy cấu hình thất bại");
        AddLocalization("BUILTIN_CONFIG_ERROR_TIP",
            "配置错误, 请检查配置文件",
            "配置錯誤, 請檢查配置文件",
            "Config error, please check config file",
            "Lỗi cấu hình, vui lòng kiểm tra cấu hình");
        AddLocalization("BUILTIN_TIP_UI_BTN_OK", "确 定", "確 定", "OK", "OK");
        AddLocalization("BUILTIN_HYBRID_UPDATE_TIP",
            "新版本已更新完成，请手动重启！",
            "新版已更新完成，請手動重啟！",
            "A new version has been updated. Please manually restart!",
            "Phiên bản mới đã được cập nhật. Vui lòng khởi động lại tay!");
        AddLocalization("BUILTIN_HYBRID_UPDATE_TIP1",
            "新版本已更新完成，需返回Tesmora后重新打开游戏！",
            "新版已更新完成，需返回Tesmora後重新開啟遊戲！",
            "The new version has been updated. You need to go back to Tesmora and reopen the game!",
            "Phiên bản mới đã được cập nhật. Bạn cần quay lại Tesmora và mở lại trò chơi!");
        AddLocalization("BUILTIN_HYBRID_UPDATE_TIP2",
            "新版本已更新完成，需重启应用,点击\"确定\"按钮,应用会自动重启。\n若未重启成功,请手动重启！",
            "新版已更新完成，需重启應用程式,點擊\"確定\"按鈕,應用程式會自動重啟。\n若未重啟成功,請手動重啟！",
            "The new version has been updated. You need to restart the application. Click the \"OK\" button, and the application will restart automatically. If the restart fails, please restart manually!",
            "Phiên bản mới đã được cập nhật. Bạn cần khởi động lại ứng dụng. Nhấp vào nút \"OK\", và ứng dụng sẽ tự động khởi động lại. Nếu quá trình khởi động lại không thành công, vui lòng khởi động lại thủ công!");
        AddLocalization("BUILTIN_HYBRID_UPDATING", "更新正在进行中", "更新正在進行中", "Update in progress", "Đang cập nhật");
        AddLocalization("BUILTIN_HYBRID_VERSION_INFO_EMPTY",
            "版本信息为空",
            "版本信息為空",
            "Version info is empty",
            "Thông tin phiên bản trống");
        AddLocalization("BUILTIN_HYBRID_DOWNLOAD_PARSE_FAILED",
            "下载或解析服务器版本信息失败",
            "下載或解析服務器版本信息失敗",
            "Failed to download or parse server version info",
            "Không thể tải hoặc phân tích thông tin phiên bản");
        AddLocalization("BUILTIN_HYBRID_UPDATE_EXCEPTION",
            "检查更新过程中发生异常",
            "檢查更新過程中發生異常",
            "Exception occurred during update check",
            "Xảy ra lỗi trong quá trình kiểm tra cập nhật");
        AddLocalization("BUILTIN_FILE_VERIFY_FAILED",
            "文件验证失败: {0}/{1} 个文件有效",
            "文件驗證失敗: {0}/{1} 個文件有效",
            "File verification failed: {0}/{1} files are valid",
            "Xác minh tệp thất bại: {0}/{1} tệp hợp lệ");
        AddLocalization("BUILTIN_LOCAL_DLL_LOAD_FAILED",
            "加载本地安装包资源失败: {0} 个文件",
            "載入本機安裝包資源失敗: {0} 個文件",
            "Failed to load local installation package resources: {0} files",
            "Không thể tải tài nguyên gói cài đặt cục bộ: {0} tệp");
        AddLocalization("BUILTIN_CREATE_DOWNLOAD_TASK_EXCEPTION",
            "创建下载任务异常: {0}",
            "創建下載任務異常: {0}",
            "Create download task exception: {0}",
            "Tạo tác vụ tải xuống thất bại: {0}");
        AddLocalization("BUILTIN_VERSION_CHECK_FAILED",
            "版本检查未能完成",
            "版本檢查未能完成",
            "Version check failed",
            "Kiểm tra phiên bản thất bại");
        AddLocalization("BUILTIN_FILE_VERIFY_EXCEPTION",
            "验证文件异常: {0}",
            "驗證文件異常: {0}",
            "File verify exception: {0}",
            "Xác minh tệp thất bại: {0}");
        AddLocalization("BUILTIN_DOWNLOAD_FAILED",
            "下载失败 ({0}/{1})",
            "下載失敗 ({0}/{1})",
            "Download failed ({0}/{1})",
            "Tải xuống thất bại ({0}/{1})");
    }
}
