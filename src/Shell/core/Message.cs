/// <summary>The shared notification record: a name fixed at construction, an optional body and an optional type.</summary>
public class Message : IMessage
{
    private readonly string m_name;
    private string? m_type;
    private object? m_body;

    public Message(string name) : this(name, null, null) { }

    public Message(string name, object? body) : this(name, body, null) { }

    /// <summary>
    /// Both shorter constructors chain here, so the null check on the name covers them too.
    /// </summary>
    public Message(string name, object? body, string? type)
    {
        m_name = name ?? throw new ArgumentNullException(nameof(name));
        m_body = body;
        m_type = type;
    }

    public string Name => m_name;

    /// <summary>
    /// Accepts any object unchecked; the receiving command tests the type, as SocketCommand does,
    /// which ignores null and throws on anything but its pair.
    /// </summary>
    public object? Body
    {
        get => m_body;
        set => m_body = value;
    }

    public string? Type
    {
        get => m_type;
        set => m_type = value;
    }

    /// <summary>
    /// A null body or type prints as "null": new Message("StartUp") gives "Notification Name:
    /// StartUp", "Body:null" and "Type:null" on three lines.
    /// </summary>
    public override string ToString() =>
        "Notification Name: " + m_name + "\nBody:" + (m_body is null ? "null" : m_body.ToString()) + "\nType:" + (m_type ?? "null");
}
