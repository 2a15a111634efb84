/// <summary>Work run for a notification; the controller makes a new one for every notification it dispatches.</summary>
public interface ICommand
{
    void Execute(IMessage message);
}
