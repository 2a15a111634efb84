namespace Mornel;

// The scripts' way to the start-up manager, which lives in this room above the Lua host.
public static partial class LuaHelper
{
    /// <summary>The manager registered as "GameManager", or null.</summary>
    public static GameManager? GetGameManager() => AppFacade.Instance.GetManager<GameManager>(ManagerName.Game);
}
