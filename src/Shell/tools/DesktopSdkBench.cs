using Engine;
using LuaRuntime;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// A scene for trying the publisher SDK on the desktop (./mornel play --scene sdk): the framework with the SDK
/// dispatcher, a script that logs in, pays, switches and copies as a game's login screen would, and buttons that call
/// it. The script's status line shows what reached Lua.
/// </summary>
public sealed class DesktopSdkBench : Component
{
    private static readonly (string Label, string Function)[] Actions =
    [
        ("Log in", "SdkBench.Login"), ("Switch account", "SdkBench.SwitchAccount"), ("Log out", "SdkBench.Logout"),
        ("Pay", "SdkBench.Pay"), ("Copy to clipboard", "SdkBench.Copy"),
    ];

    private LuaState? lua;

    /// <summary>
    /// Runs the bench's script in <paramref name="lua"/>, the state of a started framework (the player starts it for
    /// the scene), and adds the bench's panel.
    /// </summary>
    public static DesktopSdkBench Build(EngineLoop engine, LuaState lua)
    {
        ArgumentNullException.ThrowIfNull(lua);
        using var script = typeof(DesktopSdkBench).Assembly.GetManifestResourceStream("SdkBench.lua")
            ?? throw new InvalidOperationException("The SDK bench's script is missing from the build.");
        lua.DoString(new StreamReader(script).ReadToEnd(), "@SdkBench.lua");
        var bench = engine.CreateObject("SdkBench").AddComponent<DesktopSdkBench>();
        bench.lua = lua;
        return bench;
    }

    /// <summary>What the script last reported.</summary>
    public string Status => lua?.Eval<string>("return SdkBench.status") ?? "";

    /// <summary>Calls the script's function behind a button, as a click does.</summary>
    public void Press(string label) => lua?.Call(Actions.Single(a => a.Label == label).Function);

    protected override void OnGui()
    {
        Gui.Box(new Rect(0, 0, Screen.Width, Screen.Height), "", Background);
        Gui.Label(new Rect(40, 30, Screen.Width - 80, 40), $"Publisher SDK bench · edition {TGImpl.SDKTYPE} ({TGImpl.sdk.GetType().Name})", DesktopDialogStyles.Title);
        Gui.Label(new Rect(40, 72, Screen.Width - 80, 24),
            "The desktop publisher SDK: any account logs in, payments are only confirmed. --sdk-account and --sdk-pay answer without dialogs.",
            DesktopDialogStyles.Text);
        var x = 40f;
        foreach (var (label, _) in Actions)
        {
            if (Gui.Button(new Rect(x, 120, 170, 44), label, DesktopDialogStyles.Primary)) Press(label);
            x += 186;
        }
        Gui.Box(new Rect(40, 190, Screen.Width - 80, 150), Status, StatusStyle);
    }

    private static readonly GuiStyle Background = new() { Normal = new GuiStyleState { Background = new Color(0.90f, 0.91f, 0.93f) } };

    private static readonly GuiStyle StatusStyle = new()
    {
        FontSize = 17,
        WordWrap = true,
        Padding = new Engine.Ui.RectOffset(16, 16, 12, 12),
        Normal = new GuiStyleState { TextColor = new Color(0.13f, 0.14f, 0.17f), Background = Color.White },
    };
}
