using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Mornel.DevServer;

/// <summary>
/// A certificate authority made afresh for one run of the development servers. Its private key never leaves
/// memory; only the root certificate is written out, for clients that are told explicitly to trust it.
/// </summary>
public sealed class DevCertificateAuthority : IDisposable
{
    private readonly ECDsa key;

    /// <summary>The root certificate (public part only).</summary>
    public X509Certificate2 Root { get; }

    public DevCertificateAuthority()
    {
        key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Mornel development CA", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        var now = DateTimeOffset.UtcNow;
        using var withKey = request.CreateSelfSigned(now.AddDays(-1), now.AddDays(30));
        Root = X509CertificateLoader.LoadCertificate(withKey.Export(X509ContentType.Cert));
    }

    /// <summary>A server certificate for the given host names and addresses, signed by this authority.</summary>
    public X509Certificate2 IssueServerCertificate(params string[] hosts)
    {
        if (hosts.Length == 0) throw new ArgumentException("A server certificate needs at least one host name or address.", nameof(hosts));
        using var serverKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=" + hosts[0], serverKey, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        foreach (var host in hosts)
        {
            if (IPAddress.TryParse(host, out var address)) names.AddIpAddress(address);
            else names.AddDnsName(host);
        }
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        var serial = RandomNumberGenerator.GetBytes(16);
        serial[0] &= 0x7F;
        using var signer = Root.CopyWithPrivateKey(key);
        using var issued = request.Create(signer, now.AddDays(-1), now.AddDays(29), serial);
        using var withKey = issued.CopyWithPrivateKey(serverKey);
        // Reloaded from PKCS#12 so that the TLS layer gets a certificate whose key it can use on every platform.
        return X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pkcs12), null);
    }

    /// <summary>Writes the root certificate as PEM, the file a client names to trust this authority.</summary>
    public void WriteRootCertificate(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null) Directory.CreateDirectory(directory);
        File.WriteAllText(path, Root.ExportCertificatePem() + "\n");
    }

    public void Dispose()
    {
        Root.Dispose();
        key.Dispose();
    }
}
