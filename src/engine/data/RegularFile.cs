using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Opens the files that the player keeps in its data folder. Only a regular file is opened: a pipe, a device or a socket at such a
/// name is refused with an <see cref="IOException"/> that names it, as a folder is. Opening a pipe would wait for a writer, and for
/// ever on the main thread, and a device may never end. On Linux the name is first opened for its type alone, which never waits,
/// and the file that passed is then opened through that handle, so nothing can take its place in between. Elsewhere the ordinary
/// open is made: on Windows no pipe or device lies among the files of a folder.
/// </summary>
public static class RegularFile
{
    private const string Libc = "libc";
    private const int OnlyThePath = 0x200000;
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint TypeOnly = 1;
    private const int ModeOffset = 28;
    private const int TypeBits = 0xF000;

    private static readonly bool CanReopen = OperatingSystem.IsLinux() && Directory.Exists("/proc/self/fd");

    private static bool _hasNoTypeCheck;

    /// <summary>Opens an existing file, as <see cref="FileMode.Open"/> does whatever <paramref name="options"/> say.</summary>
    public static FileStream Open(string path, FileStreamOptions options)
    {
        var opening = WithMode(options, FileMode.Open);
        return CanReopen && !_hasNoTypeCheck ? OpenChecked(path, opening) : new FileStream(path, opening);
    }

    /// <summary>The same options, but the mode.</summary>
    internal static FileStreamOptions WithMode(FileStreamOptions options, FileMode mode) => new()
    {
        Mode = mode,
        Access = options.Access,
        Share = options.Share,
        Options = options.Options,
        BufferSize = options.BufferSize,
    };

    public static FileStream OpenRead(string path, int bufferSize = 4096) =>
        Open(path, new FileStreamOptions { Access = FileAccess.Read, Share = FileShare.Read, BufferSize = bufferSize });

    public static byte[] ReadAllBytes(string path)
    {
        using var file = OpenRead(path, bufferSize: 0);
        long length = file.Length;
        if (length > Array.MaxLength)
            throw new IOException($"{path} is too large to be read whole.");

        // Some file systems give no length for what they make up as it is read.
        if (length == 0)
        {
            using var content = new MemoryStream();
            file.CopyTo(content);
            return content.ToArray();
        }

        byte[] bytes = new byte[length];
        int read = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>As UTF-8, unless a byte order mark names another encoding.</summary>
    public static string ReadAllText(string path)
    {
        using var reader = new StreamReader(OpenRead(path), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>What lies at the path when it is not a regular file, in a word for a log line; null for a file or a folder.</summary>
    internal static string? KindOf(int mode) => (mode & TypeBits) switch
    {
        0x1000 => "a pipe",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        0x8000 or 0x4000 => null,
        _ => "not a regular file",
    };

    private static FileStream OpenChecked(string path, FileStreamOptions options)
    {
        int handle = OpenPath(path, OnlyThePath | CloseOnExec);

        // What cannot be opened even for its type is missing or out of reach: the ordinary open says which, in its own words.
        if (handle < 0)
            return new FileStream(path, options);

        try
        {
            if (TypeOf(handle) is not { } mode)
                return new FileStream(path, options);
            if (KindOf(mode) is { } kind)
                throw new IOException($"{path} is {kind}, not a file, and is not opened.");

            string reopened = $"/proc/self/fd/{handle}";
            try
            {
                return new Named(reopened, options, path);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                throw Renamed(error, reopened, path);
            }
        }
        finally
        {
            _ = Close(handle);
        }
    }

    /// <summary>Null where the system cannot tell, and then no check is made again.</summary>
    private static int? TypeOf(int handle)
    {
        byte[] status = new byte[256];
        try
        {
            if (Statx(handle, [0], EmptyPath, TypeOnly, status) == 0)
                return BitConverter.ToUInt16(status, ModeOffset);
        }
        catch (EntryPointNotFoundException)
        {
        }

        _hasNoTypeCheck = true;
        return null;
    }

    /// <summary>The same failure, told of the name that the caller gave.</summary>
    private static Exception Renamed(Exception error, string reopened, string path)
    {
        string message = error.Message.Replace(reopened, path, StringComparison.Ordinal);
        return error switch
        {
            UnauthorizedAccessException => new UnauthorizedAccessException(message, error),
            FileNotFoundException => new FileNotFoundException(message, path, error),
            _ when error.GetType() == typeof(IOException) => new IOException(message, error.HResult),
            _ => error,
        };
    }

    private static int OpenPath(string path, int flags) => OpenPath(Encoding.UTF8.GetBytes(path + "\0"), flags);

    // Names go as UTF-8 bytes, each ended by a zero.
    [DllImport(Libc, EntryPoint = "open", SetLastError = true)]
    private static extern int OpenPath(byte[] path, int flags);

    [DllImport(Libc, EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, byte[] path, int flags, uint mask, byte[] status);

    [DllImport(Libc, EntryPoint = "close")]
    private static extern int Close(int handle);

    /// <summary>Opened through another name, and known by the one that the caller gave.</summary>
    private sealed class Named(string openedAs, FileStreamOptions options, string name) : FileStream(openedAs, options)
    {
        public override string Name => name;
    }
}
