using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Bench;

/// <summary>
/// An HTTP server on loopback that answers "/LENGTH/anything" with that many bytes, and "/gzip/LENGTH/anything" with as many gzip
/// members of one byte each. It is a process of its own, so its memory is not counted, and it sends one block over and over, so it
/// is not what limits a client.
/// </summary>
internal sealed class ByteServer : IDisposable
{
    public const string Argument = "--serve-bytes";

    private static readonly byte[] Block = RandomBlock();
    private static readonly byte[] GzipMember = OneByteMember();

    private readonly Process _process;
    private readonly string _host;

    public ByteServer()
    {
        var program = ThisProgram.With(Argument);
        program.RedirectStandardInput = program.RedirectStandardOutput = true;
        _process = Process.Start(program)!;
        _host = _process.StandardOutput.ReadLine() ?? throw new IOException("The server did not start.");
    }

    /// <summary>The server's own process: prints its address, and serves until its input is closed.</summary>
    public static void Serve()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Console.WriteLine(listener.LocalEndpoint);
        new Thread(() => Accept(listener)) { IsBackground = true }.Start();
        Console.In.ReadToEnd();
        Environment.Exit(0);
    }

    public static string Md5Of(long length)
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        foreach (var piece in Body(length))
            md5.AppendData(piece.Span);
        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }

    public string Url(long length, string name) => $"http://{_host}/{length}/{name}";

    public string GzipMembersUrl(long length, string name) => $"http://{_host}/gzip/{length}/{name}";

    public void Dispose()
    {
        _process.StandardInput.Close();
        _process.WaitForExit();
        _process.Dispose();
    }

    private static void Accept(TcpListener listener)
    {
        while (true)
        {
            var socket = listener.AcceptSocket();
            new Thread(() => Answer(socket)) { IsBackground = true }.Start();
        }
    }

    private static void Answer(Socket socket)
    {
        socket.NoDelay = true;
        using var stream = new NetworkStream(socket, ownsSocket: true);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        try
        {
            while (reader.ReadLine() is { } request)
            {
                while (reader.ReadLine() is { Length: > 0 })
                    continue;

                string[] path = request.Split('/');
                bool isGzip = path[1] == "gzip";
                long length = long.Parse(path[isGzip ? 2 : 1], CultureInfo.InvariantCulture);
                string head = isGzip
                    ? $"Content-Encoding: gzip\r\nContent-Length: {length * GzipMember.Length}"
                    : $"Content-Length: {length}";
                stream.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{head}\r\n\r\n"));
                foreach (var piece in isGzip ? GzipMembers(length) : Body(length))
                    stream.Write(piece.Span);
            }
        }
        catch (IOException)
        {
            // The client has hung up.
        }
    }

    private static IEnumerable<ReadOnlyMemory<byte>> Body(long length)
    {
        for (long left = length; left > 0; left -= Block.Length)
            yield return Block.AsMemory(0, (int)Math.Min(left, Block.Length));
    }

    private static IEnumerable<ReadOnlyMemory<byte>> GzipMembers(long count)
    {
        const int PerBlock = 50_000;
        byte[] block = [.. Enumerable.Repeat(GzipMember, PerBlock).SelectMany(member => member)];
        for (long left = count; left > 0; left -= PerBlock)
            yield return block.AsMemory(0, (int)Math.Min(left, PerBlock) * GzipMember.Length);
    }

    private static byte[] OneByteMember()
    {
        using var member = new MemoryStream();
        using (var gzip = new GZipStream(member, CompressionLevel.Optimal))
            gzip.WriteByte((byte)'x');
        return member.ToArray();
    }

    /// <summary>Its odd length keeps it out of step with every chunk size, so a digest shows chunks that were swapped.</summary>
    private static byte[] RandomBlock()
    {
        byte[] block = new byte[1_000_003];
        new Random(1).NextBytes(block);
        return block;
    }
}
