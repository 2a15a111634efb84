using System.Collections;
using Engine;
using Mornel;

namespace Zanth;

/// <summary>Fetches a zone's key string from the key service over HTTPS, the first step of connecting to a zone.</summary>
public sealed class WWWUtil : Component
{
    /// <summary>The key service's URL for a zone on a host; the zone id is escaped as a query value.</summary>
    internal static string KeyUrl(string keyServerHost, string zoneId) =>
        "https://" + keyServerHost + ":443/voice/getKeys.action?zoneId=" + Uri.EscapeDataString(zoneId);

    /// <summary>
    /// Asks the key service (the setting "KeyServerIP") for the key string of <paramref name="zoneId"/>. On success
    /// it becomes the key string in force and is kept for the zone; on failure the error is logged and the key in
    /// force stays. The server's certificate is checked by the standard validation (plus the web requests' explicit
    /// extra root).
    /// </summary>
    public FrameTask RequestSk(string zoneId)
    {
        ArgumentNullException.ThrowIfNull(zoneId);
        return StartTask(Request(zoneId, AppConst.GetKeyServerIP()));
    }

    private static IEnumerator Request(string zoneId, string keyServerHost)
    {
        using var request = WebRequest.Get(KeyUrl(keyServerHost, zoneId));
        yield return request.Send();
        if (string.IsNullOrEmpty(request.Error))
        {
            var keyString = request.Text;
            Crypt.reset();
            Crypt.KeyString = keyString;
            Crypt.keyDict[zoneId] = keyString;
        }
        else
        {
            Log.Info(request.Error);
        }
    }
}
