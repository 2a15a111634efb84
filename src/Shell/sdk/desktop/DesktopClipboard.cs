using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// The clipboard class "com.qmv.systemimpl.SystemImpl" of the desktop Java side, over the engine's clipboard (the
/// window's, or a text in memory headless). Like the Android helper it needs "Init" with the activity first.
/// </summary>
public sealed class DesktopClipboard
{
    public const string JavaClassName = "com.qmv.systemimpl.SystemImpl";

    /// <summary>True once "Init" was called with an activity.</summary>
    public bool IsInitialized { get; private set; }

    internal JavaClassDefinition ClassDefinition() => new JavaClassDefinition(JavaClassName)
        .StaticMethod("Init", [JavaType.Object], call =>
        {
            DesktopJavaSide.Record(call);
            IsInitialized = call.Object(0) is not null ? true : throw new JavaException("java.lang.NullPointerException", "Init: the activity is null");
        })
        .StaticMethod("SetClipboard", [JavaType.String], call =>
        {
            DesktopJavaSide.Record(call);
            CheckInitialized();
            Clipboard.Text = call.String(0) ?? "";
        })
        .StaticMethod("GetClipboard", [], JavaType.String, call =>
        {
            DesktopJavaSide.Record(call);
            CheckInitialized();
            return Clipboard.Text;
        });

    private void CheckInitialized()
    {
        if (!IsInitialized) throw new JavaException("java.lang.IllegalStateException", "SystemImpl.Init(activity) must be called first");
    }
}
