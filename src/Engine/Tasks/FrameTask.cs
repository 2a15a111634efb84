using System.Collections;

namespace Engine;

/// <summary>
/// A routine run across frames by the engine (see <see cref="Component.StartTask"/>). It is itself an
/// <see cref="AsyncOperation"/>: other tasks can yield it to wait until it ends.
/// </summary>
public sealed class FrameTask : AsyncOperation
{
    internal enum WaitKind { None, NextFrame, Seconds, EndOfFrame, PhysicsStep, Operation, Condition }

    private readonly Stack<IEnumerator> stack = new(2);

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    /// <summary>The component that runs the task.</summary>
    public Component Owner { get; }

    /// <summary>True while the task has not finished and was not stopped.</summary>
    public bool IsRunning => !IsDone;

    /// <summary>True when the task was stopped (by <see cref="Stop"/>, or its component being disabled or destroyed).</summary>
    public bool WasStopped { get; private set; }

    /// <summary>True when the task ended because its routine threw.</summary>
    public bool Failed { get; private set; }

    public override bool IsDone => done;

    private bool done;

    internal WaitKind Waiting;
    internal double WaitUntilTime;
    internal bool WaitScaled;
    internal AsyncOperation? WaitOperation;
    internal Func<bool>? WaitCondition;

    /// <summary>Stops the task; it will not resume again.</summary>
    public void Stop()
    {
        if (done) return;
        WasStopped = true;
        Finish();
    }

    /// <summary>
    /// Runs the routine until it yields something to wait for, or ends. Nested enumerators run inline; a wait that is
    /// already satisfied (a finished operation) does not cost a frame.
    /// </summary>
    internal void Advance(TaskScheduler scheduler)
    {
        Waiting = WaitKind.None;
        while (!done)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"frame task {top.GetType().Name} of {Owner.GetType().Name} on \"{Owner.Name}\"");
                Failed = true;
                Finish();
                return;
            }
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0) Finish();
                continue;
            }
            switch (top.Current)
            {
                case null: scheduler.QueueNextFrame(this); return;
                case WaitSeconds s:
                    WaitScaled = s.Scaled;
                    WaitUntilTime = scheduler.Now(s.Scaled) + s.Seconds;
                    scheduler.QueueTimed(this);
                    return;
                case WaitEndOfFrame: scheduler.QueueEndOfFrame(this); return;
                case WaitPhysicsStep: scheduler.QueuePhysicsStep(this); return;
                case WaitUntil u:
                    WaitCondition = u.Condition;
                    scheduler.QueueCondition(this);
                    return;
                case IEnumerator nested: stack.Push(nested); continue;
                case AsyncOperation op:
                    if (op == this) { Fail(new InvalidOperationException("A frame task cannot wait for itself.")); return; }
                    if (op.IsDone) continue;
                    WaitOperation = op;
                    scheduler.QueueOperation(this);
                    return;
                case var other:
                    Fail(new InvalidOperationException($"A frame task yielded a {other.GetType().Name}, which it cannot wait for; yield null, a Wait, an enumerator, a task or an async operation."));
                    return;
            }
        }
    }

    private void Fail(Exception e)
    {
        Log.Exception(e, $"frame task of {Owner.GetType().Name} on \"{Owner.Name}\"");
        Failed = true;
        Finish();
    }

    private void Finish()
    {
        done = true;
        Waiting = WaitKind.None;
        WaitOperation = null;
        WaitCondition = null;
        stack.Clear();
        Owner.Tasks?.Remove(this);
    }
}
