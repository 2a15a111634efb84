using System.Collections;
using Engine;
using Mornel;

public partial class ABManager
{
    /// <summary>Largest total fetched silently before play, without confirmation or progress (1 MiB).</summary>
    internal const long SilentDownloadLimit = 1048576;

    // Downloads the worker writes go to a file beside the target; only a verified copy is renamed over the target.
    internal const string StagingSuffix = ".new";

    // A failed background or on-demand download stays at Web and may be tried once more; after that, this run gives up on it.
    private const int AttemptsPerRun = 2;
    private readonly Dictionary<string, int> failedDownloads = new(StringComparer.Ordinal);

    /// <summary>The update mode, a frame task: the before-play update, the local list written, the background download started.</summary>
    public IEnumerator CheckLocalABs()
    {
        if (listToUpdate is null)
        {
            // The start check did not get the server's list: nothing is updated and start-up goes no further; the
            // network error panel offers only to quit.
            while (true) yield return null;
        }
        yield return BeforePlayUpdate(listToUpdate);
        FlushFileListState();
        StartTask(BackgroundDownload());
    }

    /// <summary>
    /// Fetches one bundle now, or waits for the fetch already in flight. It ends when the bundle is in the hot-update
    /// folder or the fetch failed (the bundle then stays at <see cref="ABLocation.Web"/>, and the loader reports the
    /// failure to its callers).
    /// </summary>
    public IEnumerator WaitforDownloadComplete(string name, ABDownloadTriggerFrom triggerFrom)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (triggerFrom == ABDownloadTriggerFrom.BackgroundDownload)
            while (m_backgroundDownloadingCount > 0) yield return null;
        var record = GetABInfo(name);
        if (m_backgroundDownloading.ContainsKey(name))
        {
            // Waits for the fetch itself rather than for the location: a failed fetch never moves the location.
            while (m_backgroundDownloading.ContainsKey(name)) yield return null;
            yield break;
        }
        if (record is null) yield break;

        m_backgroundDownloading[name] = record;
        m_backgroundDownloadingCount++;
        BackgroundIOWriteHandler? handler = null;
        using (var request = wwwLoad(ABLocation.Web, name))
        {
            yield return request.Send();
            if (request.Error.Length > 0)
            {
                Log.Warning("下载失败: " + name + " (" + request.Error + ")");
            }
            else
            {
                var target = TargetPath(name);
                checkAddDirectoryIfNotExist(target);
                handler = new BackgroundIOWriteHandler { targetFilePath = target, abName = name, bytes = request.Bytes, md5 = record.md5, size = record.size };
            }
        }
        if (handler is not null)
        {
            QueueBackgroundWrite(handler);
            yield return waitForWriteComplete(handler);
        }

