namespace Zanth.Utility;

/// <summary>
/// The packing and unpacking calls of both container variants: checks the arguments, runs <see cref="GZipFormat"/>
/// and fills the variant's report. <see cref="GZip"/> and <see cref="OnlyEditor.GZipOnlyEditor"/> only pick the
/// variant and the completion callback.
/// </summary>
internal static class GZipContainer
{
    /// <summary>Packs every file under <paramref name="sourceFolder"/> found with the search option, relative to that folder.</summary>
    public static TReport Compress<TEntry, TReport>(string sourceFolder, SearchOption searchOption, string destFolder, string zipFileName,
        GZipVariant variant, Action<int>? finished)
        where TEntry : GZipEntry, new() where TReport : GZipReport<TEntry>, new()
    {
        ArgumentNullException.ThrowIfNull(sourceFolder);
        var files = GZipFormat.ListFiles(sourceFolder, searchOption);
        return files is null
            ? new TReport { Errors = true }
            : Compress<TEntry, TReport>(files, sourceFolder, destFolder, zipFileName, variant, finished);
    }

    /// <summary>
    /// Packs the given files relative to <paramref name="baseFolder"/> into <paramref name="destFolder"/> + name +
    /// ".tmp". When files were packed, <paramref name="finished"/> hears their number; without it the report says
    /// <see cref="GZipReport{TEntry}.Errors"/>, as the packer's callers rely on being told.
    /// </summary>
    public static TReport Compress<TEntry, TReport>(string[] files, string baseFolder, string destFolder, string zipFileName,
        GZipVariant variant, Action<int>? finished)
        where TEntry : GZipEntry, new() where TReport : GZipReport<TEntry>, new()
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(baseFolder);
        ArgumentNullException.ThrowIfNull(destFolder);
        ArgumentNullException.ThrowIfNull(zipFileName);
        var selected = GZipFormat.Select(files, variant);
        if (!destFolder.EndsWith('\\')) destFolder += "\\";
        var report = new TReport { TempFile = destFolder + zipFileName + ".tmp", ZipFile = destFolder + zipFileName };
        if (selected.Count == 0) return report;
        var outcome = GZipFormat.Pack<TEntry>(selected, baseFolder, report.TempFile, variant);
        (report.Files, report.FileCount, report.TempFileSize, report.Errors) = (outcome.Files.ToArray(), outcome.Files.Count, outcome.TempFileSize, outcome.Errors);
        if (report.FileCount > 0)
        {
            if (finished is not null) finished(report.FileCount);
            else report.Errors = true;
        }
        return report;
    }

    /// <summary>Unpacks <paramref name="srcFolder"/> + name + ".tmp" below <paramref name="destFolder"/> (see <see cref="GZipFormat.Unpack{T}"/>).</summary>
    public static TReport Decompress<TEntry, TReport>(string srcFolder, string destFolder, string zipFileName, GZipVariant variant,
        bool deleteTempFile, bool writeFiles, string? addExtension, ISet<string>? htFiles, int bufferSize)
        where TEntry : GZipEntry, new() where TReport : GZipReport<TEntry>, new()
    {
        ArgumentNullException.ThrowIfNull(srcFolder);
        ArgumentNullException.ThrowIfNull(destFolder);
        ArgumentNullException.ThrowIfNull(zipFileName);
        var report = new TReport { TempFile = srcFolder + zipFileName + ".tmp", ZipFile = srcFolder + zipFileName };
        var outcome = GZipFormat.Unpack<TEntry>(report.TempFile, destFolder, variant, deleteTempFile, writeFiles,
            GZipFormat.Extension(addExtension), htFiles, bufferSize);
        (report.Files, report.FileCount, report.TempFileSize, report.TempFileDeleted, report.Errors) =
            (outcome.Files.ToArray(), outcome.Files.Count, outcome.TempFileSize, outcome.TempFileDeleted, outcome.Errors);
        return report;
    }
}
