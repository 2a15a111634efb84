namespace Zanth;

/// <summary>One progress record of the unpacker: the file count, a file written, or the end.</summary>
public class Message
{
    public MessageType type;

    public string fileName = "";

    public int size;
}
