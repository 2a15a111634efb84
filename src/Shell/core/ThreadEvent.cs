/// <summary>An event for the worker thread: its kind ("UpdateDownload", "UpdateExtract") and its parameters.</summary>
public class ThreadEvent
{
    public string Key = "";
    public List<object?> evParams = new();
}
