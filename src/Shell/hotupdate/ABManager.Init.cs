using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Mornel;
using Zanth.Utility;

public partial class ABManager
{
    /// <summary>
    /// The start check, a frame task: versions, the server's list (without it the network error panel shows and
    /// nothing is updated), the local list (or its backup, or the package's, or a check of the files), the scripts
    /// of a newly installed package, the level list, then the classification of every bundle of the server's list.
    /// </summary>
    public IEnumerator Init()
    {
        checkAddDirectoryIfNotExist(HotUpdateFolder);
        // No writer of this run has started yet, so whatever temporary file is there was left by a killed one.
        LeftoverFiles.RemoveBelow(HotUpdateFolder);
        yield return Version.CheckVersion();
        if (Version.BundleVersion is { } bundle) Log.Info("Version.BundleVersion:" + bundle.VersionStr);
        if (Version.PersistantVersion is { } persistent) Log.Info("Version.PersistantVersion:" + persistent.VersionStr);
        if (Version.RemoteVersion is { } remote) Log.Info("Version.RemoteVersion:" + remote.VersionStr);
        Log.Info("Version.NewlyInstalled:" + Bool(Version.NewlyInstalled));
        var newlyInstalled = NewPackageSteps();

        var hasPersistCache = false;
        // "mm" is minutes in this pattern, so the stamp holds no month; it only has to change between starts.
        var stamp = DateTime.Now.ToString("yyyymmddhhmmss", CultureInfo.InvariantCulture);
        OrderedDictionary<string, ABFileInfo>? server;
        string serverText;
        using (var request = wwwLoad(ABLocation.Web, FILELIST_NAME + "?v=" + stamp))
        {
            yield return request.Send();
            serverText = request.Error.Length == 0 ? request.Text : "";
            server = request.Error.Length == 0 ? ReadList(serverText, ABLocation.Web, "the server's " + FILELIST_NAME) : null;
            if (request.Error.Length > 0) Log.Warning($"The server's {FILELIST_NAME} could not be read from {request.Url.Split('?')[0]}: {request.Error}");
        }
        if (server is null)
        {
            ShowNetworkErrorPanel();
            yield break;
        }

        OrderedDictionary<string, ABFileInfo>? local = null;
        var contentError = false;
        bool lastLocalFailed;
        using (var request = wwwLoad(ABLocation.PersistantAssetPath, FILELIST_NAME))
        {
            yield return request.Send();
            lastLocalFailed = request.Error.Length > 0;
            if (!lastLocalFailed)
            {
                local = ReadLocalList(request.Text, "the local " + FILELIST_NAME);
                contentError = local is null;
                hasPersistCache = local is not null;
            }
        }
        if (local is not null && newlyInstalled)
        {
            // A new package brings new scripts: their records take the package's digests (the unpacking below puts
            // the files themselves in place).
            using var request = wwwLoad(ABLocation.StreamingAssetPath, FILELIST_NAME);
            yield return request.Send();
            if (request.Error.Length == 0 && ReadList(request.Text, ABLocation.StreamingAssetPath, "the package's " + FILELIST_NAME) is { } package)
            {
                Log.Info("AB:rewrite persist lua md5 and size");
                foreach (var (name, entry) in local)
                {
                    if (!name.StartsWith(ScriptPrefix, StringComparison.Ordinal) || !package.TryGetValue(name, out var packaged)) continue;
                    entry.md5 = packaged.md5;
                    entry.size = packaged.size;
                }
            }
        }

        if (lastLocalFailed || contentError)
        {
            using var request = wwwLoad(ABLocation.PersistantAssetPath, FILELIST_NAME + BACKUP_SUFFIX);
            yield return request.Send();
            lastLocalFailed = request.Error.Length > 0;
            // An empty local list leaves the error set: the package's list, when there is one, then replaces the backup's.
            if (ReadLocalList(lastLocalFailed ? "" : request.Text, "the local " + FILELIST_NAME + BACKUP_SUFFIX) is { } backup)
            {
                local = backup;
                hasPersistCache = true;
            }
            else
            {
                contentError = true;
            }
        }

        if (lastLocalFailed || contentError)
        {
            using var request = wwwLoad(ABLocation.StreamingAssetPath, FILELIST_NAME);
            yield return request.Send();
            var package = request.Error.Length == 0 ? ReadList(request.Text, ABLocation.StreamingAssetPath, "the package's " + FILELIST_NAME) : null;
            if (package is not null)
            {
                local = package;
            }
            else
            {
                // No list anywhere: the files themselves say what this device holds. The server's list is not
                // written as the local list here: read back at the next start, its lines without a location would
                // claim every bundle is in the package.
                local = ABFileInfo.parseFromTxt_dict(serverText, ABLocation.Web);
                yield return fileCheck(local);
            }
        }

        if (newlyInstalled) yield return UnpackScripts(local!);
        Log.Info("HasPersistCache:" + Bool(hasPersistCache));

        if (hasPersistCache && newlyInstalled)
        {
            using var request = wwwLoad(ABLocation.StreamingAssetPath, FILELIST_NAME);
            yield return request.Send();
            if (request.Error.Length == 0 && ReadList(request.Text, ABLocation.StreamingAssetPath, "the package's " + FILELIST_NAME) is { } package)
                MergePackageList(local!, package);
        }

        using (var request = wwwLoad(ABLocation.Web, LevelListName))
        {
            yield return request.Send();
            m_dicABDownloadLevel = request.Error.Length == 0 ? ReadLevels(request.Text) : null;
            m_dicABDownloadLevel ??= new Dictionary<string, ABFileDownloadLevel>(StringComparer.Ordinal);
        }

        Classify(server, local!);
        saveFileUpdateLog(listToUpdate!);
    }

