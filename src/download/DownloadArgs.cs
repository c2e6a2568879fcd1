namespace Qel.Utils.DownloadUtils;

/// <summary>The payload of every download event. Id, path, address and hash are copied from the receiver when the record is made.</summary>
public class DownloadArgs(DownloadHandlerScript handler, ulong downloadBytes)
{
    public readonly DownloadHandlerScript _handler = handler;

    /// <summary>For the game's own use: the library neither sets nor reads it.</summary>
    public string MCheckingResult = "";

    public DownloadHandlerScript Handler => _handler;

    /// <summary>Empty except in a failure event.</summary>
    public string ErrorMsg { get; protected set; } = "";

    public int DownloadSerialId { get; } = handler.m_DownloadSerialId;

    /// <summary>Empty for a memory download.</summary>
    public string FullSavePath { get; } = handler.m_FullSavePath;

    public string FullUrl { get; } = handler.m_FullUrl;

    /// <summary>The expected MD5; empty when no check is wanted.</summary>
    public string HashMD5 { get; } = handler.m_HashCode;

    public readonly ulong _mDownloadBytes = downloadBytes;

    /// <summary>How many bytes had been downloaded in an update or success event; 0 in the others.</summary>
    public long GetDownloadSize => (long)_mDownloadBytes;

    /// <summary>A copy of all that the stream holds now. It is open in update events, and in a memory download's success event.</summary>
    public byte[] DownloadBytes => Handler.CopyContent();

    /// <summary>The length of the stream now, which must be open as for <see cref="DownloadBytes"/>.</summary>
    public long GetLength => Handler.CurrentLength();
}

public class DownloadSuccessArgs(DownloadHandlerScript handler, ulong downloadBytes) : DownloadArgs(handler, downloadBytes)
{
    public string GetSuccessMsg()
    {
        string name = File.Exists(FullSavePath) ? Path.GetFileName(FullSavePath) : "";
        return $"[下载成功]: {name} --- Size:{DownloadDef.FormatDateSize(GetDownloadSize, 2)}";
    }
}

public class DownloadFailureArgs : DownloadArgs
{
    public DownloadFailureArgs(DownloadHandlerScript handler, ulong downloadBytes, string errorMsg) : base(handler, downloadBytes) =>
        ErrorMsg = errorMsg;
}
