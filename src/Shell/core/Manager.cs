/// <summary>Base of the managers: a framework component registered by name on the manager scene object.</summary>
public class Manager : Base, IManager
{
}
