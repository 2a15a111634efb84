using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Assets;
using Mornel;

/// <summary>
/// The hot-update manager, one component on its own scene object. Its start check (<see cref="Init"/>) compares the
/// bundles with the update server's list and sorts each into current, before play (<c>listToUpdate</c>) or
/// background; <see cref="CheckLocalABs"/> then fetches them. During play the bundle loader asks it where a bundle's
/// file is (<see cref="GetABUrl"/>) and whether it must first be fetched (<see cref="NeedDownload"/>).
/// </summary>
public partial class ABManager : Component, IBundleSource
{
    public const string FILELIST_NAME = "files.txt";
    public const string BACKUP_SUFFIX = ".backup";

    private const string LevelListName = "fileslevel.txt";
    private const string UpdateLogName = "filesToUpdate.txt";
    private const string ScriptContainerName = "luabundle";
    private const string ScriptPrefix = "lua/";
    private const string NewPackageMarkerName = "newpackage.pending";
    private const string NetworkErrorTemplateName = "NetworkNon";

    /// <summary>The single manager; created by <see cref="GetInstance"/>.</summary>
    public static ABManager? Instance { get; private set; }

    // One record per bundle of the server's list, in that list's order: what the local list is written from.
    internal readonly List<LocalABInfo> m_localABInfos = new();
    internal Dictionary<string, LocalABInfo>? m_dicABInfos;
    internal Dictionary<string, ABFileDownloadLevel>? m_dicABDownloadLevel;
    internal List<LocalABInfo>? listToUpdate;
    internal readonly OrderedDictionary<string, LocalABInfo> m_backgroundDownloads = new(StringComparer.Ordinal);
    internal int m_backgroundDownloadCount;
    internal readonly Dictionary<string, LocalABInfo> m_backgroundDownloading = new(StringComparer.Ordinal);
    internal int m_backgroundDownloadingCount;
    internal readonly List<string> downloadFiles = new();   // guarded by itself
    private int m_encryptIndex = -1;
    private readonly List<string> logStrs = new();

    /// <summary>
    /// The folder of the hot update: persistent data directory + "/" + the persistent folder name + "/". Downloaded
    /// bundles, the local lists and the unpacked scripts live here.
    /// </summary>
    internal static string HotUpdateFolder => Util.DataPath;

    /// <summary>The manager, created on a new scene object named after it when there is none (or its object was destroyed).</summary>
    public static ABManager GetInstance()
    {
        if (Instance is null || Instance.IsDestroyed)
            Instance = new SceneObject(nameof(ABManager)).AddComponent<ABManager>();
        return Instance;
    }

    /// <summary>Every record by name; the index is built on the first call and kept.</summary>
    public Dictionary<string, LocalABInfo> GetLocalABInfos()
    {
        if (m_dicABInfos is null)
        {
            m_dicABInfos = new Dictionary<string, LocalABInfo>(m_localABInfos.Count, StringComparer.Ordinal);
            foreach (var info in m_localABInfos) m_dicABInfos[info.abName] = info;
        }
        return m_dicABInfos;
    }

    /// <summary>The record of a bundle, or null with a warning when the server's list does not know it.</summary>
    public LocalABInfo? GetABInfo(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (GetLocalABInfos().TryGetValue(name, out var info)) return info;
        Log.Warning("LocalABInfos 不存在 key：" + name);
        return null;
    }

    /// <summary>True while the bundle still waits to be fetched during play (the loader must wait for it first).</summary>
    public bool NeedDownload(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return m_backgroundDownloads.ContainsKey(name);
    }

    /// <summary>
    /// The file the bundle loader opens: the copy in the hot-update folder when the record says so, otherwise the
    /// package's copy (with a warning when the current content is only on the server).
    /// </summary>
    public string GetABUrl(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var info = GetABInfo(name);
        if (info?.location == ABLocation.PersistantAssetPath)
            return Path.Join(Application.PersistentDataPath + "/" + AppConst.PersistentDataDirName, name);
        if (info?.location == ABLocation.Web)
            Log.Warning("请求的uri不在本地：" + Path.Join(AppConst.WebUrl, name));
        return Path.Join(Application.StreamingAssetsPath, name);
    }

    /// <summary>Shows the network error panel (the built-in template "NetworkNon"); its "ButtonYes" quits the application.</summary>
    public void ShowNetworkErrorPanel()
    {
        if (BuiltinResources.Load<ObjectTemplate>(NetworkErrorTemplateName)?.Instantiate() is null) return;
        SceneObject.Find("ButtonYes")?.GetComponent<Engine.Ui.Button>()?.OnClick.AddListener(() => Application.Quit());
    }

