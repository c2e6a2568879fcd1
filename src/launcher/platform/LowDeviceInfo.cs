using System.Text.Json;
using Engine;

namespace ScriptsBuiltin;

/// <summary>The resource CDN's list of the device models that cannot play the background video well.</summary>
public static class LowDeviceInfo
{
    /// <summary>Far more models than any list names; a longer answer is no list.</summary>
    private const long LargestList = 1 << 20;

    /// <summary>The entries of the last good answer; null until the first fetch.</summary>
    public static List<string?>? lowDeviceInfo;

    public static string myDeviceModel => Application.Device.Model;

    /// <summary>Fetches the list. The callback runs once when that has ended, also after a failure, which keeps the earlier list.</summary>
    public static void GetLowDeviceInfo(Action? successCallback)
    {
        lowDeviceInfo ??= [];
        string folder = ServerTypes.Cached switch
        {
            ServerTypes.Production => "PROD",
            ServerTypes.PreRelease => "Pre",
            _ => "DEV",
        };
        string url = $"{Deployment.Current.ResourceCdn}{folder}/ex_code/lowVideoDeviceInfo.json";
        LogBuiltin.Info("[视频-低设备]: 请求地址 " + OutsideText.Escape(url));
        WebRequestBuiltin.Get(url, (error, body) =>
        {
            if (!string.IsNullOrEmpty(error))
                LogBuiltin.Error(OutsideText.Escape(error));
            else if (string.IsNullOrEmpty(body))
                LogBuiltin.Error("[视频-低设备]: 请求失败~");
            else
                Accept(body.Trim());
            successCallback?.Invoke();
        }, LargestList);
    }

    /// <summary>True when an entry contains this device's model.</summary>
    public static bool IsLowDevice() =>
        lowDeviceInfo?.Exists(entry => entry?.Contains(myDeviceModel, StringComparison.Ordinal) == true) == true;

    private static void Accept(string body)
    {
        try
        {
            if (JsonRecord.Read<LowDeviceInfoWrapper>(body.StartsWith('[') ? $"{{\"devices\":{body}}}" : body).devices is not { } devices)
            {
                LogBuiltin.Error("[视频-低设备]: 请求失败 " + OutsideText.Escape(body));
                return;
            }

            lowDeviceInfo = devices;
            LogBuiltin.Info($"[视频-低设备]: 请求成功~ 设备数量: {devices.Count}");
        }
        catch (JsonException error)
        {
            LogBuiltin.Error($"[视频-低设备]: 反序列化失败 {OutsideText.Escape(error.Message)}\n堆栈: {error.StackTrace}");
        }
    }
}

/// <summary>The record of the low-end device list.</summary>
public class LowDeviceInfoWrapper
{
    public List<string?>? devices;
}
