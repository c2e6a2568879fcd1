using System.Reflection;
using Engine;
using ScriptsBuiltin.VolumesUtils;

namespace ScriptsBuiltin;

// The hand-over to the game.
public static partial class HybirdUpdateHelper
{
    private const float HandOverDelay = 0.01f;

    /// <summary>Calls the game's entry method. An exception from it is logged and raised again.</summary>
    public static void StartHotfix(bool isHybridUpdate) => TryStartHotfix(isHybridUpdate);

    private static void HandOver()
    {
        LogBuiltin.Info("Hotload更新完成，开始启动热更新");
        if (IsHaveUpdate && Scene.Find("Application/LaunchNew") is { } launchNew)
        {
            // The game must not meet the object, which goes at the end of the frame.
            launchNew.Destroy();
            Builtin.After(HandOverDelay, () => StartHotfix(true));
        }
        else
        {
            StartHotfix(true);
        }
    }

    /// <summary>Answers null once the game has been entered, or else the message for the player.</summary>
    private static string? TryStartHotfix(bool isHybridUpdate)
    {
        VolumesUtility.ResolveVolumeManager();
        try
        {
            if (GameEntry.Find() is not { } entry)
                return GameEntry.ReportMissing();
            entry.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [isHybridUpdate], null);
            return null;
        }
        catch (Exception error)
        {
            LogBuiltin.Error("HotfixEntry调用异常: " + error.Message);
            throw;
        }
    }
}
