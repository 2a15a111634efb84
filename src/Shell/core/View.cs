/// <summary>A framework component that receives the notifications it subscribed to; by default it ignores them.</summary>
public class View : Base, IView
{
    public virtual void OnMessage(IMessage message)
    {
    }
}
