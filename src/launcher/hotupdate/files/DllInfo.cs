namespace ScriptsBuiltin;

/// <summary>One entry of a version file. The fields are in file order.</summary>
public class DllInfo
{
    internal const byte InSandbox = 1;

    public ushort version;

    /// <summary>The file name, and the key that pairs the entries of two version files.</summary>
    public string name = "";

    /// <summary>Of the file as it is stored, key and all; 0 or less when no size is given, and then no length is compared.</summary>
    public long size;

    /// <summary>1 marks a metadata image; anything else is an assembly.</summary>
    public byte aotMetaFlag;

    /// <summary>The fingerprint; when empty it is not compared.</summary>
    public string hash = "";

    /// <summary>Files load by ascending order.</summary>
    public ushort order;

    /// <summary>0 when the file is the packaged one; otherwise it lies in the sandbox.</summary>
    public byte loadType;

    /// <summary>Carried along for the tools; the launcher does not read it.</summary>
    public string md5 = "";

    public bool IsAotMeta => aotMetaFlag == 1;

    public bool LoadFromStreaming => loadType == 0;

    internal bool HasSize => size > 0;

    /// <summary>A file of any length fits an entry that gives no size.</summary>
    internal bool Fits(long length) => !HasSize || length == size;

    /// <summary>
    /// True for a name that stays inside the assembly folder on every platform and is none of the launcher's own files there,
    /// whose names hold ".~".
    /// </summary>
    public static bool IsPlainFileName(string name) => EntryNames.FaultOf(name) is null;

    public string GetDownloadUrl(string baseUrl, string version) => $"{baseUrl.TrimEnd('/')}/{version}/{name}";

    public string GetLocalPath() => HybridSandbox.UnderRoot().PathOf(this);

    /// <summary>Takes over what the server says about the file, and answers whether that changed anything.</summary>
    internal bool CopyFrom(DllInfo server)
    {
        var before = (version, size, aotMetaFlag, hash, order);
        (version, size, aotMetaFlag, hash, order) = (server.version, server.size, server.aotMetaFlag, server.hash, server.order);
        return before != (version, size, aotMetaFlag, hash, order);
    }

}
