using Engine;

/// <summary>
/// The device clipboard for the scripts, through the application's Java clipboard class. Its operations are static;
/// instances carry nothing. The Java class is initialised once per run, before the first clipboard operation.
/// </summary>
public sealed class SystemImpl
{
    private const string JavaClassName = "com.qmv.systemimpl.SystemImpl";

    /// <summary>The Java clipboard class; null until first use.</summary>
    private static JavaClass? jc;

    public static void SetClipboard(string? str)
    {
        valide();
        jc!.CallStatic("SetClipboard", str);
    }

    public static string? GetClipboard()
    {
        valide();
        return jc!.CallStatic<string>("GetClipboard");
    }

    // Readiness: the first use hands the current activity to the Java class's "Init". The class is kept only once
    // "Init" succeeded, so a failed "Init" is tried again rather than leaving the clipboard unusable for the run.
    private static void valide()
    {
        if (jc is not null) return;
        var activity = new JavaClass(JavaSide.PlayerClassName).GetStatic<JavaObject>("currentActivity");
        var cls = new JavaClass(JavaClassName);
        cls.CallStatic("Init", activity);
        jc = cls;
    }

    /// <summary>Tests: forget the Java class, so the next operation initialises it again.</summary>
    internal static void ResetForTests() => jc = null;
}
