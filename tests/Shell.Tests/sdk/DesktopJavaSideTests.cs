/*
 * Calls the desktop's Java classes through JavaClass and JavaObject and checks their return
 * values, exceptions, logs and toasts. Calls that return a value answer directly; login and
 * payment results come back as messages, which need DeliverMessages before the recorded logins can
 * be read. Toasts run on engine time, so their test steps the clock. The account name tests need
 * no Java object, since names are checked when DesktopSdkOptions is built.
 */
using Engine;
using Mornel.Sdk.Desktop;

namespace Shell.Tests.Sdk;

/// <summary>The desktop Java side's own behaviour: the activity, the voice helper, toasts and its answers.</summary>
public sealed class DesktopJavaSideTests : SdkTest
{
    private static JavaObject Activity => new JavaClass(JavaSide.PlayerClassName).GetStatic<JavaObject>("currentActivity")!;

    [Fact]
    public void The_activity_holds_the_three_publisher_SDKs_and_answers_its_application_id()
    {
        // Order matters here: the fields twImpl, tg and qLlmpl must hold the TW, Tessel and
        // Quillet publishers respectively.
        Assert.Equal(
            [TWPublisher.JavaClassName, TesselPublisher.JavaClassName, QuilletPublisher.JavaClassName],
            new[] { "twImpl", "tg", "qLlmpl" }.Select(f => Activity.GetStatic<JavaObject>(f)!.ClassName));
        Assert.Equal("com.zanth.mornel", Activity.Call<string>("GetApplicationId"));
        File.WriteAllText(Path.Join(Application.DataPath, "Settings.pirel"), "ApplicationId=org.example.game\n");
        // Reads the settings just written; the id asked for before came without them, and the Java
        // side must now follow the file.
        GameSettings.PreInit();
        Assert.Equal("org.example.game", Activity.Call<string>("GetApplicationId"));
    }

    [Fact]
    public void An_installer_hand_over_is_recorded_logged_and_shown_but_nothing_is_installed()
    {
        var package = TempPath("pirel.apk");
        // The bytes mean nothing, but their number has to appear in the log line.
        File.WriteAllBytes(package, new byte[1234]);
        Activity.Call("InstallApp", package);
        Assert.Single(Logs.Texts(LogType.Log, "desktop installer:"), t => t == $"desktop installer: {package} (1234 bytes) handed over; the desktop installs no packages");
        Assert.Equal("Installer: pirel.apk handed over (the desktop installs no packages)", Toast.Current);
        Assert.Equal("InstallApp(\"" + package + "\")", CallsTo(DesktopActivity.JavaClassName).Single());
        Assert.True(File.Exists(package));
    }

    private DesktopToast Toast => SceneObject.Find("DesktopJavaSide")!.GetComponent<DesktopToast>()!;

    [Fact]
    public void Toasts_show_one_after_the_other_for_their_time()
    {
        var voice = new JavaClass(DesktopVoiceHelper.JavaClassName);
        voice.CallStatic("ShowTip", "录音太短");
        voice.CallStatic("ShowTip", "second");
        Assert.Equal("录音太短", Toast.Current);
        // Time runs from the first toast: 0.1 s before its end it still shows, 0.1 s after it the
        // second has taken over, and a further full period ends 0.1 s past the second's, leaving
        // none.
        Engine.StepSeconds(DesktopToast.Seconds - 0.1);
        Assert.Equal("录音太短", Toast.Current);
        Engine.StepSeconds(0.2);
        Assert.Equal("second", Toast.Current);
        Engine.StepSeconds(DesktopToast.Seconds);
        Assert.Null(Toast.Current);
        Assert.Equal(["desktop toast: 录音太短", "desktop toast: second"], Logs.Texts(LogType.Log, "desktop toast:"));
    }

    [Fact]
    public void The_voice_helper_keeps_a_media_volume_between_zero_and_fifteen()
    {
        var voice = new JavaClass(DesktopVoiceHelper.JavaClassName);
        Assert.Equal("ok", voice.CallStatic<string>("Init", Activity));
        var saved = voice.CallStatic<int>("GetCurrentVol");
        // Twenty steps exceed the range of fifteen, so the top is reached from any starting volume
        // and the surplus must be cut off.
        for (var i = 0; i < 20; i++) voice.CallStatic("SetVolume", "up");
        Assert.Equal(DesktopVoiceHelper.MaxVolume, voice.CallStatic<int>("GetCurrentVol"));
        // SmallVolume takes the volume as text and sets it outright, unlike the "up" steps before.
        voice.CallStatic("SmallVolume", saved.ToString());
        Assert.Equal(saved, voice.CallStatic<int>("GetCurrentVol"));
        Assert.Equal("java.lang.NumberFormatException", Assert.Throws<JavaException>(() => voice.CallStatic("SmallVolume", "loud")).JavaClassName);
        Assert.Equal("java.lang.IllegalArgumentException", Assert.Throws<JavaException>(() => voice.CallStatic("SetVolume", "sideways")).JavaClassName);
    }

    [Fact]
    public void Headless_without_an_answer_a_login_fails_and_a_payment_is_declined()
    {
        // No account is preset, so a headless login has no answer to give.
        DesktopJavaSide.Options = new DesktopSdkOptions();
        Script.DoString("TGImpl.Instance:Login(); TGImpl.Instance:pay({1, 2, 3, 'gem', 5, 6, 7, 8})");
        DeliverMessages();
        Assert.Equal((false, (LoginData?)null), Assert.Single(Logins));   // "login failed", as the scripts hear it
        Assert.Single(Logs.Texts(LogType.Warning, "desktop TW SDK: nobody to log in headless"));
        Assert.Single(Logs.Texts(LogType.Warning, "desktop TW SDK: nobody to confirm a payment headless"));
        Assert.Single(Logs.Texts(LogType.Log, "desktop TW SDK: payment declined"));
    }

    [Theory]
    [InlineData("  bob  ", "bob")]
    [InlineData("李雷", "李雷")]
    public void Account_names_are_trimmed(string name, string expected) =>
        Assert.Equal(expected, new DesktopSdkOptions { Account = name }.Account);

    /// <summary>
    /// The bar separates the fields of the login payload, as in "a|b|c", so a name holding one
    /// would shift the fields after it.
    /// </summary>
    [Theory]
    [InlineData("", "an account needs a name")]
    [InlineData("a|b", "an account name cannot contain \"|\": \"a|b\"")]
    public void Account_names_that_break_the_payload_are_refused(string name, string message) =>
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => new DesktopSdkOptions { Account = name }).Message);

    [Fact]
    public void A_login_through_each_SDK_answers_TG_with_its_own_payload()
    {
        var activity = DesktopJavaSide.Activity;
        new JavaObject(activity.TW).Call("login");
        new JavaObject(activity.Tessel).Call("login");
        new JavaObject(activity.Quillet).Call("login");
        // Counted on the Java side, where the Quillet login is recorded too, although its answer
        // is ignored later.
        Assert.Equal(3, DesktopJavaSide.Calls.Count(c => c.Method == "login"));
        DeliverMessages();
        // The build's TW edition handles the first two (OnLoginSuccess) and ignores the Quillet answer (a switch).
        Assert.Equal(2, Logins.Count);
        Assert.All(Logins, l => Assert.Matches("^[0-9a-f]{32}$", l.Record!.token));
    }
}
