namespace Engine;

/// <summary>Severity of a message in the engine log.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
