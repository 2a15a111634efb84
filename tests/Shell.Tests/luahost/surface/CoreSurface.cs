/*
 * Holds the expected Lua names of the framework core as plain data, which ApiSurface collects and
 * ApiSurfaceTests checks against a started framework's binding.
 */
namespace Shell.Tests.LuaHost.Surface;

/// <summary>The framework core's scripting API: constants, the toolbox, timers, the worker, the game manager and the base classes.</summary>
internal static class CoreSurface
{
    /// <summary>
    /// Lists are split on spaces, so a piece that is continued must end with one: without it
    /// "Device" and "AppName" would become DeviceAppName and be reported as not bound. An empty
    /// list, as for Base, still checks that the class is bound under its name. A static ReadOnly
    /// member is also written from Lua, and that write must fail.
    /// </summary>
    internal static readonly SurfaceGroup Group = new("core",
    [
        new("Mornel.AppConst", "GetKeyServerIP",
            ReadOnly: "DebugMode ExampleMode KEY_COUNT UpdateMode LuaByteMode LuaBundleMode TimerInterval GameFrameRate Device "
                + "AppName LuaTempDir AppPrefix ExtName AssetDir PersistentDataDirName Platform WebRoot FrameworkRoot",
            Writable: "UserId SocketPort SocketAddress IsShowRedErrorPanel WebUrl",
            Constructible: true),
        new("Mornel.Util", "AspectRatioScale Int Float Long Random Uid GetTime NoHTML Child FindChild Peer md5 md5file md5Bytes "
            + "ClearChild ClearMemory GetRelativePath GetFileText AppContentPath Log LogWarning LogError IsInt CheckRuntimeFile "
            + "CallMethod GetBinarySizeString SetParticleSystemSpeed ChangeLayer HexToColorFunc CheckEnvironment",
            ReadOnly: "DataPath NetAvailable IsWifi",
            Constructible: true),
        new("Mornel.TimerManager", "StartTimer StopTimer AddTimerEvent RemoveTimerEvent StopTimerEvent ResumeTimerEvent", Writable: "Interval"),
        new("Mornel.ThreadManager", "AddEvent"),
        new("Mornel.GameManager", "PlayCG CheckResource LogCurrentTime OnResourceInited CheckExtractResource"),
        new("Base", ""),
        new("Manager", ""),
        new("View", "OnMessage"),
    ],
    ["System.Action_NotiData"]);
}
