/*
 * Checks which server certificates a WebRequest accepts and how a refusal is worded. Each case
 * starts a loopback server with one kind of certificate, stores the trusted chain in the file that
 * the trustedRoot setting names, starts the app and sends one request over https. A null reason
 * means that the server's text must arrive; otherwise the error must name the host and contain the
 * reason.
 */
using Engine.Web;
using SampleTool;

namespace Tests.EngineLayer;

public class CertificateTests
{
    // The trusted file holds a whole chain, leaf first, and only its last certificate is a root. The server sends its own
    // certificate with the intermediate above it, unless told otherwise.
    [Theory]
    [InlineData("trusted by the file", null)]
    [InlineData("sent without its chain", null)]
    [InlineData("expired", "it expired on {yesterday}")]
    [InlineData("another name", "the name does not match the certificate's, CN=other.example")]
    [InlineData("another root", "untrusted root")]
    [InlineData("self-signed", "it is self-signed, and not trusted")]
    public void A_refused_certificate_is_named_with_its_host_and_why(string kind, string? reason) => Isolated.Run(app =>
    {
        var certificates = new Certificates();
        var trusted = certificates.Server();
        // With "sent without its chain" the handshake lacks the intermediate, which has to come
        // from the trusted file. "another root" takes its leaf from a second Certificates, so the
        // intermediate sent along does not belong to it.
        using var server = kind switch
        {
            "trusted by the file" => new LoopbackServer(trusted, certificates.Intermediate),
            "sent without its chain" => new LoopbackServer(trusted),
            "expired" => new LoopbackServer(
                certificates.Server(notBefore: DateTimeOffset.UtcNow.AddDays(-30), notAfter: DateTimeOffset.UtcNow.AddDays(-1)),
                certificates.Intermediate),
            "another name" => new LoopbackServer(certificates.Server(name: "other.example"), certificates.Intermediate),
            "another root" => new LoopbackServer(new Certificates().Server(), certificates.Intermediate),
            _ => new LoopbackServer(LoopbackCertificate.Create()),
        };
        server.Fallback = Replies.Text("answer");
        app.Settings["trustedRoot"] = Files.Put($"{app.Folder}/chain.pem", Certificates.Pem([trusted, .. certificates.Chain]));
        app.StartBare();

        var request = new WebRequest(server.SecureUrl("/")).Send();
        Assert.True(request.WhenDone().Wait(TimeSpan.FromSeconds(30)));

        // The expired certificate's notAfter is one day before now in UTC, so the expected date is
        // worked out the same way.
        string yesterday = DateTime.UtcNow.AddDays(-1).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        if (reason is null)
        {
            Assert.Equal((null, "answer"), (request.Error, System.Text.Encoding.UTF8.GetString(request.Data!)));
            return;
        }

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.StartsWith("The certificate of 127.0.0.1 is refused: ", request.Error);
        Assert.Contains(reason.Replace("{yesterday}", yesterday), request.Error);
        // The refusal has to come before the request is sent, so the server must have recorded
        // none.
        Assert.Empty(server.Requests);
    });
}
