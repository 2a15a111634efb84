/// <summary>The application's facade: registers the start-up command and runs it once.</summary>
public class AppFacade : Facade
{
    private static AppFacade? _instance;

    /// <summary>The single application facade, created on first use (on the main thread).</summary>
    public static AppFacade Instance => _instance ??= new AppFacade();

    /// <summary>
    /// The command of "StartUp". It attaches every manager, so it names every subsystem: the start-up room above them
    /// all provides it (startup/ShellComposition.cs); until then the start-up attaches nothing.
    /// </summary>
    internal static Type StartUpCommandType { get; set; } = typeof(ControllerCommand);

    protected override void InitFramework()
    {
        base.InitFramework();
        RegisterCommand(NotiConst.START_UP, StartUpCommandType);
    }

    /// <summary>Sends "StartUp" and removes its command, so the managers are attached exactly once.</summary>
    public void StartUp()
    {
        SendMessageCommand(NotiConst.START_UP);
        RemoveMultiCommand(NotiConst.START_UP);
    }

    /// <summary>Forgets the facade, so the next use builds a fresh one (tests only).</summary>
    internal static void ForgetInstanceForTests() => _instance = null;
}
