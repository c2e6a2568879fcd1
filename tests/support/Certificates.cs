using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tests.Support;

/// <summary>Certificates made on the spot: a root, an intermediate under it, and server certificates for loopback.</summary>
public sealed class Certificates
{
    public Certificates()
    {
        Root = Authority("Test root", issuer: null);
        Intermediate = Authority("Test intermediate", Root);
    }

    public X509Certificate2 Root { get; }

    public X509Certificate2 Intermediate { get; }

    /// <summary>The intermediate and the root, which a server sends above its own certificate, or a file holds above it.</summary>
    public X509Certificate2[] Chain => [Intermediate, Root];

    /// <summary>A server certificate with its key, under the intermediate unless another issuer is given.</summary>
    public X509Certificate2 Server(
        string name = "127.0.0.1", DateTimeOffset? notBefore = null, DateTimeOffset? notAfter = null, X509Certificate2? issuer = null)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        if (IPAddress.TryParse(name, out var address))
            names.AddIpAddress(address);
        names.AddDnsName(name);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, critical: true));
        issuer ??= Intermediate;
        request.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(issuer, true, false));
        var (from, until) = (notBefore ?? DateTimeOffset.UtcNow.AddDays(-1), notAfter ?? DateTimeOffset.UtcNow.AddDays(30));
        using var issued = request.Create(issuer, from, until, Serial());
        return issued.CopyWithPrivateKey(key);
    }

    /// <summary>The certificates in PEM, one after the other.</summary>
    public static string Pem(params X509Certificate2[] certificates) =>
        string.Concat(certificates.Select(certificate => certificate.ExportCertificatePem() + "\n"));

    private static X509Certificate2 Authority(string name, X509Certificate2? issuer)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name} {Guid.NewGuid():N}", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, critical: true));
        var usage = X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign;
        request.CertificateExtensions.Add(new X509KeyUsageExtension(usage, critical: true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, critical: false));
        var (from, until) = (DateTimeOffset.UtcNow.AddDays(-60), DateTimeOffset.UtcNow.AddYears(1));
        if (issuer is null)
            return request.CreateSelfSigned(from, until);

        using var issued = request.Create(issuer, from, until, Serial());
        return issued.CopyWithPrivateKey(key);
    }

    /// <summary>Positive, as a serial number must be.</summary>
    private static byte[] Serial()
    {
        byte[] serial = Guid.NewGuid().ToByteArray();
        serial[0] &= 0x7F;
        return serial;
    }
}
