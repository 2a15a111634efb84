/// <summary>A result of the worker thread: the name of the notification to send and its parameter.</summary>
public class NotiData
{
    public string evName;
    public object? evParam;

    public NotiData(string name, object? param)
    {
        evName = name ?? throw new ArgumentNullException(nameof(name));
        evParam = param;
    }
}
