namespace LuaRuntime;

/// <summary>How a resumed coroutine stopped.</summary>
public enum LuaResumeStatus
{
    /// <summary>It yielded; the yielded values are the result's values.</summary>
    Yielded,

    /// <summary>It returned; the returned values are the result's values.</summary>
    Finished,

    /// <summary>It raised an error (or could not be resumed); see the result's error and stack trace.</summary>
    Failed,
}
