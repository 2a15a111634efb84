using Engine;

namespace Mornel;

/// <summary>One target of the timer manager and its state: ticks received, stopped, marked for removal.</summary>
public class TimerInfo
{
    public long tick;
    public bool stop;
    public bool delete;
    public EngineObject target;
    public string className;

    /// <summary>A timer entry for <paramref name="target"/>, which must implement <see cref="ITimerBehaviour"/>.</summary>
    public TimerInfo(string className, EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is not ITimerBehaviour)
            throw new ArgumentException($"The timer target \"{target.Name}\" ({target.GetType().Name}) does not implement ITimerBehaviour.", nameof(target));
        this.className = className;
        this.target = target;
    }
}
