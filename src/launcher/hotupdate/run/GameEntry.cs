using System.Reflection;

namespace ScriptsBuiltin;

/// <summary>The one thing that the launcher knows of the game: the name of its entry method.</summary>
internal static class GameEntry
{
    public const string TypeName = "HotfixEntry";
    public const string NotFound = "HotfixEntry.StartHotfix方法未找到";

    /// <summary>Null when no assembly that is loaded by now has it.</summary>
    public static MethodInfo? Find()
    {
        Assembly.Refresh();
        return Assembly.GetType(TypeName)?.GetMethod("StartHotfix", BindingFlags.Public | BindingFlags.Static, [typeof(bool)]);
    }
}
