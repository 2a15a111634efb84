using LuaRuntime;
using Mornel;
using Mornel.Sdk.Desktop;
using Shell.Tests.Support;

namespace Shell.Tests.Sdk;

/// <summary>
/// A started framework with the SDK dispatcher on "TG" talking to one edition and the desktop Java side answering
/// (by default: logins as "alice", payments approved), login and logout results collected, and scripts that stand
/// in for the game's AccountManager.
/// </summary>
public abstract class SdkTest : ShellTest
{
    public const string Settings = "Platform=desk\nQuilletMerchantName=Test Merchant\nQuilletAppId=777\n";

    protected SdkTest(Func<ISDKAPI>? edition = null, DesktopSdkOptions? options = null, string settings = Settings)
    {
        File.WriteAllText(Path.Join(global::Engine.Application.DataPath, "Settings.pirel"), settings);
        GameSettings.PreInit();
        TGImpl.ResetForTests(edition?.Invoke());
        DesktopJavaSide.Options = options ?? new DesktopSdkOptions { Account = "alice", ApprovePayments = true };
        TGImpl.LoginEventListener += (success, ld) => Logins.Add((success, ld));
        TGImpl.LogoutEventListener += success => Logouts.Add(success);
        Framework = ScriptFramework.Start(Engine);
        Script.DoString("""
            quits = 0
            AccountManager = {
              quitGame = function() quits = quits + 1 end,
              -- the game logs its account out and tells the SDK, as a switch of account asks it to
              Logout = function() TGImpl.Instance:logOut() end,
            }
            """);
    }

    protected ScriptFramework Framework { get; }

    protected LuaState Script => Framework.Lua;

    protected TGImpl Dispatcher => TGImpl.Instance ?? throw new InvalidOperationException("No dispatcher on TG.");

    protected List<(bool Success, LoginData? Record)> Logins { get; } = [];

    protected List<bool> Logouts { get; } = [];

    /// <summary>The calls that reached a Java class, as "method(arguments)".</summary>
    protected List<string> CallsTo(string className) =>
        DesktopJavaSide.Calls.Where(c => c.ClassName == className).Select(c => c.ToString()[(className.Length + 1)..]).ToList();

    /// <summary>Steps one frame: the Java side's answers to "TG" arrive in it.</summary>
    protected void DeliverMessages() => Engine.Step();
}