    /// <summary>The background download's state: what waits, what is in flight, and the names in flight.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("待下载：").Append(m_backgroundDownloads.Count).Append(",size:").Append(ABUtil.GetFileSizeStr(TotalSize(m_backgroundDownloads.Values))).Append('\n');
        text.Append("下载中：").Append(m_backgroundDownloading.Count).Append(",size:").Append(ABUtil.GetFileSizeStr(TotalSize(m_backgroundDownloading.Values))).Append('\n');
        foreach (var name in m_backgroundDownloading.Keys) text.Append(name).Append(" | ");
        return text.ToString();
    }

    /// <summary>Appends a line to the in-memory update log and returns its index.</summary>
    public int log(string str)
    {
        logStrs.Add(str);
        return logStrs.Count - 1;
    }

    /// <summary>Replaces the update log line at <paramref name="index"/>; nothing when there is no such line.</summary>
    public void logReplace(int index, string str)
    {
        if (index >= 0 && index < logStrs.Count) logStrs[index] = str;
    }

    /// <summary>Appends a line to the in-memory update log.</summary>
    public void TLog(string str) => logStrs.Add(str);

    /// <summary>The in-memory update log (nothing in the system reads it).</summary>
    internal IReadOnlyList<string> LogLines => logStrs;

    /// <summary>Creates every missing folder of <paramref name="path"/>: all of them when it ends in "/", those above the file otherwise.</summary>
    internal static void checkAddDirectoryIfNotExist(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = path.Replace('\\', '/');
        for (var slash = path.IndexOf('/'); slash >= 0; slash = path.IndexOf('/', slash + 1))
        {
            var folder = path[..slash];
            if (folder.Length > 0 && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
        }
    }

    /// <summary>The folder of a location; only the hot-update folder is used by the update.</summary>
    internal static string getFileUrlFromLocation(ABLocation location) => location switch
    {
        ABLocation.StreamingAssetPath => Application.StreamingAssetsPath + "/",
        ABLocation.PersistantAssetPath => HotUpdateFolder,
        _ => AppConst.WebUrl + "/",
    };

    // This process is not Android or iOS, so the package and the hot-update folder take the file URL of other
    // platforms ("file:///" + path); the engine reads that form as the same absolute path.
    internal static string getWWWUrlFromLocation(ABLocation location) => location switch
    {
        ABLocation.StreamingAssetPath => "file:///" + Application.StreamingAssetsPath + "/",
        ABLocation.PersistantAssetPath => "file:///" + HotUpdateFolder,
        _ => AppConst.WebUrl,
    };

    /// <summary>A request (GET, whole body in memory), not sent yet, for <paramref name="name"/> below the location's URL.</summary>
    internal static WebRequest wwwLoad(ABLocation location, string name) => WebRequest.Get(getWWWUrlFromLocation(location) + name);

    /// <summary>Where a downloaded bundle is written: the hot-update folder joined with a name the lists accepted.</summary>
    internal static string TargetPath(string abName) =>
        HotUpdatePath.Resolve(HotUpdateFolder, abName)
        ?? throw new InvalidOperationException($"\"{abName}\" is not a bundle name inside the hot-update folder.");

    // Per frame: the background writer asks for a list write through the flag; the list is written here, on the main thread.
    protected override void Update()
    {
        if (Interlocked.Exchange(ref m_flushTag, 0) != 0) FlushFileListState();
    }

    // From its creation on, the bundle loader asks this manager where bundles lie and whether to fetch them first.
    protected override void Awake()
    {
        if (Resources is { } resources) resources.BundleSource = this;
    }

    protected override void OnDestroy()
    {
        if (Resources is { BundleSource: var source } resources && source == this) resources.BundleSource = new LocalBundleSource();
        StopWriterThreads();
        if (Instance == this) Instance = null;
    }

    bool IBundleSource.NeedDownload(string bundleName) => NeedDownload(bundleName);

    IEnumerator IBundleSource.WaitforDownloadComplete(string bundleName) => WaitforDownloadComplete(bundleName, ABDownloadTriggerFrom.RuntimeLoading);

    string IBundleSource.GetABUrl(string bundleName) => GetABUrl(bundleName);

    private static ResourceManager? Resources => AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource);

    private static long TotalSize(IEnumerable<LocalABInfo> infos)
    {
        long total = 0;
        foreach (var info in infos) total += info.size;
        return total;
    }

    private static string Bool(bool value) => value ? "True" : "False";

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Forgets the manager (tests only): its writer threads stop.</summary>
    internal static void ResetForTests()
    {
        Instance?.StopWriterThreads();
        Instance = null;
    }
}
