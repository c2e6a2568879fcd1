using System.Net;
using System.Reflection;

namespace Engine.Web;

/// <summary>
/// The process's HTTP clients, with the standard certificate validation. A GET whose connection closed before any byte of an
/// answer came back is sent again, on a new connection, up to three sends of each request of its redirects; once an answer has
/// begun, its failure stands, and so does the failure of a try that could not send at all, such as a refused connection.
/// </summary>
internal static class HttpTransport
{
    private static readonly Lazy<HttpClient> Pooled = new(() => MakeClient(TimeSpan.FromMinutes(5)));

    /// <summary>Every request gets a connection of its own.</summary>
    private static readonly Lazy<HttpClient> Unpooled = new(() => MakeClient(TimeSpan.Zero));

    /// <summary>Names the player and its version, as "NAME/1.2.3"; some CDNs turn away requests that do not.</summary>
    private static readonly Lazy<string> UserAgent = new(() =>
    {
        var build = typeof(HttpTransport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>();
        string version = build?.InformationalVersion ?? "0";
        return $"{Application.Install?.PlayerName ?? "player"}/{version.Split('+')[0]}";
    });

    public static async Task<HttpResponseMessage> Get(string url, CancellationToken stop)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new UriFormatException($"Malformed address: {UserInfo.Hide(url)}");

        var attempt = Attempt.Begin();
        var client = Pooled;
        for (int tries = 1; ; tries++)
        {
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri) { Headers = { Authorization = UserInfo.Credentials(uri) } };
                attempt.Try(request);
                return await client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop);
            }
            catch (HttpRequestException error) when (tries <= Attempt.MostSends && MaySendAgain(attempt, error))
            {
                client = Unpooled;
            }
        }
    }

    /// <summary>
    /// When the try wrote a request and no answer to it began, or wrote nothing because its connection was spent. A try that follows
    /// redirects starts again from the first address, whose sends are counted too.
    /// </summary>
    private static bool MaySendAgain(Attempt attempt, HttpRequestException error) =>
        attempt.WentUnanswered || error.GetBaseException() is SpentConnectionException;

    private static HttpClient MakeClient(TimeSpan connectionLifetime)
    {
        var client = new HttpClient(new RedirectFollower(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            PooledConnectionLifetime = connectionLifetime,
            Proxy = new ProxyExceptLoopback(),
            SslOptions = { RemoteCertificateValidationCallback = CertificateCheck.Validate },
            PlaintextStreamFilter = (context, _) => new(new WatchedConnection(context.PlaintextStream)),
        }))
        { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd(UserAgent.Value);
        return client;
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
