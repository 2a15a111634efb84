using Engine;
using Mornel;

/// <summary>
/// The temporary files of writes that a kill cut short: a list or bundle being written (".writing"), a downloaded
/// bundle awaiting its check (".new"), a transfer in progress (".download"), a script being unpacked (".unpack").
/// Nothing ever reads them, so the next start removes them before the update manager looks at the data folder.
/// </summary>
internal static class LeftoverFiles
{
    internal static readonly string[] Suffixes =
        [HotUpdateFiles.WritingSuffix, ABManager.StagingSuffix, FileDownload.TemporarySuffix, Zanth.Utility.GZipFormat.UnpackingSuffix];

    /// <summary>Removes every leftover below <paramref name="folder"/> and logs how many went; the number removed.</summary>
    public static int RemoveBelow(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        var removed = 0;
        foreach (var path in Directory.EnumerateFiles(folder, "*", options))
        {
            if (!Suffixes.Any(s => path.EndsWith(s, StringComparison.Ordinal))) continue;
            HotUpdateFiles.TryDelete(path);
            if (!File.Exists(path)) removed++;
        }
        if (removed > 0) Log.Info($"Removed {removed} leftover file(s) of writes cut short by the last run's end");
        return removed;
    }
}
