namespace LuaRuntime;

/// <summary>What a coroutine handed back when it stopped: yielded or returned values, or its error.</summary>
public sealed record LuaResumeResult(LuaResumeStatus Status, object?[] Values, string Error = "", string StackTrace = "");
