using ScriptsBuiltin;

/// <summary>
/// Values that the launcher, the game and its scripts share for the life of the process. Each type has a map of its own, which
/// the value or the default selects. The game's scripts expect the class in the global namespace.
/// </summary>
public static class MemoryCache
{
    private static readonly Dictionary<string, bool> dictBoolCache = [];
    private static readonly Dictionary<string, int> dictIntCache = [];
    private static readonly Dictionary<string, float> dictFloatCache = [];
    private static readonly Dictionary<string, string?> dictStringCache = [];
    private static readonly Dictionary<string, object?> dictCustomCache = [];

    public static void SetValue(string key, bool newVal) => Set(dictBoolCache, key, newVal);

    public static void SetValue(string key, int newVal) => Set(dictIntCache, key, newVal);

    public static void SetValue(string key, float newVal) => Set(dictFloatCache, key, newVal);

    public static void SetValue(string key, string? newVal) => Set(dictStringCache, key, newVal);

    public static void SetValue(string key, object? newVal) => Set(dictCustomCache, key, newVal);

    public static bool GetValue(string key, bool defVal) => dictBoolCache.GetValueOrDefault(key, defVal);

    public static int GetValue(string key, int defVal) => dictIntCache.GetValueOrDefault(key, defVal);

    public static float GetValue(string key, float defVal) => dictFloatCache.GetValueOrDefault(key, defVal);

    /// <summary>A stored null gives the default too.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(defVal))]
    public static string? GetValue(string key, string? defVal) => dictStringCache.GetValueOrDefault(key) ?? defVal;

    /// <summary>A stored null is answered as null.</summary>
    public static object? GetValue(string key, object? defVal) => dictCustomCache.GetValueOrDefault(key, defVal);

    public static bool HasKey(string key) =>
        dictBoolCache.ContainsKey(key) || dictIntCache.ContainsKey(key) || dictFloatCache.ContainsKey(key)
        || dictStringCache.ContainsKey(key) || dictCustomCache.ContainsKey(key);

    /// <summary>Removes the key from the first map that holds it, and from that one only.</summary>
    public static void RemoveKey(string key) =>
        _ = dictBoolCache.Remove(key) || dictIntCache.Remove(key) || dictFloatCache.Remove(key)
            || dictStringCache.Remove(key) || dictCustomCache.Remove(key);

    private static void Set<T>(Dictionary<string, T> map, string key, T newVal)
    {
        if (map.TryGetValue(key, out var old) && old is not null)
        {
            LogBuiltin.Info(
                $"[MemoryCache::SetValue] key {key} already exists, old value => {old} the value will be reset with newValue => {newVal}");
        }
        map[key] = newVal;
    }
}
