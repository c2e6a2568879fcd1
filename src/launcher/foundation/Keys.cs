namespace ScriptsBuiltin;

/// <summary>The <see cref="MemoryCache"/> keys that the launcher uses. The game reads and writes them by these texts.</summary>
internal static class CacheKeys
{
    public const string ServerType = "qvn_server_type";
    public const string SoVersionNumber = "so_version_number";
    public const string BinResVersion = "bin_res_version";
    public const string BinDllVersion = "bin_dll_version";
    public const string LocalChannelId = "local_channel_id";
    public const string BuiltinCodeVersion = "BUILTIN_CODE_VERSION";
    public const string LastWinSizeWidth = "last_win_size_width";
    public const string LastWinSizeHeight = "last_win_size_height";
    public const string RkVersion = "RK_VERSION";
    public const string AppConfigJson = "app_config_json";
    public const string IsSelectVideoPlayer = "Is_Select_VideoPlayer";
    public const string LuaObservesAppPause = "IS_LUA_OBSERVE_APP_PAUSE";
    public const string OpenMediaCrash = "movana_video_openmedia_crash";
    public const string IosEnterLoginNotLogout = "ios_enter_login_not_logout";
}

/// <summary>The preference keys that the launcher uses. The game reads and writes them by these texts.</summary>
internal static class PreferenceKeys
{
    public const string AgreementConfirm = "wtk_agreement_confirm";
    public const string LastSaveSoVersion = "last_save_so_version";
    public const string ServerType = "qvn_server_type";
    public const string LanguageId = "Language_ID";
    public const string CurrentConfigVersion = "current_config_version";
    public const string SuccessConfigUrl = "success_config_url";
    public const string AppConfigIp = "app_config_ip";
    public const string NewLoaderClosed = "b_new_loader_closed";
    public const string IsCleanUp = "isCleanUp";
    public const string ClearCacheRepair = "Clear_Cache_Repair";
    public const string MusicVolume = "music_volume";
    public const string MusicSwitch = "music_switch";
}

/// <summary>The server types of the channel file. Any other value is a development or test server.</summary>
internal static class ServerTypes
{
    public const int Production = 1;
    public const int PreRelease = 2;

    /// <summary>A test server, with the synchronous Android bridge switched off.</summary>
    public const int WithoutBridge = 4;

    /// <summary>The type that the channel file published; production when there is no channel file.</summary>
    public static int Cached => MemoryCache.GetValue(CacheKeys.ServerType, Production);
}
