using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Engine.Web;

/// <summary>
/// The standard validation of a server's certificate, with the certificates of one PEM file trusted beside the system's roots.
/// A refusal fails the connection with an error that names the host and why.
/// </summary>
internal static class CertificateCheck
{
    private static X509Certificate2Collection _roots = [];
    private static X509Certificate2Collection _intermediates = [];

    /// <summary>
    /// Trusts the file's self-signed certificates as roots, and offers the others as links of a chain up to one: a file may hold a
    /// whole chain, leaf first. A file with no self-signed certificate has each of its certificates trusted.
    /// </summary>
    public static void Trust(string pemFile) => (_roots, _intermediates) = Install.Blame(pemFile, () =>
    {
        var all = new X509Certificate2Collection();
        try
        {
            all.ImportFromPemFile(pemFile);
        }
        catch (CryptographicException error)
        {
            throw new FormatException(error.Message);
        }

        if (all.Count == 0)
            throw new FormatException("The file holds no PEM certificate.");

        X509Certificate2[] roots = [.. all.Where(IsSelfSigned)];
        return roots.Length == 0
            ? (all, [])
            : (new X509Certificate2Collection(roots), new X509Certificate2Collection(all.Except(roots).ToArray()));
    });

    /// <summary>The validation callback of every connection; it throws with the reason rather than answer false.</summary>
    public static bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        // The file's roots make up only for an unknown root; a wrong host name still fails.
        bool hasChainErrors = errors.HasFlag(SslPolicyErrors.RemoteCertificateChainErrors);
        if (hasChainErrors && _roots.Count > 0 && chain is not null && certificate is X509Certificate2 leaf && IsTrustedByFile(chain, leaf))
            errors &= ~SslPolicyErrors.RemoteCertificateChainErrors;

        return errors == SslPolicyErrors.None || Refuse(HostOf(sender), CertificateFault.Describe(certificate, chain, errors));
    }

    /// <summary>A false answer would leave only the framework's words, which are the same for every fault.</summary>
    private static bool Refuse(string host, string reason) =>
        throw new AuthenticationException($"The certificate of {host} is refused: {reason}");

    private static bool IsTrustedByFile(X509Chain chain, X509Certificate2 leaf)
    {
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.AddRange(_roots);
        chain.ChainPolicy.ExtraStore.AddRange(_intermediates);
        return chain.Build(leaf);
    }

    internal static bool IsSelfSigned(X509Certificate2 certificate) =>
        certificate.SubjectName.RawData.AsSpan().SequenceEqual(certificate.IssuerName.RawData);

    private static string HostOf(object sender) => sender switch
    {
        HttpRequestMessage { RequestUri: { } uri } => uri.IdnHost,
        SslStream { TargetHostName: { Length: > 0 } host } => host,
        _ => "the server",
    };
}
