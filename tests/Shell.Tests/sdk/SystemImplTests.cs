/*
 * Exercises SystemImpl, which passes clipboard reads and writes to a static Java class that must
 * receive Init with the activity before anything else. The first operation makes that Init call
 * and later ones skip it, so the recorded Java calls show when initialisation happened. One test
 * calls the Java class directly to show why the order matters.
 */
using Engine;
using Mornel.Sdk.Desktop;

namespace Shell.Tests.Sdk;

/// <summary>The scripts' clipboard through the Java clipboard class of the desktop Java side.</summary>
public sealed class SystemImplTests : SdkTest
{
    private List<string> JavaCalls => CallsTo(DesktopClipboard.JavaClassName);

    [Fact]
    public void The_first_operation_of_a_run_initialises_the_Java_class_once()
    {
        Assert.Equal("", Script.Eval<string>("return SystemImpl.GetClipboard()"));
        Assert.Equal(["Init(" + DesktopActivity.JavaClassName + ")", "GetClipboard()"], JavaCalls);
        // Creating a SystemImpl object adds no second Init: the initialised state is not tied to
        // an instance.
        Script.DoString("SystemImpl.SetClipboard('邀请码 A-17'); SystemImpl.New()");
        Assert.Equal("邀请码 A-17", Script.Eval<string>("return SystemImpl.GetClipboard()"));
        Assert.Equal(["Init(" + DesktopActivity.JavaClassName + ")", "GetClipboard()", "SetClipboard(\"邀请码 A-17\")", "GetClipboard()"], JavaCalls);
        Assert.Equal("邀请码 A-17", Clipboard.Text);   // the engine's clipboard, in memory headless
    }

    [Fact]
    public void A_failed_initialisation_is_tried_again_at_the_next_operation()
    {
        // Without the class the lookup fails inside GetClipboard, and the Java exception reaches
        // the caller.
        JavaSide.Unregister(DesktopClipboard.JavaClassName);
        var e = Assert.Throws<JavaException>(SystemImpl.GetClipboard);
        Assert.Equal("java.lang.ClassNotFoundException", e.JavaClassName);
        DesktopJavaSide.Install();
        SystemImpl.SetClipboard("x");
        // Init is present, so the failed attempt was not remembered as done.
        Assert.Equal(["Init(" + DesktopActivity.JavaClassName + ")", "SetClipboard(\"x\")"], JavaCalls);
    }

    [Fact]
    public void The_Java_class_refuses_the_clipboard_before_Init()
    {
        var e = Assert.Throws<JavaException>(() => new JavaClass(DesktopClipboard.JavaClassName).CallStatic<string>("GetClipboard"));
        Assert.Equal("java.lang.IllegalStateException", e.JavaClassName);
    }
}
