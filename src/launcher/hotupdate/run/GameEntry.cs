using System.Reflection;

namespace ScriptsBuiltin;

/// <summary>The one thing that the launcher knows of the game: the name of its entry method.</summary>
internal static class GameEntry
{
    public const string TypeName = "HotfixEntry";

    private const string NotFound = "HotfixEntry.StartHotfix方法未找到";

    private const string Needed = "The game needs a public static class HotfixEntry in the global namespace, with a public static "
        + "method StartHotfix(bool).";

    /// <summary>Null when no assembly that is loaded by now has it.</summary>
    public static MethodInfo? Find()
    {
        Assembly.Refresh();
        return Assembly.GetType(TypeName)?.GetMethod("StartHotfix", BindingFlags.Public | BindingFlags.Static, [typeof(bool)]);
    }

    /// <summary>Logs what the look-up needs, and answers what the player is told: that a file failed to load.</summary>
    public static string ReportMissing()
    {
        LogBuiltin.Error(NotFound);
        LogBuiltin.Error(Needed);
        return LocalizationService.Text("BUILTIN_LOCAL_DLL_LOAD_FAILED", 1);
    }
}
