using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Values that outlive the process. They reach the disk at <see cref="Save"/>, at a pause and at quit.</summary>
public static class Preferences
{
    /// <summary>How long the quit waits for a save that found the file held; past it, the values of this run are lost.</summary>
    private static readonly TimeSpan LastSaveBound = HoldBudget.Limit + TimeSpan.FromSeconds(1);

    private static JsonObject _values = [];
    private static string _file = "";
    private static LatestContentWriter? _writer;
    private static bool _unsaved;

    /// <summary>Set by a write that failed, maybe on another thread, so that the next save writes again.</summary>
    private static volatile bool _hasFailed;

    /// <summary>The file is there but could not be read: its values may be good all the same, so nothing writes over it.</summary>
    private static bool _isLeftAlone;

    public static int GetInt(string key, int fallback = 0) => Json.TryInt(Number(key), out int value) ? value : fallback;

    public static float GetFloat(string key, float fallback = 0) => Number(key) is { } number ? Json.ToFloat(number) : fallback;

    public static string GetString(string key, string fallback = "") =>
        _values[key] is JsonValue value && value.TryGetValue(out string? text) ? text : fallback;

    public static void SetInt(string key, int value) => Set(key, value);

    /// <summary>JSON has no infinities and no NaN: they are stored as the nearest number, and as 0.</summary>
    public static void SetFloat(string key, float value) =>
        Set(key, float.IsNaN(value) ? 0 : Math.Clamp(value, float.MinValue, float.MaxValue));

    public static void SetString(string key, string value) => Set(key, value);

    /// <summary>Sets a value that must reach the disk at once.</summary>
    public static void SetAndSave(string key, int value)
    {
        SetInt(key, value);
        Save();
    }

    /// <summary>
    /// Never throws, and never waits: a file that another program holds is written in the background, the latest values last.
    /// On a full disk the values stay in memory, and the next save tries again.
    /// </summary>
    public static void Save()
    {
        if (!(_unsaved || _hasFailed) || _isLeftAlone || _writer is null)
            return;

        (_unsaved, _hasFailed) = (false, false);
        byte[] content = Encoding.UTF8.GetBytes(Json.Serialize(_values));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Fail(error);
            return;
        }

        _writer.Write(content);
    }

    /// <summary>The last save, at the end of the process: it waits for a held file, but only so long.</summary>
    internal static void SaveLast()
    {
        Save();
        Settle();
    }

    /// <summary>Waits, within a bound, for what an earlier save left to the background.</summary>
    internal static void Settle()
    {
        if (_writer is not null && !_writer.Settle(LastSaveBound))
            Log.Write(LogChannel.Error, $"The preferences could not be saved: {_file} is still held by another program.");
    }

    internal static void Open(string file)
    {
        _file = Path.GetFullPath(file);
        _writer = new LatestContentWriter(_file, Fail);
        _isLeftAlone = false;
        if (!File.Exists(_file))
            return;

        try
        {
            _values = Json.ParseObject(RegularFile.ReadAllText(_file));
        }
        catch (JsonException error)
        {
            DamagedFile.SetAside(_file, error);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _isLeftAlone = true;
            Log.Write(LogChannel.Warning, $"{_file} cannot be read and is left as it is, unsaved: {error.Message}");
        }
    }

    private static void Fail(Exception error)
    {
        _hasFailed = true;
        Log.Write(LogChannel.Error, $"The preferences could not be saved: {error.Message}");
    }

    private static JsonNode? Number(string key) => _values[key] is { } node && node.GetValueKind() == JsonValueKind.Number ? node : null;

    private static void Set(string key, JsonNode? value)
    {
        _unsaved |= _values[key]?.ToJsonString() != value?.ToJsonString();
        _values[key] = value;
    }
}