        m_backgroundDownloading.Remove(name);
        m_backgroundDownloadingCount--;
        if (handler is { failed: false })
        {
            record.location = ABLocation.PersistantAssetPath;
            record.IsUpToDate = true;
            if (m_backgroundDownloads.Remove(name)) m_backgroundDownloadCount--;
        }
        else
        {
            GiveUpAfterRepeatedFailure(name);
        }
    }

    /// <summary>
    /// The before-play update over <paramref name="list"/>: the update panel, its package check, then the downloads:
    /// silently up to <see cref="SilentDownloadLimit"/> bytes, above it after the user's confirmation and with progress.
    /// Once the panel is gone, the engine unloads the assets nothing holds any more (the panel's pictures among them).
    /// </summary>
    internal IEnumerator BeforePlayUpdate(List<LocalABInfo> list)
    {
        yield return UpdateWithPanel(list);
        // The panel is destroyed at the end of this frame (the finished task above no longer holds it); the next frame
        // is drawn without it, and after that drawing nothing holds its pictures.
        yield return null;
        yield return Wait.EndOfFrame;
        AssetMemory.UnloadUnusedAssets();
    }

    private IEnumerator UpdateWithPanel(List<LocalABInfo> list)
    {
        var panelObject = CreateUpdatePanel();
        var panel = panelObject.GetComponentInChildren<PanelUpdate>(includeInactive: true)
            ?? throw new InvalidOperationException("The update panel has no PanelUpdate component.");
        yield return panel.CheckNewVersion();

        long total = 0;
        foreach (var info in list)
            if (!info.IsUpToDate) total += info.size;

        if (total <= SilentDownloadLimit)
        {
            yield return panel.getPassMovie();
            if (total > 0) yield return SilentDownload(list);
        }
        else
        {
            var sizeText = Util.GetBinarySizeString(total);
            panel.UpdateMsg("待更新资源大小：" + sizeText);
            yield return panel.WaitforConfirm(sizeText);
            yield return ConfirmedDownload(list, panel, total);
        }
        Destroy(panelObject);
    }

    private IEnumerator ConfirmedDownload(List<LocalABInfo> list, PanelUpdate panel, long total)
    {
        long downloaded = 0;
        panel.UpdateProgress(0, 0, total);
        log("下载更新[]");
        StartFlushThread();
        foreach (var info in list)
        {
            var url = AppConst.WebUrl + info.abName;
            panel.UpdateMsg("正在下载 " + encryptStr());
            var target = TargetPath(info.abName);
            checkAddDirectoryIfNotExist(target);
            // The flush thread writes behind the downloads; downloads pause while it holds too much unwritten.
            while (!FlushQueueHasRoomFor(info.size)) yield return null;
            using var request = WebRequest.Get(url);
            yield return request.Send();
            if (request.Error.Length > 0)
            {
                Log.Warning("下载失败: " + info.abName);
                continue;
            }
            downloaded += info.size;
            panel.UpdateProgress((float)downloaded / total, downloaded, total);
            QueueFlush(new HotUpdateFileFlushData { localFilePath = target, abInfo = info, data = request.Bytes });
        }

        Log.Info("下载完成=>Flush: " + flushWriter.FinishedCount + "/" + flushWriter.QueuedCount);
        yield return WaitForFlushThread();
        StopFlushThread();
        // The flush thread writes without waiting for the disk; the list below must not get there before the bundles.
        HotUpdateFiles.FlushReplaced(list.Where(i => i.IsUpToDate && i.location == ABLocation.PersistantAssetPath).Select(i => TargetPath(i.abName)));
        FlushFileListState();
        panel.UpdateProgress(1.0f, total, total);
        yield return Wait.EndOfFrame;
    }

    // Small updates go through the worker thread, one file at a time, without a word to the user.
    private IEnumerator SilentDownload(List<LocalABInfo> list)
    {
        long downloaded = 0;
        Log.Info("silent dl:" + downloaded);
        foreach (var info in list)
        {
            var target = TargetPath(info.abName);
            checkAddDirectoryIfNotExist(target);
            var staging = target + StagingSuffix;
            // The worker reports a whole file, or gives up on it, or ends without a whole body; its event's
            // completion covers all three, so the wait ends and the file is checked whatever happened.
            var download = BeginDownload(AppConst.WebUrl + info.abName, staging);
            while (!IsDownOK(staging) && !download.IsCompleted) yield return Wait.EndOfFrame;
            if (!PutVerifiedCopyInPlace(staging, target, info)) continue;
            info.IsUpToDate = true;
            info.location = ABLocation.PersistantAssetPath;
            downloaded += info.size;
        }
        FlushFileListState();
        yield return Wait.EndOfFrame;
    }

    /// <summary>
    /// The background download, a frame task: the bundles of the background map, one at a time, lowest level first,
    /// pausing while downloads the loader started are in flight; then the local list is written and the writer stops.
    /// </summary>
    internal IEnumerator BackgroundDownload()
    {
        StartBackgroundWriter();
        while (m_backgroundDownloadCount > 0)
        {
            if (m_backgroundDownloadingCount != 0)
            {
                yield return null;
                continue;
            }
            var name = getOneBackgroundDownloadAB();
            if (name is null) break;
            yield return WaitforDownloadComplete(name, ABDownloadTriggerFrom.BackgroundDownload);
        }
        FlushFileListState();
        yield return null;
        StopBackgroundWriter();
    }

    /// <summary>The next bundle for the background download: the lowest level below <see cref="ABDownloadLevel.LevelMax"/>, earliest in the server's order.</summary>
    internal string? getOneBackgroundDownloadAB()
    {
        var best = ABDownloadLevel.LevelMax;
        string? chosen = null;
        foreach (var name in m_backgroundDownloads.Keys)
        {
            var level = getDownloadLevel(name);
            if (level >= best) continue;
            chosen = name;
            best = level;
            if (level == ABDownloadLevel.Level2_1) break;
        }
        return chosen;
    }

    /// <summary>The progress mark of the download message: ".  ", ".. ", "..." in turn.</summary>
    internal string encryptStr()
    {
        m_encryptIndex = (m_encryptIndex + 1) % 3;
        return m_encryptIndex switch { 0 => ".  ", 1 => ".. ", _ => "..." };
    }

    /// <summary>
    /// Hands one download to the worker thread: the event "UpdateDownload" with the URL and the file. The task ends
    /// when the worker is done with it (true when it reported the file whole).
    /// </summary>
    private Task<bool> BeginDownload(string url, string file)
    {
        var worker = AppFacade.Instance.GetManager<ThreadManager>(ManagerName.Thread);
        if (worker is null)
        {
            Log.Error("下载失败: no worker thread to fetch " + url);
            return Task.FromResult(false);
        }
        var ev = new ThreadEvent { Key = NotiConst.UPDATE_DOWNLOAD };
        ev.evParams.Add(url);
        ev.evParams.Add(file);
        worker.AddEvent(ev, OnThreadCompleted);
        return ev.Done;
    }

    // On the worker's or a download's thread.
    private void OnThreadCompleted(NotiData data)
    {
        if (data.evName != NotiConst.UPDATE_DOWNLOAD) return;
        lock (downloadFiles) downloadFiles.Add(data.evParam as string ?? "");
    }

    private bool IsDownOK(string file)
    {
        lock (downloadFiles) return downloadFiles.Contains(file);
    }

    // The worker wrote the staging file; only a copy with the listed digest and size replaces the target.
    private static bool PutVerifiedCopyInPlace(string staging, string target, LocalABInfo info)
    {
        try
        {
            var bytes = File.Exists(staging) ? File.ReadAllBytes(staging) : null;
            var mismatch = bytes is null ? "nothing was downloaded" : HotUpdateFiles.Mismatch(bytes, info.md5, info.size);
            if (mismatch is null)
            {
                File.Move(staging, target, overwrite: true);
                // The worker wrote the copy without flushing it; it must be on the disk before a flushed list says so.
                HotUpdateFiles.FlushReplaced([target]);
                return true;
            }
            Log.Error($"下载失败: {info.abName} ({mismatch}); it stays on the server list and is fetched again at the next start");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"下载失败: {info.abName} could not be put in place at {target}: {e.Message}");
        }
        HotUpdateFiles.TryDelete(staging);
        return false;
    }

    private void GiveUpAfterRepeatedFailure(string name)
    {
        var failures = failedDownloads[name] = failedDownloads.GetValueOrDefault(name) + 1;
        if (failures < AttemptsPerRun) return;
        // Tried twice in this run: the background download and the loader stop asking; the next start tries again.
        if (m_backgroundDownloads.Remove(name)) m_backgroundDownloadCount--;
        Log.Warning($"{name} could not be fetched {AttemptsPerRun} times; it stays on the server until the next start");
    }

    private SceneObject CreateUpdatePanel() => PanelUpdate.CreatePanel();
}
