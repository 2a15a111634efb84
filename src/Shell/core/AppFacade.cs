/// <summary>The application's facade: registers the start-up command and runs it once.</summary>
public class AppFacade : Facade
{
    private static AppFacade? _instance;

    /// <summary>The single application facade, created on first use (on the main thread).</summary>
    public static AppFacade Instance => _instance ??= new AppFacade();

    protected override void InitFramework()
    {
        base.InitFramework();
        RegisterCommand(NotiConst.START_UP, typeof(StartUpCommand));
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
