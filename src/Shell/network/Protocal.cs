/// <summary>Reserved codes of connection events, delivered to the scripts where a message's protocol code goes.</summary>
public static class Protocal
{
    /// <summary>The connection is established and the first read has been started.</summary>
    public const int Connect = 101;

    /// <summary>A read, the reassembly or the handling of a frame failed; the connection has been closed.</summary>
    public const int Exception = 102;

    /// <summary>The peer closed the connection (a read returned no bytes); the connection has been closed.</summary>
    public const int Disconnect = 103;

    /// <summary>The connection could not be started or could not be completed.</summary>
    public const int ConnectError = 104;
}
