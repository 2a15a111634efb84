namespace Engine;

/// <summary>
/// Facts about the running application: where its files are, which platform it is and presents itself as, its
/// command line, its target frame rate and how it reaches the internet. Set the paths before anything reads them.
/// </summary>
public static class Application
{
    /// <summary>The operating system this process really runs on (Linux for the desktop player).</summary>
    public static RuntimePlatform Platform { get; } = DetectPlatform();

    /// <summary>
    /// The platform the client presents itself as to servers. The desktop player is the Android client: servers see
    /// an Android device and send it Android content.
    /// </summary>
    public static RuntimePlatform PresentedPlatform => RuntimePlatform.Android;

    /// <summary>
    /// True: the desktop player keeps its files in the mobile layout (a writable data folder under
    /// <see cref="PersistentDataPath"/>), although it is not an Android process.
    /// </summary>
    public static bool IsMobilePlatform => true;

    /// <summary>False: there is no editor; this is always a player.</summary>
    public static bool IsEditor => false;

    private static volatile string? persistentDataPath;
    private static volatile string dataPath = NormalizeDirectory(AppContext.BaseDirectory);
    private static volatile IReadOnlyList<string> commandLineArgs = Environment.GetCommandLineArgs().Skip(1).ToArray();
    private static volatile int targetFrameRate = -1;
    private static Reachability? forcedReachability;

    /// <summary>
    /// The writable directory that survives runs (absolute, no trailing "/"). Defaults to
    /// <c>$XDG_DATA_HOME/mornel</c>, else <c>~/.local/share/mornel</c>; the player sets it from <c>--data-dir</c>.
    /// The directory is created when it is set or first read. Setting null or an empty text throws.
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= CreateDirectory(DefaultPersistentDataPath(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            persistentDataPath = CreateDirectory(NormalizeDirectory(value));
        }
    }

    /// <summary>
    /// The installation package folder (absolute, no trailing "/"): the player, <c>StreamingAssets/</c> and the
    /// built-in resources. Defaults to the player's own folder; the player sets it from <c>--package</c>.
    /// Setting null or an empty text throws.
    /// </summary>
    public static string DataPath
    {
        get => dataPath;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            dataPath = NormalizeDirectory(value);
        }
    }

    /// <summary>The read-only packaged content: <see cref="DataPath"/> + "/StreamingAssets".</summary>
    public static string StreamingAssetsPath => DataPath + "/StreamingAssets";

    /// <summary>
    /// The arguments the player was started with, without the program's own name. Defaults to this process's
    /// arguments; the player may set the list it actually parsed. Setting null throws.
    /// </summary>
    public static IReadOnlyList<string> CommandLineArgs
    {
        get => commandLineArgs;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            commandLineArgs = value.ToArray();
        }
    }

    /// <summary>
    /// Frames per second the engine aims at; -1 means no target (the display paces the window). On an engine's main
    /// thread this is that engine's target; elsewhere, and before an engine runs, a stored value the player can hand
    /// to the engine it starts. Any other value below 1 throws.
    /// </summary>
    public static int TargetFrameRate
    {
        get => EngineLoop.CurrentOrNull is { } engine ? (engine.TargetFrameRate > 0 ? engine.TargetFrameRate : -1) : targetFrameRate;
        set
        {
            if (value != -1 && value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "TargetFrameRate is -1 (no target) or a positive number of frames per second.");
            targetFrameRate = value;
            if (EngineLoop.CurrentOrNull is { } engine) engine.TargetFrameRate = value;
        }
    }

    /// <summary>
    /// Quits the engine running on this thread with <paramref name="exitCode"/>: at the end of the current frame, every
    /// component's quit hook runs, the preferences are saved, then everything is destroyed.
    /// </summary>
    public static void Quit(int exitCode = 0) => EngineLoop.Current.RequestQuit(exitCode);

    /// <summary>
    /// How the machine reaches the internet: <see cref="ForcedReachability"/> when set, else derived from the
    /// machine's network interfaces (re-read whenever the system reports a network change).
    /// </summary>
    public static Reachability InternetReachability => ForcedReachability ?? ReachabilityProbe.Current;

    /// <summary>A fixed answer for <see cref="InternetReachability"/> (set by tests or a player option); null derives it.</summary>
    public static Reachability? ForcedReachability
    {
        get { lock (forcedLock) return forcedReachability; }
        set { lock (forcedLock) forcedReachability = value; }
    }

    private static readonly object forcedLock = new();

    /// <summary>
    /// The system's low-memory warning, delivered on the main thread of the engine running on the calling thread
    /// (handlers are added to and removed from that engine; removing where no engine runs does nothing).
    /// </summary>
    public static event Action? LowMemory
    {
        add => EngineLoop.Current.LowMemory += value;
        remove
        {
            if (EngineLoop.CurrentOrNull is { } engine) engine.LowMemory -= value;
        }
    }

    /// <summary>Raises <see cref="LowMemory"/> now, on the engine of the calling thread, as the system would (tests, debug key).</summary>
    public static void RaiseLowMemory() => EngineLoop.Current.RaiseLowMemory();

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS
        : RuntimePlatform.Linux;

    /// <summary>The default persistent data directory for the given XDG_DATA_HOME (may be unset) and home directory.</summary>
    internal static string DefaultPersistentDataPath(string? xdgDataHome, string home)
    {
        // The XDG base-directory rules ignore a relative XDG_DATA_HOME.
        var dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome) ? xdgDataHome : Path.Join(home, ".local", "share");
        return NormalizeDirectory(Path.Join(dataHome, "mornel"));
    }

    private static string NormalizeDirectory(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));

    private static string CreateDirectory(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }
}
