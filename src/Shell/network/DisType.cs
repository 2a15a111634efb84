/// <summary>The kind of a disconnection.</summary>
public enum DisType
{
    /// <summary>The connection broke with an error.</summary>
    Exception = 0,

    /// <summary>The peer closed it: a read returned no bytes.</summary>
    Disconnect = 1,
}
