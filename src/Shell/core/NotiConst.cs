/// <summary>The names of the framework's notifications.</summary>
public static class NotiConst
{
    /// <summary>Sent once by the application facade; its command attaches the managers.</summary>
    public const string START_UP = "StartUp";

    /// <summary>One queued network event (code, byte buffer), sent by the network manager every frame.</summary>
    public const string DISPATCH_MESSAGE = "DispatchMessage";

    public const string UPDATE_MESSAGE = "UpdateMessage";

    /// <summary>Also the key of the worker thread's extract events.</summary>
    public const string UPDATE_EXTRACT = "UpdateExtract";

    /// <summary>Sent by the worker thread after an extract event and after a finished download (body: its local path).</summary>
    public const string UPDATE_DOWNLOAD = "UpdateDownload";

    /// <summary>Sent by the worker thread on every download progress report (body: the speed text).</summary>
    public const string UPDATE_PROGRESS = "UpdateProgress";
}
