using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Mornel.DevServer;

/// <summary>
/// The key string of each zone. Zones named in <see cref="PlainZones"/> get "1" (frames not enciphered); every
/// other zone gets 20 values derived from its id, the same on every run, some outside 0 to 255 so that the
/// client's low-8-bits rule is exercised.
/// </summary>
public sealed class ZoneKeys
{
    private readonly ConcurrentDictionary<string, string> overrides = new();

    /// <summary>Zones whose frames travel unenciphered by default.</summary>
    public static readonly IReadOnlySet<string> PlainZones = new HashSet<string> { "1" };

    /// <summary>Gives <paramref name="zoneId"/> a key string of its own in place of the derived one.</summary>
    public void Set(string zoneId, string keyString) => overrides[zoneId] = keyString;

    public string KeyString(string zoneId)
    {
        if (overrides.TryGetValue(zoneId, out var keyString)) return keyString;
        if (PlainZones.Contains(zoneId)) return "1";
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("zone:" + zoneId));
        // Values from -32768 to 32767; the client keeps the low 8 bits of each.
        return string.Join(",", Enumerable.Range(0, 20).Select(i => (short)(hash[i] << 8 | hash[(i + 20) % 32])));
    }
}
