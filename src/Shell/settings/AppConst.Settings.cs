using Engine;

namespace Mornel;

// The constants that come from the settings: the update-server addresses and the persistent folder's name.
public partial class AppConst
{
    private static string? _WebUrl;

    // The static constructor makes the first use of any value of AppConst the moment the folder name is fixed: in the
    // start-up order that is the settings load's request for WebUrl, after the packaged settings were parsed.
    static AppConst()
    {
        Initialise();
        FixFolderName();
    }

    private static string? persistentDataDirName;

    /// <summary>This application's folder inside the persistent data directory: lower case of "Mornel_" + Platform.</summary>
    public static string PersistentDataDirName => FixFolderName();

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
        get
        {
            FixFolderName();
            return _WebUrl ??= WebRoot + "/update/" + Platform + "/Android/";
        }
        set => _WebUrl = value;
    }

    /// <summary>The setting "KeyServerIP": the host of the key service.</summary>
    public static string GetKeyServerIP() => GameSettings.GetString("KeyServerIP");

    /// <summary>
    /// Starts the constants over as in a fresh process (tests only): script values and update URL cleared, and the
    /// folder name fixed again at its next use, as a fresh process fixes it at its first, after the settings it needs.
    /// </summary>
    internal static void ResetForTests()
    {
        Initialise();
        persistentDataDirName = null;
    }

    private static string FixFolderName() => persistentDataDirName ??= (AppPrefix + Platform).ToLowerInvariant();

    private static void Initialise()
    {
        _WebUrl = null;
        UserId = string.Empty;
        SocketPort = 0;
        SocketAddress = string.Empty;
        IsShowRedErrorPanel = false;
    }
}
