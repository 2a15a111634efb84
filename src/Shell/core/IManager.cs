/// <summary>Marks the framework's managers: the long-lived services registered by name on the manager scene object.</summary>
public interface IManager
{
}
