using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Net;

/// <summary>
/// The one server-certificate check used by every HTTPS connection of the process: standard chain
/// and name validation, accepted exactly when there are no policy errors. There is deliberately no
/// way to trust all certificates; tests talk plain HTTP on loopback instead.
/// </summary>
public static class TlsValidation
{
    public static bool ValidateServerCertificate(
        object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        EngineLog.Warning("TLS: server certificate rejected (" + errors + ") for " +
                          (certificate?.Subject ?? "<no certificate>"));
        return false;
    }

    /// <summary>The handler of the game's client: this check, and no redirect is ever followed.</summary>
    internal static SocketsHttpHandler CreateHandler() => new()
    {
        AllowAutoRedirect = false,
        SslOptions = { RemoteCertificateValidationCallback = ValidateServerCertificate },
    };
}
