using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// The application's activity on the desktop Java side (the player class's "currentActivity"): its application id,
/// the installer hand-over, and the three publisher SDK objects in its static fields "twImpl", "tg" and "qLlmpl".
/// </summary>
public sealed class DesktopActivity : JavaSideObject
{
    public const string JavaClassName = "com.zanth.mornel.GameActivity";

    // The SDK objects come to life on first use, as the real ones do when their SDK initialises, so they see the
    // game settings loaded by then (the TW SDK's fan-group method is named by one).
    private readonly Lazy<TWPublisher> tw = new(() => new TWPublisher(SdkSettings.TWFansGroup));
    private readonly Lazy<TesselPublisher> tessel = new(() => new TesselPublisher());
    private readonly Lazy<QuilletPublisher> quillet = new(() => new QuilletPublisher());

    public DesktopActivity(Func<string> applicationId) : base(JavaClassName)
    {
        Method("GetApplicationId", [], JavaType.String, call =>
        {
            DesktopJavaSide.Record(call);
            return applicationId();
        });
        Method("InstallApp", [JavaType.String], call =>
        {
            DesktopJavaSide.Record(call);
            HandOver(call.String(0));
        });
    }

    public TWPublisher TW => tw.Value;

    public TesselPublisher Tessel => tessel.Value;

    public QuilletPublisher Quillet => quillet.Value;

    /// <summary>The activity's class with its static fields.</summary>
    internal JavaClassDefinition ClassDefinition() => new JavaClassDefinition(JavaClassName)
        .StaticField("twImpl", JavaType.Object, () => TW)
        .StaticField("tg", JavaType.Object, () => Tessel)
        .StaticField("qLlmpl", JavaType.Object, () => Quillet);

    // A desktop cannot install an Android package, and running a downloaded file unchecked would be unsafe anyway:
    // the hand-over is recorded and shown so that the update flow can be followed to its end.
    private static void HandOver(string? path)
    {
        if (path is null) throw new JavaException("java.lang.NullPointerException", "InstallApp: the package path is null");
        var size = File.Exists(path) ? $"{new FileInfo(path).Length} bytes" : "no such file";
        Log.Info($"desktop installer: {path} ({size}) handed over; the desktop installs no packages");
        DesktopToast.Show("Installer: " + Path.GetFileName(path) + " handed over (the desktop installs no packages)");
    }
}
