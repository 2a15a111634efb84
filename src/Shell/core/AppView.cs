using Engine;

/// <summary>
/// Shows the text of the last update notification it received. It subscribes to the four update notifications when
/// created; "UpdateDownload" and "UpdateProgress" reach it on the worker thread, so the text is only ever swapped whole.
/// </summary>
public class AppView : View
{
    private static readonly List<string> UpdateMessages =
    [
        NotiConst.UPDATE_MESSAGE,
        NotiConst.UPDATE_EXTRACT,
        NotiConst.UPDATE_DOWNLOAD,
        NotiConst.UPDATE_PROGRESS,
    ];

    private volatile string? text;

    /// <summary>The text of the last update notification.</summary>
    public string? message => text;

    protected override void Awake()
    {
        RemoveMessage(this, UpdateMessages);
        RegisterMessage(this, UpdateMessages);
    }

    public override void OnMessage(IMessage message)
    {
        if (UpdateMessages.Contains(message.Name)) text = message.Body?.ToString();
    }

    protected override void OnGui() => Gui.Label(new Rect(10, 120, 960, 50), text ?? "");

    public void UpdateMessage(string? data) => text = data;

    public void UpdateExtract(string? data) => text = data;

    public void UpdateDownload(string? data) => text = data;

    public void UpdateProgress(string? data) => text = data;
}
