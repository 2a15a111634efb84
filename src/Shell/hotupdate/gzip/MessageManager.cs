namespace Zanth;

/// <summary>The unpacker's progress records, in the order posted; nothing in the shell reads or removes them.</summary>
public static class MessageManager
{
    public static readonly List<Message> messageList = new();

    internal static void Post(MessageType type, string fileName = "", int size = 0)
    {
        lock (messageList) messageList.Add(new Message { type = type, fileName = fileName, size = size });
    }

    /// <summary>Forgets the records (tests only).</summary>
    internal static void ResetForTests()
    {
        lock (messageList) messageList.Clear();
    }
}
