using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Tests.Support;

/// <summary>What may lie at a file's name besides a file: pipes, sockets and devices. Unix only.</summary>
public static class SpecialFiles
{
    /// <summary>Makes a named pipe, with its folders, and answers its path. Whoever opens it to read waits for a writer.</summary>
    public static string PutPipe(string path)
    {
        SampleTool.Folders.MakeRoomFor(path);
        if (MakeFifo(Encoding.UTF8.GetBytes(path + "\0"), 0b110_000_000) != 0)
            throw new IOException($"Could not make a pipe at {path}: error {Marshal.GetLastPInvokeError()}");
        return path;
    }

    /// <summary>A socket bound to the path, which stays there as long as the socket is open.</summary>
    public static Socket PutSocket(string path)
    {
        SampleTool.Folders.MakeRoomFor(path);
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return socket;
    }

    /// <summary>Sends a signal to a process that the test started, by its id.</summary>
    public static void Signal(int processId, int signal)
    {
        if (Kill(processId, signal) != 0)
            throw new InvalidOperationException($"Could not signal {processId}: error {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(byte[] path, uint mode);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int processId, int signal);
}
