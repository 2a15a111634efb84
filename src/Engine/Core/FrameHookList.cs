using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The components that override one per-frame hook, in the order they were added, beside a packed array that holds
/// each of them only while its hook is due (started, enabled, on an active object, not destroyed) and null otherwise.
/// The engine updates that array whenever one of those states changes, so a pass reads one array and calls what it
/// finds instead of asking every component and its scene object again each frame.
/// </summary>
internal sealed class FrameHookList<THook> where THook : struct, IFrameHook
{
    private Component[] members = new Component[16];
    private Component?[] due = new Component?[16];
    private int count;
    private int position;   // the entry whose hook a pass is calling

    /// <summary>Components in the list, due or not.</summary>
    public int Count => count;

    /// <summary>Adds a component, not due until <see cref="SetDue"/> says so.</summary>
    public void Add(Component c)
    {
        if (count == members.Length)
        {
            Array.Resize(ref members, count * 2);
            Array.Resize(ref due, count * 2);
        }
        default(THook).Slot(c) = count;
        members[count] = c;
        due[count] = null;
        count++;
    }

    public void SetDue(Component c, bool isDue)
    {
        var slot = default(THook).Slot(c);
        if (slot >= 0) due[slot] = isDue ? c : null;
    }

    /// <summary>
    /// Calls the hook of every due component. Components added during the pass wait for the next frame: the pass walks
    /// the entries the list had when it began. The list only grows during a frame (destroyed entries leave at its end),
    /// so those entries keep their places; the array is read anew for each entry, so one that a hook turned off (or a
    /// growth moved) is seen as it is now. A hook that throws is logged and the pass goes on after it.
    /// </summary>
    public void Run()
    {
        var end = count;
        position = 0;
        while (position < end)
        {
            try
            {
                CallFrom(position, end);
                return;
            }
            catch (Exception e)
            {
                var c = members[position];
                Log.Exception(e, $"{c.GetType().Name} on \"{c.Name}\"");
                position++;
            }
        }
    }

    // The walk itself has no protected region of its own, so its locals stay in registers; the index of the entry
    // being called is kept in a field for the log when its hook throws.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CallFrom(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var c = due[i];
            if (c is null) continue;
            position = i;
            default(THook).Run(c);
        }
        position = end;
    }

    /// <summary>Drops destroyed components, keeping the order of the others.</summary>
    public void RemoveDestroyed()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var c = members[i];
            if (c.IsDestroyed) { default(THook).Slot(c) = -1; continue; }
            default(THook).Slot(c) = kept;
            members[kept] = c;
            due[kept] = due[i];
            kept++;
        }
        Array.Clear(members, kept, count - kept);
        Array.Clear(due, kept, count - kept);
        count = kept;
    }
}
