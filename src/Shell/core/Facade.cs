using Engine;

/// <summary>
/// The framework's front: forwards command registration to the controller, sends notifications, and keeps the
/// process-wide registry of managers by name. The managers are components of the manager scene object "GameManager".
/// </summary>
public class Facade
{
    protected IController? m_controller;

    private static SceneObject? m_GameManager;
    private static readonly Dictionary<string, object> m_Managers = new();

    /// <summary>Changes whenever a manager is registered or removed: a caller may keep what it looked up until then.</summary>
    internal static int RegistryGeneration { get; private set; }

    protected Facade()
    {
        InitFramework();
    }

    /// <summary>The manager scene object: the active object named "GameManager", looked up again once destroyed.</summary>
    public static SceneObject? AppGameManager
    {
        get
        {
            if (m_GameManager is null || m_GameManager.IsDestroyed) m_GameManager = SceneObject.Find("GameManager");
            return m_GameManager;
        }
    }

    private IController ActiveController => m_controller ?? throw new InvalidOperationException("The facade has no controller; InitFramework did not run.");

    protected virtual void InitFramework()
    {
        m_controller ??= Controller.Instance;
    }

    public virtual void RegisterCommand(string commandName, Type commandType) => ActiveController.RegisterCommand(commandName, commandType);

    public virtual void RemoveCommand(string commandName) => ActiveController.RemoveCommand(commandName);

    public virtual bool HasCommand(string commandName) => ActiveController.HasCommand(commandName);

    public void RegisterMultiCommand(Type commandType, params string[] commandNames)
    {
        foreach (var name in commandNames) RegisterCommand(name, commandType);
    }

    public void RemoveMultiCommand(params string[] commandNames)
    {
        foreach (var name in commandNames) RemoveCommand(name);
    }

    /// <summary>Dispatches a notification; returns after its command or every subscribed view has run.</summary>
    public void SendMessageCommand(string message, object? body = null) => ActiveController.ExecuteCommand(new Message(message, body));

    /// <summary>Registers an object under a name; a name already taken keeps its object.</summary>
    public void AddManager(string typeName, object obj)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        ArgumentNullException.ThrowIfNull(obj);
        if (m_Managers.TryAdd(typeName, obj)) RegistryGeneration++;
    }

    /// <summary>
    /// The manager registered under the name; when there is none, attaches a new <typeparamref name="T"/> to the
    /// manager scene object (its creation hook runs now) and registers it. A name registered with an object of another
    /// type fails with an invalid-cast error; a missing manager scene object fails with a clear error.
    /// </summary>
    public T AddManager<T>(string typeName) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(typeName);
        if (m_Managers.TryGetValue(typeName, out var registered)) return (T)registered;
        var host = AppGameManager ?? throw new InvalidOperationException(
            $"Cannot attach the manager {typeName}: the scene has no active object named \"GameManager\" (the first scene must provide it).");
        var manager = host.AddComponent<T>();
        m_Managers.Add(typeName, manager);
        RegistryGeneration++;
        return manager;
    }

    /// <summary>The manager registered under the name, or null; an object of another type fails with an invalid-cast error.</summary>
    public T? GetManager<T>(string typeName) where T : class
    {
        ArgumentNullException.ThrowIfNull(typeName);
        return m_Managers.TryGetValue(typeName, out var registered) ? (T)registered : null;
    }

    /// <summary>Forgets the manager registered under the name, destroying it when it is a component.</summary>
    public void RemoveManager(string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        if (!m_Managers.TryGetValue(typeName, out var registered)) return;
        if (registered is Component component) EngineObject.Destroy(component);
        m_Managers.Remove(typeName);
        RegistryGeneration++;
    }

    /// <summary>Empties the registry and forgets the manager scene object (tests only).</summary>
    internal static void ClearRegistryForTests()
    {
        m_Managers.Clear();
        RegistryGeneration++;
        m_GameManager = null;
    }
}
