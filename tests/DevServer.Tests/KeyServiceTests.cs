/*
 * Starts a KeyService over HTTPS and checks the key strings it returns, its request counts and
 * which certificates clients accept. Each test gets a new DevCertificateAuthority, which issues
 * the server certificate for the same address that Url requests, so the host name check can pass.
 * One more test covers the exported root file.
 */
using System.Net;
using System.Net.Http;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using Mornel.DevServer;
using Zanth;

namespace DevServer.Tests;

public sealed class KeyServiceTests : IAsyncLifetime
{
    // Port 443 is shared by every test that uses it, so this one binds a loopback address of its own.
    private static readonly IPAddress address = IPAddress.Parse("127.0.1.1");

    private readonly DevCertificateAuthority authority = new();
    private KeyService service = null!;

    public async Task InitializeAsync() =>
        service = await KeyService.StartAsync(address, 443, authority.IssueServerCertificate(address.ToString()));

    public async Task DisposeAsync()
    {
        await service.DisposeAsync();
        authority.Dispose();
    }

    /// <summary>
    /// Custom root trust replaces the system's trust store, so only chains ending at this test's
    /// root are accepted. The host name is still checked, which the test with another host's
    /// certificate relies on.
    /// </summary>
    private HttpClient TrustingOnlyTheDevelopmentRoot() => new(new SocketsHttpHandler
    {
        SslOptions =
        {
            CertificateChainPolicy = new X509ChainPolicy
            {
                TrustMode = X509ChainTrustMode.CustomRootTrust,
                CustomTrustStore = { authority.Root },
                RevocationMode = X509RevocationMode.NoCheck,
            },
        },
    });

    /// <summary>
    /// The zone is escaped because a test uses one with a space and a non-ASCII character.
    /// </summary>
    private static string Url(string zoneId) => $"https://{address}:443/voice/getKeys.action?zoneId={Uri.EscapeDataString(zoneId)}";

    [Fact]
    public async Task Zones_get_the_value_1_or_20_values_that_the_client_accepts()
    {
        using var http = TrustingOnlyTheDevelopmentRoot();
        Assert.Equal("1", await http.GetStringAsync(Url("1")));
        var keyString = await http.GetStringAsync(Url("2"));
        Assert.Equal(20, keyString.Split(',').Length);
        var key = CryptKey.Parse(keyString);
        Assert.True(key.IsCrypt);
        Assert.Equal(20, key.Keys.Length);
        // A zone keeps its key string between requests, while another zone gets a different one.
        Assert.Equal(keyString, await http.GetStringAsync(Url("2")));
        Assert.NotEqual(keyString, await http.GetStringAsync(Url("区 3")));
    }

    [Fact]
    public async Task Requests_are_counted_per_zone()
    {
        using var http = TrustingOnlyTheDevelopmentRoot();
        await http.GetStringAsync(Url("5"));
        await http.GetStringAsync(Url("5"));
        await http.GetStringAsync(Url("6"));
        Assert.Equal(2, service.RequestCount("5"));
        Assert.Equal(1, service.RequestCount("6"));
        // A zone that was never requested counts as zero rather than failing.
        Assert.Equal(0, service.RequestCount("7"));
    }

    [Fact]
    public async Task A_client_with_the_standard_validation_rejects_the_development_certificate()
    {
        using var http = new HttpClient();
        var failure = await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(Url("1")));
        Assert.IsType<AuthenticationException>(failure.InnerException);
        // The TLS handshake fails before any HTTP request is sent, so the service must have
        // counted nothing.
        Assert.Equal(0, service.TotalRequests);
    }

    [Fact]
    public async Task A_certificate_for_another_host_is_rejected_even_with_the_root_trusted()
    {
        await using var other = await KeyService.StartAsync(IPAddress.Loopback, 0, authority.IssueServerCertificate("127.0.9.9"));
        using var http = TrustingOnlyTheDevelopmentRoot();
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync($"https://127.0.0.1:{other.Port}/voice/getKeys.action?zoneId=1"));
    }

    [Fact]
    public void The_root_certificate_is_written_without_its_private_key()
    {
        // The random part keeps parallel runs from writing the same file.
        var path = Path.Combine(Path.GetTempPath(), $"mornel-dev-ca-{Guid.NewGuid():N}.crt");
        try
        {
            authority.WriteRootCertificate(path);
            var text = File.ReadAllText(path);
            Assert.StartsWith("-----BEGIN CERTIFICATE-----", text);
            Assert.DoesNotContain("PRIVATE KEY", text);
            using var loaded = X509CertificateLoader.LoadCertificateFromFile(path);
            // The thumbprint is a hash of the whole certificate, so equality shows that the file
            // holds this very root.
            Assert.Equal(authority.Root.Thumbprint, loaded.Thumbprint);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
