using Engine;

namespace Mornel;

/// <summary>
/// The application's fixed constants, the run-time values the scripts set, and the update-server addresses derived
/// from the settings. The persistent folder name is fixed at the first use of any of these values.
/// </summary>
public class AppConst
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

    private static string? _WebUrl;

    // The static constructor makes the first use of any value below the moment the folder name is fixed: in the
    // start-up order that is the settings load's request for WebUrl, after the packaged settings were parsed.
    static AppConst() => Initialise();

    /// <summary>This application's folder inside the persistent data directory: lower case of "Mornel_" + Platform.</summary>
    public static string PersistentDataDirName { get; private set; } = null!;

    public static string UserId = string.Empty;

    /// <summary>The game server's port; set by the scripts, read by the socket client when it connects.</summary>
    public static int SocketPort;

    /// <summary>The game server's host; set by the scripts, read by the socket client when it connects.</summary>
    public static string SocketAddress = string.Empty;

    public static bool IsShowRedErrorPanel;

    /// <summary>Whether the Lua state offers the modules that read and write memory by address (LuaJIT's ffi and
    /// pb.unsafe); a game that uses neither sets it false before the Lua manager is created (docs/lua-runtime.md).</summary>
    public static bool LuaRawMemoryAccess = true;

    /// <summary>The setting "Platform": the client's folder on the update server.</summary>
    public static string Platform => GameSettings.GetString("Platform");

    /// <summary>The setting "WebRoot", the update server's root; read before the settings are loaded it logs an error first.</summary>
    public static string WebRoot
    {
        get
        {
            if (!GameSettings.Inited) Log.Error("GameSettings初始化之前不能访问WebRoot");
            return GameSettings.GetString("WebRoot");
        }
    }

    /// <summary>The update URL, WebRoot + "/update/" + Platform + "/Android/", computed on first read and kept; writing replaces it.</summary>
    public static string WebUrl
    {
        get => _WebUrl ??= WebRoot + "/update/" + Platform + "/Android/";
        set => _WebUrl = value;
    }

    public static string FrameworkRoot => Application.DataPath + "/" + AppName;

    /// <summary>The setting "KeyServerIP": the host of the key service.</summary>
    public static string GetKeyServerIP() => GameSettings.GetString("KeyServerIP");

    /// <summary>Starts the constants over as in a fresh process: folder name recomputed, script values and update URL cleared (tests only).</summary>
    internal static void ResetForTests() => Initialise();

    private static void Initialise()
    {
        _WebUrl = null;
        PersistentDataDirName = (AppPrefix + Platform).ToLowerInvariant();
        UserId = string.Empty;
        SocketPort = 0;
        SocketAddress = string.Empty;
        IsShowRedErrorPanel = false;
        LuaRawMemoryAccess = true;
    }
}
