/// <summary>Receives the notifications it subscribed to, on the thread that sent them.</summary>
public interface IView
{
    void OnMessage(IMessage message);
}
