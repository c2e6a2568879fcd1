using System.Collections;
using System.Text.Json.Nodes;
using Engine;

namespace ScriptsBuiltin;

public static partial class HybirdUpdateHelper
{
    /// <summary>Room for the most entries a version file can list, with long names and fingerprints.</summary>
    private const long LargestVersionFile = 16 << 20;

    /// <summary>Delivers the server's version file. A failure is logged, and nothing is delivered.</summary>
    private static IEnumerator DownloadServerUpdateInfo(JsonNode section, Action<ServerRelease> result)
    {
        if (VersionFileAddress(section) is not var (baseUrl, address))
            yield break;

        LogBuiltin.Info("下载版本信息文件: " + OutsideText.Escape(address));
        (string? Error, byte[]? Bytes) answer = default;
        WebRequestBuiltin.GetBytes(address, (error, bytes) => answer = (error, bytes), LargestVersionFile);
        // In the game's time, and long enough for the request's own time-out to end it first; only a request that never reports
        // done meets this end. Counted in double, as a frame's time would be lost beside the longest time-out in a float.
        for (double left = 2.0 * WebRequestBuiltin.DefaultTimeout; answer is (null, null) && left > 0; left -= Time.Delta)
            yield return null;

        if (!string.IsNullOrEmpty(answer.Error))
        {
            LogBuiltin.Error("下载版本信息文件失败: " + OutsideText.Escape(answer.Error));
            yield break;
        }

        if (answer.Bytes is not { Length: > 0 })
        {
            LogBuiltin.Error("下载的版本信息文件内容为空");
            yield break;
        }

        yield return ParseServerInfo(answer.Bytes, info =>
        {
            if (info is not null)
                result(new ServerRelease(info, baseUrl));
        });
    }

    /// <summary>Also keeps a web base address for the game, even when the section names no version.</summary>
    private static (string BaseUrl, string Address)? VersionFileAddress(JsonNode section)
    {
        if (section.TextOf("url") is not { Length: > 0 } url)
        {
            LogBuiltin.Error("服务器配置中缺少url字段");
            return null;
        }

        if (!ServerAddress.Admit(url, $"the \"url\" of \"{SectionName}\" in the app configuration"))
            return null;

        _baseUrl = url;
        if (section.TextOf("ver") is { Length: > 0 } ver)
            return (url, $"{url.TrimEnd('/')}/{ver}/{ConstDefine.HybridVersionFileName}");

        LogBuiltin.Error("服务器配置中缺少ver字段");
        return null;
    }

    private static IEnumerator ParseServerInfo(byte[] bytes, Action<HybridUpdateInfo?> result) => HybridUpdateInfo.ParseLogged(bytes,
        info => $"成功下载并解析版本信息: 版本 {info.major}.{info.minor}, DLL数量 {info.dlls.Count}",
        "解析下载的版本信息失败",
        "解析下载的版本信息异常: ",
        result);
}
