namespace Engine.Web;

/// <summary>Why a redirect was not followed, since its bare status would read as the server's answer.</summary>
internal static class RefusedRedirect
{
    /// <summary>As many as the transport follows in a row.</summary>
    private const int MostFollowed = 50;

    /// <summary>Null unless the answer is a redirect with a place to go, which the transport would have followed were it allowed.</summary>
    public static string? Reason(HttpResponseMessage response)
    {
        if (!IsFollowable((int)response.StatusCode) || response.Headers.Location is not { } location)
            return null;

        var from = response.RequestMessage?.RequestUri;
        var to = location.IsAbsoluteUri || from is null ? location : new Uri(from, location);
        string why = to.IsAbsoluteUri ? Why(from, to) : "it gives no address";
        return $"The redirect to {UserInfo.Hide(to.OriginalString)} was refused: {why}";
    }

    private static string Why(Uri? from, Uri to)
    {
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps)
            return $"only http and https addresses are followed, and it is {to.Scheme}";
        if (from?.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp)
            return "it would leave https for plain http";
        return $"it is one more than the {MostFollowed} that are followed in a row";
    }

    private static bool IsFollowable(int status) => status is 300 or 301 or 302 or 303 or 307 or 308;
}
