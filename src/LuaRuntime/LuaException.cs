namespace LuaRuntime;

/// <summary>A failure of the Lua host: a script error raised out of running a chunk, or misuse of the runtime.</summary>
public class LuaException : Exception
{
    public LuaException(string message) : base(message) { }

    public LuaException(string message, string luaStackTrace) : base(message) => LuaStackTrace = luaStackTrace;

    /// <summary>The Lua stack trace at the point of failure, when the error came from Lua code.</summary>
    public string LuaStackTrace { get; } = "";
}
