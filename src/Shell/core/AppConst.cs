using Engine;

namespace Mornel;

/// <summary>
/// The application's fixed constants, the run-time values the scripts set, and the update-server addresses derived
/// from the settings. The persistent folder name is fixed at the first use of any of these values. The addresses and
/// the folder name come from the settings, so they live with them (settings/AppConst.Settings.cs).
/// </summary>
public partial class AppConst
{
    public const bool DebugMode = false;
    public const bool ExampleMode = false;
    public const int KEY_COUNT = 20;
    public const bool UpdateMode = true;
    public const bool LuaByteMode = true;
    public const bool LuaBundleMode = false;
    public const int TimerInterval = 1;
    public const int GameFrameRate = 30;
    public const string Device = "Android";
    public const string AppName = "Mornel";
    public const string LuaTempDir = "Lua/";
    public const string AppPrefix = AppName + "_";
    public const string ExtName = ".bdl";
    public const string AssetDir = "StreamingAssets";

    public static string UserId = string.Empty;

    /// <summary>The game server's port; set by the scripts, read by the socket client when it connects.</summary>
    public static int SocketPort;

    /// <summary>The game server's host; set by the scripts, read by the socket client when it connects.</summary>
    public static string SocketAddress = string.Empty;

    public static bool IsShowRedErrorPanel;

    public static string FrameworkRoot => Application.DataPath + "/" + AppName;
}
