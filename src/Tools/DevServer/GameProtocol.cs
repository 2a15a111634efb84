namespace Mornel.DevServer;

/// <summary>
/// Protocol codes of the sample game, spoken by the development game server. Bodies are byte-buffer encodings
/// (big-endian numbers, strings with a 16-bit byte count).
/// </summary>
public static class GameProtocol
{
    /// <summary>Client: string name. Server: int 0, string greeting.</summary>
    public const short Login = 1001;

    /// <summary>Client: any bytes. Server: the same bytes.</summary>
    public const short Echo = 1002;

    /// <summary>Client: string text. Server, to every connected client: string sender name, string text.</summary>
    public const short Chat = 1003;

    /// <summary>
    /// Client: int count, int size, int frames per second (0: as fast as possible). Server: count frames of
    /// <see cref="PushItem"/>, then one <see cref="PushDone"/>.
    /// </summary>
    public const short Push = 1004;

    /// <summary>Server: int index, then size bytes, byte j being (index + j) mod 256.</summary>
    public const short PushItem = 1005;

    /// <summary>Client: nothing. The server closes the connection.</summary>
    public const short Close = 1006;

    /// <summary>Server: int count of the push that has ended.</summary>
    public const short PushDone = 1007;

    /// <summary>Server: int code of a request it does not know, or of a malformed one.</summary>
    public const short Error = 1099;
}
