/*
 * Pins down that a server certificate is accepted only when TLS validation reports no policy
 * error. One test calls the validation hook directly with four error values; the other drives a
 * real handshake over HTTPS against SelfSignedTlsServer, a nested loopback server that accepts in
 * a background task until it is disposed. The refusal must surface both as a result with status 0
 * and an error text, and as a warning in the engine log.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Aerofling.Platform.Core;
using Aerofling.Platform.Net;

namespace Aerofling.Platform.Tests.Net;

public sealed class TlsValidationTests : NetTestBase
{
    [Theory]
    [InlineData(SslPolicyErrors.None, true)]
    [InlineData(SslPolicyErrors.RemoteCertificateChainErrors, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateNameMismatch, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateNotAvailable, false)]
    public void Hook_AcceptsExactlyWhenThereAreNoPolicyErrors(SslPolicyErrors errors, bool accepted)
    {
        Assert.Equal(accepted, TlsValidation.ValidateServerCertificate(this, null, null, errors));
    }

    [Fact]
    public void SelfSignedServer_IsRefusedWithStatusZero()
    {
        using var tls = new SelfSignedTlsServer();
        var capture = new CaptureLogSink();
        EngineLog.AddSink(capture);
        HttpResult result;
        try
        {
            result = RunUntilDone(Http.Get("https://127.0.0.1:" + tls.Port + "/getServerTime", null,
                TimeSpan.FromSeconds(5)));
        }
        finally
        {
            // The sink is registered on a static log, so it is removed even when the request
            // throws; otherwise it would go on collecting lines from later tests.
            EngineLog.RemoveSink(capture);
        }

        Assert.Equal(0, result.StatusCode);
        Assert.False(string.IsNullOrEmpty(result.Error));
        Assert.True(capture.Contains("TLS: server certificate rejected", LogSeverity.Warning));
    }

    /// <summary>Accepts TLS connections on loopback with a fresh self-signed certificate.</summary>
    private sealed class SelfSignedTlsServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly X509Certificate2 _certificate;

        public SelfSignedTlsServer()
        {
            using var key = RSA.Create(2048);
            var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            var names = new SubjectAlternativeNameBuilder();
            names.AddIpAddress(IPAddress.Loopback);
            request.CertificateExtensions.Add(names.Build());
            using var created = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            // Exporting to PFX and loading it back gives a certificate with its own private key,
            // which outlives key and created, both disposed when the constructor ends.
            _certificate = X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pfx), null);
            _listener.Start();
            // Must follow Start, since accepting on a listener that is not running throws.
            _ = Task.Run(AcceptAsync);
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        private async Task AcceptAsync()
        {
            try
            {
                while (true)
                {
                    using var client = await _listener.AcceptTcpClientAsync();
                    await using var ssl = new SslStream(client.GetStream());
                    try
                    {
                        await ssl.AuthenticateAsServerAsync(_certificate);
                    }
                    catch (Exception ex) when (ex is IOException or AuthenticationException)
                    {
                        // The client refused the certificate, as it must.
                    }
                }
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                // Listener stopped.
            }
        }

        public void Dispose()
        {
            _listener.Stop();
            _certificate.Dispose();
        }
    }
}
