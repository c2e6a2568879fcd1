using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json.Nodes;
using SampleTool;

namespace Tests.Support;

/// <summary>An HTTP and HTTPS server on loopback that writes its answers byte by byte as told, so it can truncate, stall and lie.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _plain = new(IPAddress.Loopback, 0);
    private readonly TcpListener _secure = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 _certificate;
    private readonly SslStreamCertificateContext _chain;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Reply> _routes = new();

    public LoopbackServer()
        : this(LoopbackCertificate.Create())
    {
    }

    /// <param name="certificate">With its key; the server sends it with <paramref name="chain"/>, the certificates above it.</param>
    public LoopbackServer(X509Certificate2 certificate, params X509Certificate2[] chain)
    {
        _certificate = certificate;
        _chain = SslStreamCertificateContext.Create(certificate, new X509Certificate2Collection(chain), offline: true);
        _plain.Start();
        _secure.Start();
        _ = Task.Run(() => Accept(_plain));
        _ = Task.Run(() => Accept(_secure));
    }

    public string Host => _plain.LocalEndpoint.ToString()!;

    public string SecureHost => _secure.LocalEndpoint.ToString()!;

    public string CertificatePem => _certificate.ExportCertificatePem();

    /// <summary>Path and query of every request so far, as they were sent.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Answers the paths that have no reply of their own.</summary>
    public Reply Fallback { get; set; } = Replies.Status(404);

    /// <summary>Sets the reply for a path; the query plays no part.</summary>
    public Reply this[string path]
    {
        get => _routes[path];
        set => _routes[path] = value;
    }

    public string Url(string path) => $"http://{Host}{path}";

    public string SecureUrl(string path) => $"https://{SecureHost}{path}";

    public int CountOf(string path) => Requests.Count(target => target.Split('?')[0] == path);

    /// <summary>
    /// Makes the test hosts of an install's settings name this server, and trust its certificate, which goes into the folder.
    /// </summary>
    public void Connect(JsonObject settings, string folder) =>
        TestHosts.PointAt(settings, Host, SecureHost, Files.Put($"{folder}/root.pem", CertificatePem));

    public void Dispose()
    {
        _stop.Cancel();
        _plain.Dispose();
        _secure.Dispose();
    }

    private async Task Accept(TcpListener listener)
    {
        while (!_stop.IsCancellationRequested)
            _ = Serve(await listener.AcceptSocketAsync(_stop.Token), listener == _secure);
    }

    // A client that hangs up fails this task, which nobody waits for.
    private async Task Serve(Socket socket, bool secure)
    {
        await Task.Yield();
        socket.NoDelay = true;
        await using var network = new NetworkStream(socket, ownsSocket: true);
        await using Stream stream = secure ? new SslStream(network) : network;
        if (stream is SslStream tls)
            await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificateContext = _chain }, _stop.Token);

        var reader = new StreamReader(stream, Encoding.ASCII);
        while (await reader.ReadLineAsync(_stop.Token) is { } requestLine)
        {
            string target = requestLine.Split(' ')[1];
            Dictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);
            while (await reader.ReadLineAsync(_stop.Token) is { Length: > 0 } line)
                headers[line.Split(':')[0]] = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim();

            var exchange = new Exchange(target, headers, socket, stream, _stop.Token);
            var reply = _routes.GetValueOrDefault(exchange.Path, Fallback);
            Requests.Enqueue(target);
            await reply(exchange);
            if (!exchange.KeepsOpen)
                break;
        }
    }
}
