using Mornel;

/// <summary>
/// The command of "DispatchMessage": hands one network event to the scripts' <c>Network.OnSocket(code, buffer)</c>.
/// The body is the pair (event code, byte buffer); without a body nothing is called.
/// </summary>
public class SocketCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        if (message.Body is null) return;
        if (message.Body is not KeyValuePair<int, ByteBuffer> pair)
            throw new ArgumentException($"The body of \"{NotiConst.DISPATCH_MESSAGE}\" must be the pair (event code, byte buffer), not {message.Body.GetType().Name}.", nameof(message));
        Util.CallMethod("Network", "OnSocket", pair.Key, pair.Value);
    }
}
