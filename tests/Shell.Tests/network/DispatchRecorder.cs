using Mornel;

namespace Shell.Tests.Network;

/// <summary>
/// A view subscribed to "DispatchMessage". While the framework has not started, the name has no command, so the
/// network manager's notifications reach this view instead of the scripts; it records each (code, buffer) pair.
/// </summary>
internal sealed class DispatchRecorder : IView
{
    public DispatchRecorder() => Controller.Instance.RegisterViewCommand(this, [NotiConst.DISPATCH_MESSAGE]);

    public List<(int Code, ByteBuffer Buffer)> Events { get; } = [];

    /// <summary>Runs after each recorded event, on the thread that dispatched it.</summary>
    public Action<int>? OnEvent { get; set; }

    public void OnMessage(IMessage message)
    {
        var (code, buffer) = (KeyValuePair<int, ByteBuffer>)message.Body!;
        Events.Add((code, buffer));
        OnEvent?.Invoke(code);
    }
}
