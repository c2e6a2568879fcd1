namespace Engine;

public static class DamagedFile
{
    /// <summary>Renames a file whose content is of no use, so that the next save does not write over what it still holds. Never throws.</summary>
    public static void SetAside(string path, Exception fault)
    {
        Log.Write(LogChannel.Warning, $"{path} is damaged and is set aside: {fault.Message}");
        Log.Guard(() => File.Move(path, path + ".damaged", overwrite: true));
    }
}
