using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Engine;

/// <summary>
/// The HTTP client every <see cref="WebRequest"/> shares (so connections are pooled), and its server certificate
/// check: the platform's standard validation, or, when the user names an extra root, the same validation against
/// the system's roots plus that one.
/// </summary>
internal static class HttpTransport
{
    private static readonly object gate = new();
    private static volatile HttpClient client = CreateClient(null);
    private static X509Certificate2? extraTrustedRoot;

    /// <summary>The client for new requests.</summary>
    public static HttpClient Client => client;

    /// <summary>
    /// An extra root authority trusted for HTTPS in addition to the system's roots, or null. Setting it makes a new
    /// client for the requests that follow; requests in flight finish on the old one.
    /// </summary>
    public static X509Certificate2? ExtraTrustedRoot
    {
        get
        {
            lock (gate) return extraTrustedRoot;
        }
        set
        {
            lock (gate)
            {
                extraTrustedRoot = value;
                client = CreateClient(value);
            }
        }
    }

    private static HttpClient CreateClient(X509Certificate2? extraRoot)
    {
        var handler = new SocketsHttpHandler
        {
            // A host that never answers the connection fails after this; a slow body is allowed to take its time.
            ConnectTimeout = TimeSpan.FromSeconds(30),
            AutomaticDecompression = DecompressionMethods.None,
            // Pooled connections are renewed now and then, so a changed DNS answer is picked up.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        if (extraRoot is not null) handler.SslOptions.CertificateChainPolicy = ChainPolicyTrusting(extraRoot);
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// The standard chain check with the trust anchors given explicitly: every system root and the extra one.
    /// Host name, validity period, key usage and the chain itself are still checked in full; nothing is waived.
    /// </summary>
    private static X509ChainPolicy ChainPolicyTrusting(X509Certificate2 extraRoot)
    {
        var policy = new X509ChainPolicy
        {
            TrustMode = X509ChainTrustMode.CustomRootTrust,
            // The same as the platform's default for clients; development authorities publish no revocation lists.
            RevocationMode = X509RevocationMode.NoCheck,
        };
        policy.ApplicationPolicy.Add(new Oid("1.3.6.1.5.5.7.3.1"));   // server authentication
        using (var systemRoots = new X509Store(StoreName.Root, StoreLocation.LocalMachine))
        {
            systemRoots.Open(OpenFlags.ReadOnly | OpenFlags.OpenExistingOnly);
            policy.CustomTrustStore.AddRange(systemRoots.Certificates);
        }
        policy.CustomTrustStore.Add(extraRoot);
        return policy;
    }
}
