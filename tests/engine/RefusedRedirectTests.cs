/*
 * Checks that a redirect which WebRequest does not follow ends the request with an error that
 * names the target and the reason. The app's server answers with redirects to other schemes, from
 * https down to http, and to itself without end; each case sends one request and compares result,
 * status and error. The servers' request counts then show that no refused target was contacted.
 */
using Engine.Web;

namespace Tests.EngineLayer;

public class RefusedRedirectTests
{
    [Fact]
    public void A_redirect_that_is_not_followed_says_so_and_why() => Isolated.Run(app =>
    {
        using var other = new LoopbackServer { Fallback = Replies.Text("reached") };
        app.Server["/e"] = Replies.Text("plain");
        app.Server["/to-ftp"] = Replies.Redirect($"ftp://{other.Host}/e");
        app.Server["/to-file"] = Replies.Redirect("file:///etc/hostname");
        app.Server["/down"] = Replies.Redirect(app.Server.Url("/e"));
        app.Server["/loop"] = Replies.Redirect("/loop");
        app.StartBare();

        const string OnlyWeb = "was refused: only http and https addresses are followed, and it is";
        (string Url, string Error)[] cases =
        [
            (app.Server.Url("/to-ftp"), $"The redirect to ftp://{other.Host}/e {OnlyWeb} ftp"),
            (app.Server.Url("/to-file"), $"The redirect to file:///etc/hostname {OnlyWeb} file"),
            (app.Server.SecureUrl("/down"), $"The redirect to {app.Server.Url("/e")} was refused: it would leave https for plain http"),
            (app.Server.Url("/loop"),
                $"The redirect to {app.Server.Url("/loop")} was refused: it is one more than the 50 that are followed in a row"),
        ];
        foreach (var (url, error) in cases)
        {
            var request = new WebRequest(url).Send();
            Assert.True(request.WhenDone().Wait(TimeSpan.FromSeconds(30)));
            // The url stands on both sides so that a failed comparison shows which case it was.
            Assert.Equal((url, WebResult.ProtocolError, 302, error), (url, request.Result, request.StatusCode, request.Error));
        }

        // The first request and 50 followed redirects make 51 calls of /loop; the 51st answer is
        // the one refused. /e would have answered, so its zero comes from the refusal.
        Assert.Equal((51, 0), (app.Server.CountOf("/loop"), app.Server.CountOf("/e")));
        Assert.Empty(other.Requests);
    });
}
