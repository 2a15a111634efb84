using Engine;
using Mornel;

/// <summary>
/// The command of "StartUp": shows the update view when the scene asks for it, gives "DispatchMessage" its command
/// and attaches every manager to the manager scene object, in the one fixed order.
/// </summary>
public class StartUpCommand : ControllerCommand
{
    /// <summary>
    /// The managers in the order they are attached and their creation hooks run. The full order is LuaManager,
    /// PanelManager, SoundManager, TimeManager, NetworkManager, ResourceManager, ThreadManager, ObjectPoolManager,
    /// GameManager, VoiceManager, LateUpdateCall.
    /// </summary>
    internal static readonly IReadOnlyList<(string Name, Func<AppFacade, Component> Attach)> Managers =
    [
        Entry<LuaManager>(ManagerName.Lua),
        Entry<PanelManager>(ManagerName.Panel),
        Entry<SoundManager>(ManagerName.Sound),
        Entry<TimerManager>(ManagerName.Timer),
        Entry<NetworkManager>(ManagerName.Network),
        Entry<ResourceManager>(ManagerName.Resource),
        Entry<ThreadManager>(ManagerName.Thread),
        Entry<ObjectPoolManager>(ManagerName.ObjectPool),
        Entry<GameManager>(ManagerName.Game),
        Entry<Zanth.VoiceManager>(ManagerName.Voice),
        Entry<LateUpdateCall>("LateUpdateCall"),
    ];

    public override void Execute(IMessage message)
    {
        if (!Util.CheckEnvironment()) return;

        // The desktop has no Android Java side: its stand-in must be there before the SDK dispatcher looks for it.
        Mornel.Sdk.Desktop.DesktopJavaSide.EnsureInstalled();

        if (SceneObject.Find("GlobalGenerator") is { } generator) generator.AddComponent<AppView>();

        AppFacade.Instance.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));

        var facade = AppFacade.Instance;
        foreach (var (_, attach) in Managers) attach(facade);
    }

    private static (string, Func<AppFacade, Component>) Entry<T>(string name) where T : Component, new() =>
        (name, facade => facade.AddManager<T>(name));
}
