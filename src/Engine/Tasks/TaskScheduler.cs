/*
 * Keeps waiting frame tasks in lists by kind of wait and resumes them when the matching Run method
 * is called. Start advances a new task at once; when it yields a wait, FrameTask.Advance calls
 * back into a Queue method, which records the wait kind and files the task. A stopped task is not
 * taken out of its list but skipped by its IsDone flag when the list is next run. Timed, operation
 * and condition waits share one polled list, and repeating invokes are driven from the components
 * tracked here.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Resumes the frame tasks of one engine at the points of the frame their waits name. Each wait list is swapped
/// with a spare before it is run, so a task that waits again lands in the next round, and steady frames allocate nothing.
/// </summary>
internal sealed class TaskScheduler(EngineLoop engine)
{
    private List<FrameTask> nextFrame = new(), nextFrameSpare = new();
    private List<FrameTask> endOfFrame = new(), endOfFrameSpare = new();
    private List<FrameTask> physicsStep = new(), physicsStepSpare = new();
    private List<FrameTask> polled = new(), polledSpare = new();   // timed waits, operations and conditions
    private readonly List<Component> withInvokes = new();

    internal FrameTask Start(Component owner, IEnumerator routine)
    {
        // The task joins the owner's list before it is advanced, because a routine that ends
        // without waiting removes itself from that list inside Advance.
        var task = new FrameTask(owner, routine);
        (owner.Tasks ??= new()).Add(task);
        task.Advance(this);
        return task;
    }

    /// <summary>
    /// A timed wait must be set and tested on the same clock; WaitScaled carries that choice from
    /// FrameTask.Advance to IsSatisfied.
    /// </summary>
    internal double Now(bool scaled) => scaled ? engine.Time.TimeSinceStart : engine.Time.UnscaledTimeSinceStart;

    internal void QueueNextFrame(FrameTask task) { task.Waiting = FrameTask.WaitKind.NextFrame; nextFrame.Add(task); }

    internal void QueueEndOfFrame(FrameTask task) { task.Waiting = FrameTask.WaitKind.EndOfFrame; endOfFrame.Add(task); }

    internal void QueuePhysicsStep(FrameTask task) { task.Waiting = FrameTask.WaitKind.PhysicsStep; physicsStep.Add(task); }

    internal void QueueTimed(FrameTask task) { task.Waiting = FrameTask.WaitKind.Seconds; polled.Add(task); }

    internal void QueueOperation(FrameTask task) { task.Waiting = FrameTask.WaitKind.Operation; polled.Add(task); }

    internal void QueueCondition(FrameTask task) { task.Waiting = FrameTask.WaitKind.Condition; polled.Add(task); }

    /// <summary>
    /// RunInvokes drops a component whose invoke list is empty, so it has to be tracked again when
    /// it gains a new invoke.
    /// </summary>
    internal void TrackInvokes(Component component)
    {
        if (!withInvokes.Contains(component)) withInvokes.Add(component);
    }

    /// <summary>After every Update: tasks waiting for this frame, for time, for an operation or a condition; then invokes.</summary>
    internal void RunFrameWaits()
    {
        RunAll(ref nextFrame, ref nextFrameSpare);

        (polled, polledSpare) = (polledSpare, polled);
        foreach (var task in polledSpare)
        {
            if (task.IsDone) continue;
            if (IsSatisfied(task)) task.Advance(this);
            else polled.Add(task);
        }
        polledSpare.Clear();

        RunInvokes();
    }

    internal void RunPhysicsStepWaits() => RunAll(ref physicsStep, ref physicsStepSpare);

    internal void RunEndOfFrameWaits() => RunAll(ref endOfFrame, ref endOfFrameSpare);

    /// <summary>Tasks queued now and still waiting (for diagnostics and tests).</summary>
    internal int WaitingCount => nextFrame.Count + endOfFrame.Count + physicsStep.Count + polled.Count;

    private bool IsSatisfied(FrameTask task)
    {
        switch (task.Waiting)
        {
            // The small tolerance keeps rounding in the summed times from delaying a wait by a
            // frame.
            case FrameTask.WaitKind.Seconds: return Now(task.WaitScaled) >= task.WaitUntilTime - 1e-9;
            case FrameTask.WaitKind.Operation:
                var op = task.WaitOperation!;
                if (!op.IsDone) return false;
                op.RaiseCompletedOnce();
                return true;
            case FrameTask.WaitKind.Condition:
                try { return task.WaitCondition!(); }
                catch (Exception e)
                {
                    Log.Exception(e, $"wait condition of a frame task of {task.Owner.GetType().Name} on \"{task.Owner.Name}\"");
                    task.Stop();
                    // The caller puts the stopped task back in the polled list; the next round
                    // drops it as done.
                    return false;
                }
            default: return true;
        }
    }

    /// <summary>
    /// The lists come by ref so that the swap changes the fields themselves; otherwise a task
    /// queueing itself again would modify the list being enumerated, which throws.
    /// </summary>
    private void RunAll(ref List<FrameTask> queue, ref List<FrameTask> spare)
    {
        (queue, spare) = (spare, queue);
        foreach (var task in spare)
            if (!task.IsDone) task.Advance(this);
        spare.Clear();
    }

    private void RunInvokes()
    {
        // Runs backwards so that removing an entry does not skip another.
        for (var i = withInvokes.Count - 1; i >= 0; i--)
        {
            var component = withInvokes[i];
            var invokes = component.Invokes;
            if (component.IsDestroyed || invokes is null || invokes.Count == 0) { withInvokes.RemoveAt(i); continue; }
            // A disabled component stays tracked and its due times stand still, so overdue invokes
            // run once it is enabled again.
            if (!component.IsActiveAndEnabled) continue;
            var now = engine.Time.TimeSinceStart;
            for (var j = 0; j < invokes.Count; j++)
            {
                var invoke = invokes[j];
                if (now < invoke.DueTime - 1e-9) continue;
                // Moves on by one interval per pass, before the call, so a throwing action still
                // advances. Due at 1.0 with interval 0.5 and now 2.2, it runs in this pass and the
                // next two, ending due at 2.5.
                if (invoke.Interval > 0) invoke.DueTime += invoke.Interval;
                else invokes.RemoveAt(j--);
                try { invoke.Action(); }
                catch (Exception e) { Log.Exception(e, $"invoke of {invoke.MethodName} on \"{component.Name}\""); }
                if (component.Invokes is null || component.IsDestroyed) break;   // the call cancelled or destroyed
                if (!ReferenceEquals(invokes, component.Invokes) || j >= invokes.Count) break;
            }
        }
    }
}
