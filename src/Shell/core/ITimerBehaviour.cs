namespace Mornel;

/// <summary>A target of the timer manager: told once per timer tick.</summary>
public interface ITimerBehaviour
{
    void TimerUpdate();
}
