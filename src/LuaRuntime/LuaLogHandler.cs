namespace LuaRuntime;

/// <summary>Receives the runtime's log lines; <paramref name="stackTrace"/> is the Lua traceback of an error, or empty.</summary>
public delegate void LuaLogHandler(LuaLogLevel level, string text, string stackTrace);
