using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;

namespace Player;

/// <summary>
/// Loads and compiles, on another thread, what the first requests would otherwise wait for. It talks only to streams in memory, so
/// nothing is sent or looked up before the user has agreed. A step that fails costs nothing but its head start.
/// </summary>
internal static class NetworkWarmUp
{
    private const string Nowhere = "warm-up.invalid";

    /// <summary>HTTPS is not needed until the splash has gone, and getting ready for it earlier slows the first frame down.</summary>
    private static readonly TimeSpan SecureDelay = TimeSpan.FromSeconds(0.6);

    public static void Start() => Task.Run(async () =>
    {
        await RehearseRequest().ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        await Task.Delay(SecureDelay);
        await RehearseHandshake().ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        LoadSystemRoots();
    });

    private static async Task RehearseRequest()
    {
        using var handler = new SocketsHttpHandler { UseProxy = false, ConnectCallback = (_, _) => new(new CannedAnswer()) };
        using var client = new HttpClient(handler);
        using var response = await client.GetAsync($"http://{Nowhere}/", HttpCompletionOption.ResponseHeadersRead);
        new Socket(SocketType.Stream, ProtocolType.Tcp).Dispose();
    }

    /// <summary>Always fails, for want of an answer.</summary>
    private static async Task RehearseHandshake()
    {
        await using var stream = new SslStream(Stream.Null);
        await stream.AuthenticateAsClientAsync(Nowhere);
    }

    /// <summary>The framework keeps them for the validation of chains.</summary>
    private static void LoadSystemRoots()
    {
        using var store = new X509Store(StoreName.Root, StoreLocation.LocalMachine, OpenFlags.ReadOnly);
        foreach (var root in store.Certificates)
            root.Dispose();
    }

    private sealed class CannedAnswer() : MemoryStream([.. "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 0\r\n\r\n"u8])
    {
        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => default;
    }
}
