namespace Zanth;

/// <summary>Kinds of the unpacker's progress records.</summary>
public enum MessageType
{
    GetFileNum = 0,
    Release = 1,
    Finish = 2,
}
