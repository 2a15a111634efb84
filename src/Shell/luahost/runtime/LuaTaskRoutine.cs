/*
 * Adapts a Lua coroutine to IEnumerator so that a frame task can drive it. LuaTaskHost.Start wraps
 * a handle's coroutine in it, and every MoveNext either counts down a frame wait or resumes the
 * coroutine. The first yielded value names the wait and the second is its argument; Current then
 * carries the engine's wait, null standing for one frame.
 */
using System.Collections;
using Engine;
using LuaRuntime;

namespace Mornel.LuaHost;

/// <summary>
/// One Lua task as a frame task: each step resumes the task's coroutine and turns what it yielded (from the Task
/// library's waits) into the engine's wait. An error inside the task is reported like any Lua error and ends it.
/// </summary>
internal sealed class LuaTaskRoutine(LuaState lua, LuaCoroutine coroutine) : IEnumerator
{
    /// <summary>
    /// Handed to the next Resume and emptied right after it, so a refused WaitFor reports its error
    /// only once.
    /// </summary>
    private object?[] resumeArguments = [];
    /// <summary>
    /// Steps still to skip before resuming: WaitFrames 3 stores 2, because the yielding step
    /// already waits one frame, and the fourth MoveNext resumes.
    /// </summary>
    private int framesLeft;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (framesLeft > 0)
        {
            framesLeft--;
            Current = null;
            return true;
        }
        while (true)
        {
            if (lua.IsClosed) return false;
            var result = coroutine.Resume(resumeArguments);
            resumeArguments = [];
            if (result.Status == LuaResumeStatus.Finished) return Finish();
            if (result.Status == LuaResumeStatus.Failed)
            {
                lua.ReportError(result.Error, result.StackTrace);
                return Finish();
            }
            // A yield with no values, or whose first value is not a string, gives null and falls
            // to the default one-frame wait.
            var kind = result.Values.Length > 0 ? result.Values[0] as string : null;
            var value = result.Values.Length > 1 ? result.Values[1] : null;
            switch (kind)
            {
                case "Wait":
                    // Unboxing needs the exact type, so the boxed double is taken out first and
                    // only then narrowed.
                    Current = Wait.Seconds((float)(double)value!);
                    return true;
                case "WaitFrames":
                    var frames = (int)(double)value!;
                    // The cast truncates, so 0.5 becomes 0; zero or less resumes the coroutine
                    // within this same step.
                    if (frames <= 0) continue;
                    framesLeft = frames - 1;
                    Current = null;
                    return true;
                case "WaitEndOfFrame":
                    Current = Wait.EndOfFrame;
                    return true;
                case "WaitPhysicsStep":
                    Current = Wait.PhysicsStep;
                    return true;
                case "WaitFor":
                    if (Waitable(value) is { } awaited)
                    {
                        Current = awaited;
                        return true;
                    }
                    // Raised inside the task, at the Task.WaitFor call.
                    resumeArguments = [false, $"Task.WaitFor needs a task, a frame task, an async operation or a web request, got {Describe(value)}"];
                    continue;
                default:
                    // A bare coroutine.yield inside a task waits one frame.
                    Current = null;
                    return true;
            }
        }
    }

    public void Reset() => throw new NotSupportedException("a Lua task cannot restart");

    /// <summary>
    /// Returns false so that MoveNext can end the task and release the coroutine in one statement.
    /// </summary>
    private bool Finish()
    {
        Current = null;
        coroutine.Dispose();
        return false;
    }

    /// <summary>
    /// A table counts only when its "task" field holds the FrameTask stored by LuaTaskHost.Start;
    /// null makes MoveNext refuse the wait.
    /// </summary>
    private static object? Waitable(object? value) => value switch
    {
        AsyncOperation operation => operation,
        WebRequest request => Wait.Until(() => request.IsDone),
        IEnumerator routine => routine,
        LuaTable handle => handle["task"] as FrameTask,
        _ => null,
    };

    private static string Describe(object? value) => value switch
    {
        null => "nil",
        LuaTable => "a table that is not a task handle",
        _ => value.GetType().Name,
    };
}
