using Engine;

namespace Mornel;

/// <summary>
/// A repeating tick, every <see cref="Interval"/> seconds (1 by default, from its first frame), that calls each
/// registered timer target. Entries marked for removal go after the tick that saw them.
/// </summary>
public class TimerManager : Manager
{
    private float interval;
    private readonly List<TimerInfo> objects = new();

    public float Interval
    {
        get => interval;
        set => interval = value;
    }

    protected override void Start() => StartTimer(AppConst.TimerInterval);

    /// <summary>Calls the tick now (in this frame's invoke pass) and then every <paramref name="value"/> seconds. Starting again adds a second tick.</summary>
    public void StartTimer(float value)
    {
        if (!(value > 0.00001f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The timer interval must be above 0.00001 seconds.");
        interval = value;
        // By name: asking a delegate for its method's name searches the whole program in the app compiled ahead of time.
        InvokeRepeating(nameof(Run), 0, interval);
    }

    /// <summary>Cancels every repeating tick.</summary>
    public void StopTimer() => CancelInvoke(nameof(Run));

    public void AddTimerEvent(TimerInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (!objects.Contains(info)) objects.Add(info);
    }

    public void RemoveTimerEvent(TimerInfo info)
    {
        if (info is not null && objects.Contains(info)) info.delete = true;
    }

    public void StopTimerEvent(TimerInfo info)
    {
        if (info is not null && objects.Contains(info)) info.stop = true;
    }

    /// <summary>Lets a stopped entry tick again, and keeps an entry marked for removal.</summary>
    public void ResumeTimerEvent(TimerInfo info)
    {
        if (info is null || !objects.Contains(info)) return;
        info.delete = false;
        info.stop = false;
    }

    private void Run()
    {
        if (objects.Count == 0) return;
        // Targets added during the tick wait for the next one.
        var count = objects.Count;
        for (var i = 0; i < count; i++)
        {
            var info = objects[i];
            if (info.delete || info.stop) continue;
            try
            {
                ((ITimerBehaviour)info.target).TimerUpdate();
            }
            catch (Exception e)
            {
                // One failing target must not starve the others of their tick.
                Log.Exception(e, "TimerUpdate of " + info.className);
            }
            info.tick++;
        }
        for (var i = objects.Count - 1; i >= 0; i--)
            if (objects[i].delete) objects.RemoveAt(i);
    }
}
