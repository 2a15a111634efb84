namespace Mornel;

/// <summary>The network manager and its byte buffer as scripts see them.</summary>
internal static class NetworkBindings
{
    internal static readonly (Type Type, string LuaName)[] Types =
    [
        (typeof(NetworkManager), "Mornel.NetworkManager"),
        (typeof(ByteBuffer), "Mornel.ByteBuffer"),
    ];
}
