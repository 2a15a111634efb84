namespace Zanth.Utility.OnlyEditor;

/// <summary>
/// The development tools' form of the packed container: the same entries as <see cref="GZip"/>, but no leading file
/// count, every file packed (".meta" and ".manifest" too), a completion callback without argument and no progress
/// records when unpacking.
/// </summary>
public static class GZipOnlyEditor
{
    /// <summary>Called when files were packed; without it a packing that packed files reports <see cref="GZipResult.Errors"/>.</summary>
    public static CreateZipFinish? CfFunc;

    /// <summary>Packs every file under <paramref name="lpSourceFolder"/> (all sub-folders), relative to that folder.</summary>
    public static GZipResult Compress(string lpSourceFolder, string lpDestFolder, string zipFileName) =>
        Compress(lpSourceFolder, "*.*", SearchOption.AllDirectories, lpDestFolder, zipFileName, deleteTempFile: true);

    /// <summary>Packs every file under <paramref name="lpSourceFolder"/> found with the search option; the pattern and the delete flag are not used.</summary>
    public static GZipResult Compress(string lpSourceFolder, string searchPattern, SearchOption searchOption, string lpDestFolder, string zipFileName, bool deleteTempFile) =>
        GZipContainer.Compress<GZipFileInfo, GZipResult>(lpSourceFolder, searchOption, lpDestFolder, zipFileName, GZipVariant.Editor, Finished);

    /// <summary>Packs the given files relative to <paramref name="lpBaseFolder"/> into <paramref name="lpDestFolder"/> + name + ".tmp"; the delete flag is not used.</summary>
    public static GZipResult Compress(string[] files, string lpBaseFolder, string lpDestFolder, string zipFileName, bool deleteTempFile) =>
        GZipContainer.Compress<GZipFileInfo, GZipResult>(files, lpBaseFolder, lpDestFolder, zipFileName, GZipVariant.Editor, Finished);

    /// <summary>Unpacks <paramref name="lpSourceFolder"/> + name + ".tmp" into <paramref name="lpDestFolder"/>: every file, then the container is deleted.</summary>
    public static GZipResult Decompress(string lpSourceFolder, string lpDestFolder, string zipFileName) =>
        Decompress(lpSourceFolder, lpDestFolder, zipFileName, deleteTempFile: true, writeFiles: true, addExtension: null, htFiles: null, bufferSize: 4096);

    /// <summary>Unpacks the container as <see cref="GZip.Decompress(string, string, string, bool, bool, string?, ISet{string}?, int)"/> does, without progress records.</summary>
    public static GZipResult Decompress(string lpSrcFolder, string lpDestFolder, string zipFileName, bool deleteTempFile, bool writeFiles,
        string? addExtension, ISet<string>? htFiles, int bufferSize) =>
        GZipContainer.Decompress<GZipFileInfo, GZipResult>(lpSrcFolder, lpDestFolder, zipFileName, GZipVariant.Editor,
            deleteTempFile, writeFiles, addExtension, htFiles, bufferSize);

    private static Action<int>? Finished => CfFunc is { } finished ? _ => finished() : null;
}
