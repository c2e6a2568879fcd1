namespace Engine.Web;

/// <summary>
/// Follows the redirects of a GET itself, since the framework's own following sends a redirect to any other scheme as plain HTTP.
/// A redirect that may not be followed is answered as it came.
/// </summary>
internal sealed class RedirectFollower(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = await base.SendAsync(request, cancellationToken);
        for (int followed = 0; followed < RefusedRedirect.MostFollowed; followed++)
        {
            if (RefusedRedirect.TargetOf(response) is not { } next || RefusedRedirect.Refusal(request.RequestUri, next) is not null)
                break;

            response.Dispose();

            // Credentials were meant for the first address only.
            (request.RequestUri, request.Headers.Authorization) = (next, null);
            Attempt.Current?.Follow();
            response = await base.SendAsync(request, cancellationToken);
        }

        return response;
    }
}
