/*
 * Plays a user at the desktop SDK's login and payment dialogs: buttons of the bench start a
 * request, the helpers feed pointer, text and keys into the engine, and the tests read the
 * dialogs, the logs and the recorded logins. The constructor has to allow dialogs in headless mode
 * before a request is made. Results travel on after a dialog closes, so the tests run one more
 * frame before looking at what the scripts received.
 */
using System.Numerics;
using Engine;
using Mornel.Sdk.Desktop;

namespace Shell.Tests.Sdk;

/// <summary>
/// The desktop SDK's dialogs, driven as a user would through the GUI with written input, in the SDK bench whose
/// script starts the login through the TW edition (the window path, run headless with its GUI).
/// </summary>
public sealed class DesktopDialogTests : SdkTest
{
    private readonly DesktopSdkBench bench;

    public DesktopDialogTests() : base(options: new DesktopSdkOptions())
    {
        // Without this a headless login fails with nobody to answer it, and no dialog opens.
        DesktopPrompts.DialogsWhenHeadless = true;
        // In the test's own framework, as the player's scene builds it in the one it starts.
        bench = DesktopSdkBench.Build(Engine, Script);
    }

    private DesktopLoginDialog Login => SceneObject.Find(DesktopOverlay.ObjectName)!.GetComponent<DesktopLoginDialog>()!;

    private DesktopPaymentDialog Payment => SceneObject.Find(DesktopOverlay.ObjectName)!.GetComponent<DesktopPaymentDialog>()!;

    /// <summary>
    /// Aims at the centre of the rectangle and gives press and release a frame each; a rectangle at
    /// (100, 40) of 80 by 20 is hit at (140, 50).
    /// </summary>
    private void Click(Rect target)
    {
        Engine.Input.SetPointer(new Vector2(target.X + target.Width / 2, target.Y + target.Height / 2));
        Engine.Input.SetButton(PointerButton.Left, true);
        Engine.Step();
        Engine.Input.SetButton(PointerButton.Left, false);
        Engine.Step();
    }

    private void Type(string text)
    {
        Engine.Input.AddTypedText(text);
        Engine.Step();
    }

    private void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Engine.Step();
        Engine.Input.SetKey(key, false);
        Engine.Step();
    }

    [Fact]
    public void A_script_driven_login_shows_the_dialog_and_the_login_event_reaches_Lua_with_the_records_fields()
    {
        bench.Press("Log in");
        Assert.True(Login.IsOpen);
        Assert.Equal("TW", Login.Edition);
        Click(Login.Layout().AccountField);
        Type("ada");
        Press(Key.Tab);
        Type("s3cret");
        Assert.Equal(("ada", "s3cret", true), (Login.Account, Login.Password, Login.PasswordFocused));
        Click(Login.Layout().LogIn);
        Assert.False(Login.IsOpen);
        // The closed dialog's answer needs this frame to reach Lua and the bench's status.
        Engine.Step();
        Assert.StartsWith("Logged in as ada (ada), token of 32 characters\nnetwork ", bench.Status);
        Assert.Contains("screen 1280x720 at 96 dpi", bench.Status);
        Assert.Contains("sFrom \"desk\", channel \"\"", bench.Status);
        // Neither the password nor the token may turn up in a log message.
        Assert.DoesNotContain(Logs.Messages, m => m.Text.Contains("s3cret") || m.Text.Contains(Logins.Single().Record!.token!));
    }

    [Fact]
    public void The_dialog_refuses_what_cannot_log_in_and_a_cancel_is_no_login()
    {
        bench.Press("Log in");
        // No click first: the account field has the focus when the dialog opens.
        Type("a|b");
        Press(Key.Enter);
        Assert.True(Login.IsOpen);
        Assert.Equal("an account name cannot contain \"|\": \"a|b\"", Login.Error);
        // The refused text stays in the field, so two backspaces turn "a|b" into "a", and the next
        // Enter gets as far as the missing password.
        Press(Key.Backspace);
        Press(Key.Backspace);
        Press(Key.Enter);
        Assert.Equal(("a", "enter a password"), (Login.Account, Login.Error));
        Click(Login.Layout().PasswordField);
        Type("pw");
        Press(Key.Backspace);   // the password field has the focus now
        Assert.Equal(("a", "p"), (Login.Account, Login.Password));
        Click(Login.Layout().Cancel);
        Assert.False(Login.IsOpen);
        Engine.Step();
        Assert.Single(Logs.Texts(LogType.Log, "desktop TW SDK: no login (OnLoginFailed)"));
        Assert.Equal((false, (LoginData?)null), Assert.Single(Logins));
    }

    [Fact]
    public void While_a_dialog_is_open_the_game_below_takes_no_clicks()
    {
        Engine.CreateObject("EventSystem").AddComponent<Engine.Ui.EventSystem>();
        var canvas = Engine.CreateObject("Game").AddComponent<Engine.Ui.Canvas>();
        var button = Engine.CreateObject("Start");
        button.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        button.AddComponent<Engine.Ui.RectLayout>().Stretch();
        button.AddComponent<Engine.Ui.ImageElement>();
        var clicks = 0;
        button.AddComponent<Engine.Ui.Button>().OnClick.AddListener(() => clicks++);
        Engine.Step();
        bench.Press("Log in");
        // Taken while the dialog is open, so the same spot can be clicked again after it has
        // closed.
        var cancel = Login.Layout().Cancel;
        Click(cancel);
        Assert.False(Login.IsOpen);
        Assert.Equal(0, clicks);
        Click(cancel);   // no dialog now: the game's button takes the click
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Logins_asked_for_while_the_dialog_is_open_get_the_same_answer()
    {
        bench.Press("Log in");
        // Joins the open dialog instead of opening another, so one entry of name and password
        // answers both requests.
        bench.Press("Switch account");
        Type("bob");
        Press(Key.Tab);
        Type("x");
        Press(Key.Enter);
        Engine.Step();
        Assert.Equal(["bob", "bob"], Logins.Select(l => l.Record!.vopenid));
    }

    [Fact]
    public void A_payment_waits_for_the_users_answer()
    {
        bench.Press("Pay");
        bench.Press("Pay");
        Assert.True(Payment.IsOpen);
        // The second part is taken from the summary itself, so this checks the first part and that
        // there are exactly two, whatever the second says.
        Assert.Equal("gem_pack_60, " + Payment.Summary.Split(", ")[1], Payment.Summary);
        Assert.Empty(Logs.Texts(LogType.Log, "desktop TW SDK: payment"));
        Click(Payment.Layout().Pay);
        Assert.True(Payment.IsOpen);   // the second payment's turn
        Press(Key.Escape);
        Assert.False(Payment.IsOpen);
        Engine.Step();
        Assert.Equal(["desktop TW SDK: payment approved", "desktop TW SDK: payment declined"], Logs.Texts(LogType.Log, "desktop TW SDK: payment"));
    }
}
