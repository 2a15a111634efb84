/*
 * Names the connection and buffer members that ApiSurfaceTests must find bound for scripts.
 */
namespace Shell.Tests.LuaHost.Surface;

/// <summary>The scripting API of the game-server connection and its byte buffer.</summary>
internal static class NetworkSurface
{
    /// <summary>
    /// Constructible demands a working New for ByteBuffer; leaving it out for NetworkManager checks
    /// nothing about New there.
    /// </summary>
    internal static readonly SurfaceGroup Group = new("network",
    [
        new("Mornel.ByteBuffer", "Close WriteByte WriteInt WriteShort WriteLong WriteFloat WriteDouble WriteString WriteBytes WriteBuffer "
            + "ReadByte ReadInt ReadShort ReadLong ReadFloat ReadDouble ReadString ReadBytes ReadBuffer ToBytes Flush",
            Constructible: true),
        new("Mornel.NetworkManager", "OnInit Unload CallMethod AddEvent SendConnect SendMessage CloseSocket ResetByDisconnect"),
    ],
    []);
}
