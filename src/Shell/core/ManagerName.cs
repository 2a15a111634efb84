namespace Mornel;

/// <summary>
/// The registry names of the managers. The timer manager is registered as "TimeManager"; the late-update component
/// is registered as "LateUpdateCall", a name this list does not hold.
/// </summary>
public static class ManagerName
{
    public const string Lua = "LuaManager";
    public const string Game = "GameManager";
    public const string Timer = "TimeManager";
    public const string Sound = "SoundManager";
    public const string Panel = "PanelManager";
    public const string Network = "NetworkManager";
    public const string Resource = "ResourceManager";
    public const string Thread = "ThreadManager";
    public const string ObjectPool = "ObjectPoolManager";
    public const string Voice = "VoiceManager";
}
