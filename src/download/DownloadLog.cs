using Engine;

namespace Qel.Utils.DownloadUtils;

/// <summary>Writes straight to the engine's log, so the launcher's log level does not filter it.</summary>
public static class DownloadLog
{
    /// <summary>Writes at the error level, like <see cref="LogError"/>.</summary>
    public static void LogInfo(object? message) => Log.Write(LogChannel.Error, message);

    public static void LogWarn(object? message) => Log.Write(LogChannel.Warning, message);

    public static void LogError(object? message) => Log.Write(LogChannel.Error, message);
}
