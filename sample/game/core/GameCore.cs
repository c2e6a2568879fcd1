using System.Text;
using ScriptsBuiltin;

namespace SampleGame;

public static class GameCore
{
    /// <summary>An archive may be loaded into a map only once, so the scripts are kept for the life of the process.</summary>
    private static readonly Dictionary<string, byte[]> Scripts = [];

    /// <summary>The release that this assembly was built as.</summary>
    public static int Release => typeof(GameCore).Assembly.GetName().Version!.Major;

    /// <summary>The source of a script of the packaged archive; null when it cannot be read.</summary>
    public static string? ReadScript(string name)
    {
        string key = $"game.{name}";
        string archive = $"{LoaderConfig.StreamingSrcPath}/scripts/game.bytes";
        byte[]? script = Scripts.GetValueOrDefault(key) ?? LuaHelper.Load(archive, "game", Scripts, key);
        return script is null ? null : Encoding.UTF8.GetString(script);
    }
}
