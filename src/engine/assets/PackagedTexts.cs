namespace Engine;

/// <summary>The texts in the install's "resources" folder, named by their relative path without the extension.</summary>
public static class PackagedTexts
{
    private static readonly string[] Extensions = [".json", ".txt"];

    /// <summary>Null when there is no such text.</summary>
    public static string? Load(string name) => FindFile(name) is { } file ? File.ReadAllText(file) : null;

    public static string? FindFile(string name) =>
        Extensions.Select(extension => $"{Application.Install.ResourcesPath}/{name}{extension}").FirstOrDefault(File.Exists);
}
