using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// The desktop publisher SDK's login window: an account and a password field, "Log in" and "Cancel". Typing goes to
/// the focused field; Tab switches fields, Enter logs in, Escape cancels. Any account name without "|" logs in with
/// any password that is not empty; the password never leaves the dialog.
/// </summary>
public sealed class DesktopLoginDialog : Component
{
    private readonly List<Action<string?>> answers = [];

    /// <summary>The publisher whose login this is, as the title shows it.</summary>
    public string Edition { get; private set; } = "";

    public string Account { get; set; } = "";

    public string Password { get; set; } = "";

    /// <summary>True while typing goes to the password field.</summary>
    public bool PasswordFocused { get; set; }

    /// <summary>Why the last attempt was refused, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>True while the dialog waits for the user.</summary>
    public bool IsOpen => answers.Count > 0;

    /// <summary>
    /// Shows the dialog in the engine of the calling thread; <paramref name="answer"/> gets the account name, or null
    /// when the user cancels. A login asked for while the dialog is open gets the same answer.
    /// </summary>
    public static DesktopLoginDialog Open(string edition, Action<string?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var dialog = DesktopOverlay.Get<DesktopLoginDialog>();
        if (!dialog.IsOpen)
        {
            dialog.Edition = edition;
            dialog.Password = "";
            dialog.PasswordFocused = dialog.Account.Length > 0;
            dialog.Error = null;
        }
        dialog.answers.Add(answer);
        DesktopOverlay.RefreshBlocker();
        return dialog;
    }

    /// <summary>Logs in with the fields' values; false (and <see cref="Error"/>) when they cannot log in.</summary>
    public bool Submit()
    {
        string account;
        try { account = DesktopAccount.Check(Account); }
        catch (ArgumentException e)
        {
            Error = e.Message;
            return false;
        }
        if (Password.Length == 0)
        {
            Error = "enter a password";
            return false;
        }
        Account = account;
        Answer(account);
        return true;
    }

    public void Cancel() => Answer(null);

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.Escape)) { Cancel(); return; }
        if (input.WasKeyPressed(Key.Enter)) { Submit(); return; }
        if (input.WasKeyPressed(Key.Tab)) PasswordFocused = !PasswordFocused;
        var text = PasswordFocused ? Password : Account;
        text = DesktopTextEntry.Apply(text, input);
        if (PasswordFocused) Password = text;
        else Account = text;
    }

    /// <summary>Where the dialog draws its parts on the current screen.</summary>
    internal (Rect Sheet, Rect AccountField, Rect PasswordField, Rect Cancel, Rect LogIn) Layout()
    {
        var sheet = DesktopDialogStyles.Centred(440, 330);
        float x = sheet.X + 28, width = sheet.Width - 56, half = (width - 12) / 2, buttons = sheet.Y + sheet.Height - 62;
        return (sheet, new Rect(x, sheet.Y + 112, width, 38), new Rect(x, sheet.Y + 180, width, 38),
            new Rect(x, buttons, half, 40), new Rect(x + half + 12, buttons, half, 40));
    }

    protected override void OnGui()
    {
        if (!IsOpen) return;
        var (sheet, accountField, passwordField, cancel, logIn) = Layout();
        Gui.Box(new Rect(0, 0, Screen.Width, Screen.Height), "", DesktopDialogStyles.Shade);
        Gui.Box(sheet, "", DesktopDialogStyles.Sheet);
        float x = accountField.X, width = accountField.Width;
        Gui.Label(new Rect(x, sheet.Y + 22, width, 30), $"{Edition} 账号登录 · Log in", DesktopDialogStyles.Title);
        Gui.Label(new Rect(x, sheet.Y + 58, width, 20), "Desktop SDK: any account name, any password.", DesktopDialogStyles.Text);
        Gui.Label(new Rect(x, accountField.Y - 22, width, 20), "Account", DesktopDialogStyles.Text);
        if (DesktopDialogStyles.DrawField(accountField, Account, !PasswordFocused)) PasswordFocused = false;
        Gui.Label(new Rect(x, passwordField.Y - 22, width, 20), "Password", DesktopDialogStyles.Text);
        if (DesktopDialogStyles.DrawField(passwordField, new string('•', Password.Length), PasswordFocused)) PasswordFocused = true;
        if (Error is not null) Gui.Label(new Rect(x, passwordField.Y + 44, width, 20), Error, DesktopDialogStyles.Error);
        if (Gui.Button(cancel, "Cancel", DesktopDialogStyles.Secondary)) Cancel();
        else if (Gui.Button(logIn, "Log in", DesktopDialogStyles.Primary)) Submit();
    }

    private void Answer(string? account)
    {
        var waiting = answers.ToArray();
        answers.Clear();
        Password = "";
        Error = null;
        DesktopOverlay.RefreshBlocker();
        foreach (var answer in waiting) answer(account);
    }
}