    /// <summary>
    /// Whether this start takes the steps of a new package (script digests, unpacking, merging the package's list).
    /// The version check records the new package at once, so a run killed before its lists were written would make
    /// the next start skip those steps; a marker in the hot-update folder, removed by the first list write, makes
    /// the next start take them again.
    /// </summary>
    private static bool NewPackageSteps()
    {
        var marker = HotUpdateFolder + NewPackageMarkerName;
        if (!Version.NewlyInstalled) return File.Exists(marker);
        try
        {
            File.WriteAllBytes(marker, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {marker}: {e.Message}");
        }
        return true;
    }

    /// <summary>The download level of a bundle: the level list's, or <see cref="ABDownloadLevel.Level1"/> when it does not name it.</summary>
    internal ABDownloadLevel getDownloadLevel(string name) =>
        m_dicABDownloadLevel is not null && m_dicABDownloadLevel.TryGetValue(name, out var entry) ? entry.level : ABDownloadLevel.Level1;

    /// <summary>
    /// Makes one record per bundle of the server's list, in its order, and sorts the changed ones: before play when
    /// their level is below 2 or their old copy came from the hot-update folder, else into the background map.
    /// </summary>
    internal void Classify(OrderedDictionary<string, ABFileInfo> server, IReadOnlyDictionary<string, ABFileInfo> local)
    {
        m_localABInfos.Clear();
        m_dicABInfos = null;
        m_backgroundDownloads.Clear();
        m_backgroundDownloadCount = 0;
        listToUpdate = new List<LocalABInfo>();
        m_localABInfos.Capacity = Math.Max(m_localABInfos.Capacity, server.Count);
        foreach (var (name, s) in server)
        {
            var info = new LocalABInfo { abName = name, md5 = s.md5, size = (int)s.size, location = ABLocation.Web };
            m_localABInfos.Add(info);
            var beforePlay = getDownloadLevel(name) < ABDownloadLevel.Level2_1;
            if (!local.TryGetValue(name, out var l) || l.location == ABLocation.Web)
            {
                Sort(info, beforePlay);
            }
            else if (l.md5 == s.md5)
            {
                info.IsUpToDate = true;
                info.location = l.location;
            }
            else
            {
                // An outdated copy in the hot-update folder is always replaced before play, whatever the level.
                Sort(info, beforePlay || l.location == ABLocation.PersistantAssetPath);
            }
        }

        void Sort(LocalABInfo info, bool beforePlay)
        {
            if (beforePlay)
            {
                listToUpdate!.Add(info);
            }
            else if (m_backgroundDownloads.TryAdd(info.abName, info))
            {
                m_backgroundDownloadCount++;
            }
        }
    }

    /// <summary>
    /// Rebuilds a list from the files themselves, one request at a time: a bundle in the hot-update folder, else in
    /// the package, takes that copy's digest and size; one in neither place is on the server only.
    /// </summary>
    internal IEnumerator fileCheck(OrderedDictionary<string, ABFileInfo> map)
    {
        foreach (var f in map.Values)
        {
            using (var persistent = wwwLoad(ABLocation.PersistantAssetPath, f.name))
            {
                yield return persistent.Send();
                if (persistent.Error.Length == 0)
                {
                    TakeCopy(f, persistent.Bytes, ABLocation.PersistantAssetPath);
                    continue;
                }
            }
            using var packaged = wwwLoad(ABLocation.StreamingAssetPath, f.name);
            yield return packaged.Send();
            if (packaged.Error.Length == 0)
            {
                TakeCopy(f, packaged.Bytes, ABLocation.StreamingAssetPath);
            }
            else
            {
                f.md5 = "";
                f.size = 0;
                f.location = ABLocation.Web;
            }
        }

        static void TakeCopy(ABFileInfo f, byte[] bytes, ABLocation location)
        {
            f.md5 = Util.md5Bytes(bytes);
            f.size = bytes.Length;
            f.location = location;
        }
    }

    /// <summary>Writes "filesToUpdate.txt" anew: name|md5|size of every record still to fetch, each line ended by LF.</summary>
    internal static void saveFileUpdateLog(List<LocalABInfo> list)
    {
        var text = new StringBuilder();
        foreach (var info in list)
            if (!info.IsUpToDate) text.Append(info.abName).Append('|').Append(info.md5).Append('|').Append(Number(info.size)).Append('\n');
        var path = HotUpdateFolder + UpdateLogName;
        try
        {
            File.Delete(path);
            HotUpdateFiles.Replace(path, Encoding.UTF8.GetBytes(text.ToString()), flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {path}: {e.Message}");
        }
    }

    // A newly installed package carries its script bundles in one container: it is copied into the hot-update
    // folder and unpacked into its "lua" folder, and the records of the scripts point there from now on.
    private static IEnumerator UnpackScripts(OrderedDictionary<string, ABFileInfo> local)
    {
        using (var request = wwwLoad(ABLocation.StreamingAssetPath, ScriptContainerName + ".tmp"))
        {
            yield return request.Send();
            if (request.Error.Length == 0)
            {
                checkAddDirectoryIfNotExist(HotUpdateFolder);
                try
                {
                    File.WriteAllBytes(HotUpdateFolder + ScriptContainerName + ".tmp", request.Bytes);
                    GZip.Decompress(HotUpdateFolder, HotUpdateFolder + "/lua", ScriptContainerName);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"The scripts of the package could not be unpacked: {e.Message}");
                }
            }
        }
        foreach (var (name, entry) in local)
            if (name.StartsWith(ScriptPrefix, StringComparison.Ordinal)) entry.location = ABLocation.PersistantAssetPath;
    }

    // The package's plain files replace the hot-update copies of the same bundles; bundles only the package lists join.
    private static void MergePackageList(OrderedDictionary<string, ABFileInfo> local, OrderedDictionary<string, ABFileInfo> package)
    {
        foreach (var (name, entry) in local)
            if (package.TryGetValue(name, out var packaged) && packaged.location == ABLocation.StreamingAssetPath) ABFileInfo.CopyInto(entry, packaged);
        foreach (var (name, packaged) in package)
            local.TryAdd(name, packaged);
    }

    // A local list that is empty (after leading white space) or that the reader rejects counts as empty: null.
    private static OrderedDictionary<string, ABFileInfo>? ReadLocalList(string text, string what) =>
        text.AsSpan().TrimStart().IsEmpty ? null : ReadList(text, ABLocation.StreamingAssetPath, what);

    private static OrderedDictionary<string, ABFileInfo>? ReadList(string text, ABLocation defaultLocation, string what)
    {
        try
        {
            return ABFileInfo.parseFromTxt_dict(text, defaultLocation);
        }
        catch (FormatException e)
        {
            Log.Warning($"{what} is not used: {e.Message}");
            return null;
        }
    }

    private static Dictionary<string, ABFileDownloadLevel>? ReadLevels(string text)
    {
        try
        {
            return ABFileDownloadLevel.parseFromStr_dict(text);
        }
        catch (FormatException e)
        {
            Log.Warning($"The server's {LevelListName} is not used: {e.Message}");
            return null;
        }
    }
}
