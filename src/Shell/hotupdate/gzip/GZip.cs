namespace Zanth.Utility;

/// <summary>
/// Packs a folder tree into one container file (name + ".tmp") and unpacks it again. Despite the name nothing is
/// compressed: each file's bytes follow a one-line header. The installation package carries its script bundles in
/// such a container; the client only unpacks, the release builder packs.
/// </summary>
public static class GZip
{
    /// <summary>Called by the packer with the number of files packed; without it a packing that packed files reports <see cref="GZipResult.Errors"/>.</summary>
    public static CreateZipFinish? CfFunc;

    /// <summary>Packs every file under <paramref name="lpSourceFolder"/> (all sub-folders), relative to that folder.</summary>
    public static GZipResult Compress(string lpSourceFolder, string lpDestFolder, string zipFileName) =>
        Compress(lpSourceFolder, "*.*", SearchOption.AllDirectories, lpDestFolder, zipFileName, deleteTempFile: true);

    /// <summary>Packs every file under <paramref name="lpSourceFolder"/> found with the search option; the pattern and the delete flag are not used.</summary>
    public static GZipResult Compress(string lpSourceFolder, string searchPattern, SearchOption searchOption, string lpDestFolder, string zipFileName, bool deleteTempFile)
    {
        ArgumentNullException.ThrowIfNull(lpSourceFolder);
        var files = GZipFormat.ListFiles(lpSourceFolder, searchOption);
        return files is null ? new GZipResult { Errors = true } : Compress(files, lpSourceFolder, lpDestFolder, zipFileName, deleteTempFile);
    }

    /// <summary>Packs the given files relative to <paramref name="lpBaseFolder"/> into <paramref name="lpDestFolder"/> + name + ".tmp"; the delete flag is not used.</summary>
    public static GZipResult Compress(string[] files, string lpBaseFolder, string lpDestFolder, string zipFileName, bool deleteTempFile)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(lpBaseFolder);
        ArgumentNullException.ThrowIfNull(lpDestFolder);
        ArgumentNullException.ThrowIfNull(zipFileName);
        var selected = GZipFormat.Select(files, GZipVariant.Package);
        if (!lpDestFolder.EndsWith('\\')) lpDestFolder += "\\";
        var result = new GZipResult { TempFile = lpDestFolder + zipFileName + ".tmp", ZipFile = lpDestFolder + zipFileName };
        if (selected.Count == 0) return result;
        var outcome = GZipFormat.Pack<GZipFileInfo>(selected, lpBaseFolder, result.TempFile, GZipVariant.Package);
        (result.Files, result.FileCount, result.TempFileSize, result.Errors) = (outcome.Files.ToArray(), outcome.Files.Count, outcome.TempFileSize, outcome.Errors);
        if (result.FileCount > 0)
        {
            if (CfFunc is { } finished) finished(result.FileCount);
            else result.Errors = true;
        }
        return result;
    }

    /// <summary>Unpacks <paramref name="lpSourceFolder"/> + name + ".tmp" into <paramref name="lpDestFolder"/>: every file, then the container is deleted.</summary>
    public static GZipResult Decompress(string lpSourceFolder, string lpDestFolder, string zipFileName) =>
        Decompress(lpSourceFolder, lpDestFolder, zipFileName, deleteTempFile: true, writeFiles: true, addExtension: null, htFiles: null, bufferSize: 4096);

    /// <summary>
    /// Unpacks the container <paramref name="lpSrcFolder"/> + name + ".tmp". Only the entries <paramref name="htFiles"/>
    /// names (by their "\" path; all when null) are written, each below <paramref name="lpDestFolder"/> with
    /// <paramref name="addExtension"/> added; entries whose path would leave that folder are refused.
    /// </summary>
    public static GZipResult Decompress(string lpSrcFolder, string lpDestFolder, string zipFileName, bool deleteTempFile, bool writeFiles,
        string? addExtension, ISet<string>? htFiles, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(lpSrcFolder);
        ArgumentNullException.ThrowIfNull(lpDestFolder);
        ArgumentNullException.ThrowIfNull(zipFileName);
        var result = new GZipResult { TempFile = lpSrcFolder + zipFileName + ".tmp", ZipFile = lpSrcFolder + zipFileName };
        var outcome = GZipFormat.Unpack<GZipFileInfo>(result.TempFile, lpDestFolder, GZipVariant.Package, deleteTempFile, writeFiles,
            GZipFormat.Extension(addExtension), htFiles, bufferSize);
        (result.Files, result.FileCount, result.TempFileSize, result.TempFileDeleted, result.Errors) =
            (outcome.Files.ToArray(), outcome.Files.Count, outcome.TempFileSize, outcome.TempFileDeleted, outcome.Errors);
        return result;
    }
}
