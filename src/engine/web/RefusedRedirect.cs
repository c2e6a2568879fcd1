namespace Engine.Web;

/// <summary>Which redirects are followed, and why one was not, since its bare status would read as the server's answer.</summary>
internal static class RefusedRedirect
{
    public const int MostFollowed = 50;

    /// <summary>Where a redirect leads, against the address that it answered; null for an answer that sends nowhere.</summary>
    public static Uri? TargetOf(HttpResponseMessage response)
    {
        if (!IsFollowable((int)response.StatusCode) || response.Headers.Location is not { } location)
            return null;

        var from = response.RequestMessage?.RequestUri;
        return location.IsAbsoluteUri || from is null ? location : new Uri(from, location);
    }

    /// <summary>Null for a redirect that may be followed: to an http or https address, and from https only to https.</summary>
    public static string? Refusal(Uri? from, Uri to)
    {
        if (!to.IsAbsoluteUri)
            return "it gives no address";
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps)
            return $"only http and https addresses are followed, and it is {to.Scheme}";
        if (from?.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp)
            return "it would leave https for plain http";
        return null;
    }

    /// <summary>Null unless the answer is a redirect that was not followed.</summary>
    public static string? Reason(HttpResponseMessage response)
    {
        if (TargetOf(response) is not { } to)
            return null;

        string why = Refusal(response.RequestMessage?.RequestUri, to)
            ?? $"it is one more than the {MostFollowed} that are followed in a row";
        return $"The redirect to {UserInfo.Hide(to.OriginalString)} was refused: {why}";
    }

    private static bool IsFollowable(int status) => status is 300 or 301 or 302 or 303 or 307 or 308;
}
