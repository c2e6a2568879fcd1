using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Engine.Web;

/// <summary>The process's one HTTP client, with the standard certificate validation.</summary>
internal static class HttpTransport
{
    private static readonly Lazy<HttpClient> Client = new(MakeClient);

    private static X509Certificate2? _extraRoot;

    /// <summary>Trusts a PEM certificate beside the system's roots.</summary>
    public static void Trust(string pemFile) => _extraRoot = Install.Blame(pemFile, () =>
    {
        try
        {
            return X509Certificate2.CreateFromPem(File.ReadAllText(pemFile));
        }
        catch (CryptographicException error)
        {
            throw new FormatException(error.Message);
        }
    });

    public static Task<HttpResponseMessage> Get(string url, CancellationToken stop) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? Client.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, stop)
            : throw new UriFormatException($"Malformed address: {url}");

    private static HttpClient MakeClient() => new(new SocketsHttpHandler
    {
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        Proxy = new ProxyExceptLoopback(),
        SslOptions = { RemoteCertificateValidationCallback = (_, certificate, chain, errors) => IsTrusted(certificate, chain, errors) },
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private static bool IsTrusted(X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        // Only an unknown root gets a second chance; a wrong host name never does.
        bool isOnlyUntrusted = errors == SslPolicyErrors.RemoteCertificateChainErrors;
        if (!isOnlyUntrusted || _extraRoot is null || chain is null || certificate is not X509Certificate2 leaf)
            return errors == SslPolicyErrors.None;

        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(_extraRoot);
        return chain.Build(leaf);
    }

    /// <summary>The system's proxy, which could never reach a server on this machine's loopback.</summary>
    private sealed class ProxyExceptLoopback : IWebProxy
    {
        public ICredentials? Credentials
        {
            get => HttpClient.DefaultProxy.Credentials;
            set => HttpClient.DefaultProxy.Credentials = value;
        }

        public Uri? GetProxy(Uri destination) => HttpClient.DefaultProxy.GetProxy(destination);

        public bool IsBypassed(Uri host) => host.IsLoopback || HttpClient.DefaultProxy.IsBypassed(host);
    }
}
