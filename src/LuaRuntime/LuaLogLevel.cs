namespace LuaRuntime;

/// <summary>Severity of a message the Lua runtime writes to its log handler.</summary>
public enum LuaLogLevel
{
    Info,
    Warning,
    Error,
}
