/*
 * Checks which HTTPS server certificates WebRequest accepts before and after a root is loaded from
 * a PEM file. The first test runs three loopback servers, one good, one with the wrong host name
 * and one from another authority, and sends the same request to them through Get. The second gives
 * TrustRootCertificateFile a missing file and a junk file. Get returns a finished request whether
 * it succeeded or not, so the tests read Error and Text.
 */
using Engine.Tests.Support;
using Microsoft.AspNetCore.Builder;

namespace Engine.Tests.Net;

/// <summary>
/// HTTPS against servers whose certificates come from an authority made here. The extra trusted root is process
/// wide, so these cases run in order in one class; no other test uses HTTPS.
/// </summary>
public sealed class TrustedRootTests
{
    /// <summary>
    /// Upper limit for a wait, not an expected duration; it is reached only when a request hangs.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_development_server_is_refused_by_default_and_accepted_only_through_its_named_root()
    {
        using var development = new TestCertificates("Mornel Test Development Authority");
        using var stranger = new TestCertificates("Unknown Authority");
        await using var trusted = await StartServer(development.IssueServerCertificate());
        await using var misnamed = await StartServer(development.IssueServerCertificate("keys.example.invalid"));
        await using var foreign = await StartServer(stranger.IssueServerCertificate());
        using var temp = new TempDirectory();
        File.WriteAllText(temp.File("root.pem"), development.Authority.ExportCertificatePem());

        try
        {
            // Starts from the default state, so that the refusal below does not depend on what ran
            // earlier.
            WebRequest.ExtraTrustedRoot = null;
            using var refused = Get(trusted.Url("/voice/getKeys.action?zoneId=1"));
            Assert.Contains("errors in the certificate chain", refused.Error);
            Assert.Equal("", refused.Text);

            // From here the same URL succeeds; nothing but the trusted root has changed.
            WebRequest.TrustRootCertificateFile(temp.File("root.pem"));
            using var accepted = Get(trusted.Url("/voice/getKeys.action?zoneId=1"));
            Assert.Equal("", accepted.Error);
            Assert.Equal("1,2,3", accepted.Text);

            // The named root vouches for its own certificates, and only for the names they carry.
            using var misnamedRequest = Get(misnamed.Url("/voice/getKeys.action?zoneId=1"));
            Assert.Contains("RemoteCertificateNameMismatch", misnamedRequest.Error);
            using var foreignRequest = Get(foreign.Url("/voice/getKeys.action?zoneId=1"));
            Assert.Contains("errors in the certificate chain", foreignRequest.Error);
        }
        finally
        {
            // Runs after a failed assertion too, since the setting is static and would otherwise
            // carry over into later requests.
            WebRequest.ExtraTrustedRoot = null;
        }
    }

    [Fact]
    public void A_trust_root_file_that_is_missing_or_not_a_certificate_throws_with_its_name()
    {
        using var temp = new TempDirectory();
        File.WriteAllText(temp.File("junk.pem"), "not a certificate");

        Assert.Throws<FileNotFoundException>(() => WebRequest.TrustRootCertificateFile(temp.File("absent.pem")));
        var junk = Assert.Throws<InvalidDataException>(() => WebRequest.TrustRootCertificateFile(temp.File("junk.pem")));
        Assert.Contains(temp.File("junk.pem"), junk.Message);
    }

    private static Task<LoopbackServer> StartServer(System.Security.Cryptography.X509Certificates.X509Certificate2 certificate) =>
        LoopbackServer.StartAsync(app => app.MapGet("/voice/getKeys.action", () => "1,2,3"), certificate);

    private static WebRequest Get(string url)
    {
        // Wait returning true says that the request ended, perhaps with an error. The caller owns
        // the request and disposes it.
        var request = WebRequest.Get(url);
        Assert.True(request.Send().Wait(patience));
        return request;
    }
}
