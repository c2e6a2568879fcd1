using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>A file of the install is missing or unusable. The message is one line that names the file and the fault.</summary>
public sealed class BrokenInstallException(string file, string fault) : Exception($"{file}: {fault.ReplaceLineEndings(" ")}");

/// <summary>The engine's data folder, with the settings and the other files that were put there when the app was built.</summary>
public sealed class Install
{
    private const string DataSuffix = "_Data";

    private readonly JsonObject _settings;

    public Install(string dataPath)
    {
        DataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataPath)).Replace('\\', '/');
        _settings = ReadJson(SettingsFile, json => json);
    }

    /// <summary>Absolute, with "/" separators.</summary>
    public string DataPath { get; }

    /// <summary>The player's name, which its data folder carries as "NAME_Data".</summary>
    public string PlayerName
    {
        get
        {
            string folder = Path.GetFileName(DataPath);
            return folder.EndsWith(DataSuffix, StringComparison.Ordinal) ? folder[..^DataSuffix.Length] : folder;
        }
    }

    public string SettingsFile => DataPath + "/settings.json";

    public string PackagedPath => DataPath + "/packaged";

    public string ResourcesPath => DataPath + "/resources";

    public string ScenesPath => DataPath + "/scenes";

    /// <summary>Reads a JSON file that the install cannot do without.</summary>
    public static T ReadJson<T>(string file, Func<JsonObject, T> read) =>
        Blame(file, () => read(Json.ParseObject(File.ReadAllText(file))));

    /// <summary>Runs <paramref name="read"/> and reports its failure as a fault of <paramref name="file"/>.</summary>
    public static T Blame<T>(string file, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception error) when (error is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            throw new BrokenInstallException(file, File.Exists(file) ? error.Message : "the file is missing");
        }
    }

    /// <summary>Reads the top-level settings that <typeparamref name="T"/> has members for.</summary>
    public T ReadSettings<T>() => Blame(SettingsFile, () => JsonRecord.Read<T>(_settings));
}
