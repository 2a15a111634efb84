namespace Engine;

/// <summary>One pending call of <see cref="Component.InvokeRepeating(Action, float, float)"/>.</summary>
internal sealed class InvokeTimer(Action action, string methodName, double dueTime, float interval)
{
    public Action Action { get; } = action;
    public string MethodName { get; } = methodName;
    public double DueTime { get; set; } = dueTime;
    public float Interval { get; } = interval;
}
