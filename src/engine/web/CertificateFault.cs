using System.Globalization;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Engine.Web;

/// <summary>Why a server's certificate failed its validation, in words for the log.</summary>
internal static class CertificateFault
{
    public static string Describe(X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors.HasFlag(SslPolicyErrors.RemoteCertificateNotAvailable) || certificate is null)
            return "the server sent no certificate";

        List<string> reasons = [];
        if (errors.HasFlag(SslPolicyErrors.RemoteCertificateNameMismatch))
            reasons.Add("the name does not match the certificate's, " + certificate.Subject);
        if (errors.HasFlag(SslPolicyErrors.RemoteCertificateChainErrors))
            reasons.AddRange(chain is null ? ["its chain could not be built"] : OfChain(chain));
        return reasons.Count > 0 ? string.Join("; ", reasons.Distinct()) : errors.ToString();
    }

    private static IEnumerable<string> OfChain(X509Chain chain)
    {
        var elements = chain.ChainElements;
        for (int at = 0; at < elements.Count; at++)
        {
            var element = elements[at];
            string whose = at == 0 ? "it" : $"the certificate \"{element.Certificate.Subject}\" of its chain";
            foreach (var status in element.ChainElementStatus)
                yield return Of(status, element.Certificate, whose, isAlone: elements.Count == 1);
        }
    }

    private static string Of(X509ChainStatus status, X509Certificate2 certificate, string whose, bool isAlone) => status.Status switch
    {
        X509ChainStatusFlags.NotTimeValid when certificate.NotAfter < DateTime.Now => $"{whose} expired on {Day(certificate.NotAfter)}",
        X509ChainStatusFlags.NotTimeValid => $"{whose} is not valid before {Day(certificate.NotBefore)}",
        X509ChainStatusFlags.UntrustedRoot when isAlone && CertificateCheck.IsSelfSigned(certificate) =>
            "it is self-signed, and not trusted",
        X509ChainStatusFlags.UntrustedRoot => "untrusted root: its chain ends in a root that is not trusted",
        X509ChainStatusFlags.PartialChain => "untrusted root: its chain does not reach a trusted root",
        X509ChainStatusFlags.Revoked => $"{whose} has been revoked",
        X509ChainStatusFlags.NotSignatureValid => $"the signature of {whose} is not valid",
        X509ChainStatusFlags.RevocationStatusUnknown or X509ChainStatusFlags.OfflineRevocation =>
            $"whether {whose} has been revoked cannot be told",
        _ => $"{status.Status}: {status.StatusInformation.Trim()}",
    };

    private static string Day(DateTime time) => time.ToUniversalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
