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
    public static GZipResult Compress(string lpSourceFolder, string searchPattern, SearchOption searchOption, string lpDestFolder, string zipFileName, bool deleteTempFile) =>
        GZipContainer.Compress<GZipFileInfo, GZipResult>(lpSourceFolder, searchOption, lpDestFolder, zipFileName, GZipVariant.Package, Finished);

    /// <summary>Packs the given files relative to <paramref name="lpBaseFolder"/> into <paramref name="lpDestFolder"/> + name + ".tmp"; the delete flag is not used.</summary>
    public static GZipResult Compress(string[] files, string lpBaseFolder, string lpDestFolder, string zipFileName, bool deleteTempFile) =>
        GZipContainer.Compress<GZipFileInfo, GZipResult>(files, lpBaseFolder, lpDestFolder, zipFileName, GZipVariant.Package, Finished);

    /// <summary>Unpacks <paramref name="lpSourceFolder"/> + name + ".tmp" into <paramref name="lpDestFolder"/>: every file, then the container is deleted.</summary>
    public static GZipResult Decompress(string lpSourceFolder, string lpDestFolder, string zipFileName) =>
        Decompress(lpSourceFolder, lpDestFolder, zipFileName, deleteTempFile: true, writeFiles: true, addExtension: null, htFiles: null, bufferSize: 4096);

    /// <summary>
    /// Unpacks the container <paramref name="lpSrcFolder"/> + name + ".tmp". Only the entries <paramref name="htFiles"/>
    /// names (by their "\" path; all when null) are written, each below <paramref name="lpDestFolder"/> with
    /// <paramref name="addExtension"/> added; entries whose path would leave that folder are refused.
    /// </summary>
    public static GZipResult Decompress(string lpSrcFolder, string lpDestFolder, string zipFileName, bool deleteTempFile, bool writeFiles,
        string? addExtension, ISet<string>? htFiles, int bufferSize) =>
        GZipContainer.Decompress<GZipFileInfo, GZipResult>(lpSrcFolder, lpDestFolder, zipFileName, GZipVariant.Package,
            deleteTempFile, writeFiles, addExtension, htFiles, bufferSize);

    private static Action<int>? Finished => CfFunc is { } finished ? count => finished(count) : null;
}
