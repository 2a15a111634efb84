using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// The desktop stand-in for the Android application's Java code, so that login, payment and account flows can be
/// developed and tested on the desktop: the engine's player class with its "currentActivity", the activity with the
/// three simulated publisher SDKs, the clipboard class and the voice helper. Every call is recorded in <see cref="Calls"/>.
/// </summary>
public static class DesktopJavaSide
{
    private static readonly object gate = new();
    private static readonly List<DesktopJavaCall> calls = [];
    private static DesktopActivity? activity;

    /// <summary>How logins and payments answer without a dialog (set by the player's options and by tests).</summary>
    public static DesktopSdkOptions Options { get; set; } = new();

    /// <summary>The activity; fails until <see cref="Install"/>.</summary>
    public static DesktopActivity Activity => activity ?? throw new InvalidOperationException("The desktop Java side is not installed; call DesktopJavaSide.Install() first.");

    public static DesktopClipboard Clipboard { get; private set; } = new();

    public static DesktopVoiceHelper Voice { get; private set; } = new();

    /// <summary>Every call that reached the desktop Java side since it was installed, in order.</summary>
    public static IReadOnlyList<DesktopJavaCall> Calls
    {
        get { lock (gate) return calls.ToArray(); }
    }

    /// <summary>True once the desktop Java classes are registered.</summary>
    public static bool IsInstalled => activity is not null;

    /// <summary>Installs the desktop Java side unless it already is (what the framework's start-up does).</summary>
    public static void EnsureInstalled()
    {
        if (!IsInstalled) Install();
    }

    /// <summary>
    /// Registers the desktop Java classes with the engine's Java bridge, with fresh state: the player class, the
    /// activity, the publisher SDKs, the clipboard class and the voice helper. Installing again starts over, with
    /// the same <see cref="Options"/>.
    /// </summary>
    public static void Install()
    {
        lock (gate) calls.Clear();
        Clipboard = new DesktopClipboard();
        Voice = new DesktopVoiceHelper();
        var installed = new DesktopActivity(() => SdkSettings.ApplicationId);
        activity = installed;
        JavaSide.Register(new JavaClassDefinition(JavaSide.PlayerClassName)
            .StaticField("currentActivity", JavaType.Object, () => installed), replace: true);
        JavaSide.Register(installed.ClassDefinition(), replace: true);
        // The publisher classes have no static members; they are registered so that their objects' classes exist.
        foreach (var publisher in new[] { TWPublisher.JavaClassName, TesselPublisher.JavaClassName, QuilletPublisher.JavaClassName })
            JavaSide.Register(new JavaClassDefinition(publisher), replace: true);
        JavaSide.Register(Clipboard.ClassDefinition(), replace: true);
        JavaSide.Register(Voice.ClassDefinition(), replace: true);
    }

    /// <summary>Forgets the calls recorded so far.</summary>
    public static void ClearCalls()
    {
        lock (gate) calls.Clear();
    }

    /// <summary>Tests: unregister everything and go back to the default options.</summary>
    internal static void ResetForTests()
    {
        foreach (var name in JavaClassNames) JavaSide.Unregister(name);
        activity = null;
        Options = new DesktopSdkOptions();
        DesktopPrompts.DialogsWhenHeadless = false;
        ClearCalls();
    }

    private static readonly string[] JavaClassNames =
    [
        JavaSide.PlayerClassName, DesktopActivity.JavaClassName, TWPublisher.JavaClassName, TesselPublisher.JavaClassName,
        QuilletPublisher.JavaClassName, DesktopClipboard.JavaClassName, DesktopVoiceHelper.JavaClassName,
    ];

    internal static DesktopJavaCall Record(JavaCall call)
    {
        var record = new DesktopJavaCall(call.ClassName, call.MethodName, call.Arguments.ToArray());
        lock (gate) calls.Add(record);
        return record;
    }
}
