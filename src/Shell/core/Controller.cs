/// <summary>
/// The single controller: one command type per notification name, and the names each view subscribed to. A
/// notification with a command runs a new command object; otherwise it goes to every view subscribed to its name.
/// Commands and views run outside the lock, on the sending thread, so they may send notifications themselves.
/// </summary>
public class Controller : IController
{
    protected IDictionary<string, Type> m_commandMap = null!;
    protected IDictionary<IView, List<string>> m_viewCmdMap = null!;
    protected readonly object m_syncRoot;

    private static volatile IController? m_instance;
    private static readonly object m_staticSyncRoot = new();

    protected Controller()
    {
        m_syncRoot = new object();
        InitializeController();
    }

    /// <summary>The single controller, created on first request.</summary>
    public static IController Instance
    {
        get
        {
            if (m_instance is null)
            {
                lock (m_staticSyncRoot)
                {
                    m_instance ??= new Controller();
                }
            }
            return m_instance;
        }
    }

    protected virtual void InitializeController()
    {
        m_commandMap = new Dictionary<string, Type>();
        m_viewCmdMap = new Dictionary<IView, List<string>>();
    }

    public virtual void ExecuteCommand(IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Type? commandType;
        List<IView>? views = null;
        lock (m_syncRoot)
        {
            if (!m_commandMap.TryGetValue(message.Name, out commandType))
            {
                foreach (var (view, names) in m_viewCmdMap)
                    if (names.Contains(message.Name)) (views ??= []).Add(view);
            }
        }
        if (commandType is not null)
        {
            // A registered type that is not a command is dropped without a word, as the registry has always done.
            if (Activator.CreateInstance(commandType) is ICommand command) command.Execute(message);
            return;
        }
        if (views is null) return;
        foreach (var view in views) view.OnMessage(message);
    }

    public virtual void RegisterCommand(string messageName, Type commandType)
    {
        ArgumentNullException.ThrowIfNull(messageName);
        ArgumentNullException.ThrowIfNull(commandType);
        lock (m_syncRoot) m_commandMap[messageName] = commandType;
    }

    public virtual void RegisterViewCommand(IView view, string[] commandNames)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(commandNames);
        lock (m_syncRoot)
        {
            if (m_viewCmdMap.TryGetValue(view, out var names))
            {
                foreach (var name in commandNames)
                    if (!names.Contains(name)) names.Add(name);
            }
            else
            {
                m_viewCmdMap[view] = new List<string>(commandNames);
            }
        }
    }

    public virtual bool HasCommand(string messageName)
    {
        ArgumentNullException.ThrowIfNull(messageName);
        lock (m_syncRoot) return m_commandMap.ContainsKey(messageName);
    }

    public virtual void RemoveCommand(string messageName)
    {
        ArgumentNullException.ThrowIfNull(messageName);
        lock (m_syncRoot) m_commandMap.Remove(messageName);
    }

    public virtual void RemoveViewCommand(IView view, string[] commandNames)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(commandNames);
        lock (m_syncRoot)
        {
            // The view keeps its entry, even with an empty list.
            if (!m_viewCmdMap.TryGetValue(view, out var names)) return;
            foreach (var name in commandNames) names.Remove(name);
        }
    }

    /// <summary>Forgets the single controller, so the next request makes a fresh one (tests only).</summary>
    internal static void ResetForTests()
    {
        lock (m_staticSyncRoot) m_instance = null;
    }
}
