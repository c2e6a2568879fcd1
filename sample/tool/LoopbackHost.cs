using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace SampleTool;

/// <summary>Kestrel on two free loopback ports, for HTTP and HTTPS. The certificate's key lives only as long as the host.</summary>
internal sealed class LoopbackHost : IDisposable
{
    private readonly X509Certificate2 _certificate;
    private readonly WebApplication _app;

    public LoopbackHost(RequestDelegate answer)
    {
        // Windows cannot serve with a key that has not been imported.
        using (var made = LoopbackCertificate.Create())
            _certificate = X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Services.AddSingleton<IHostLifetime, OwnersLifetime>();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, 0);
            kestrel.Listen(IPAddress.Loopback, 0, listener => listener.UseHttps(_certificate));
        });
        _app = builder.Build();
        _app.Run(answer);
        _app.Start();
    }

    public string PlainHost => HostOf(Uri.UriSchemeHttp);

    public string SecureHost => HostOf(Uri.UriSchemeHttps);

    public string CertificatePem => _certificate.ExportCertificatePem();

    /// <summary>Breaks off the transfers that are under way.</summary>
    public void Dispose()
    {
        ((IHost)_app).Dispose();
        _certificate.Dispose();
    }

    private string HostOf(string scheme) => _app.Urls.Select(url => new Uri(url)).First(url => url.Scheme == scheme).Authority;

    /// <summary>Leaves the process's signals to whoever owns the host.</summary>
    private sealed class OwnersLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
