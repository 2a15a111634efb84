namespace Mornel.Tools;

/// <summary>
/// Turns the inspection scene's arrangement into the level side file's entries, keeping what the screen cannot show:
/// the entries of bundles that are not tiles, and the exact level of a tile in the background container (which
/// stands for every level from 2 up) that the file gave a background level already.
/// </summary>
public static class LevelExport
{
    public static Dictionary<string, ABDownloadLevel> Arrange(IReadOnlyDictionary<string, ABDownloadLevel> fileLevels,
        IEnumerable<(string Name, ABDownloadLevel Shown)> tiles)
    {
        ArgumentNullException.ThrowIfNull(fileLevels);
        ArgumentNullException.ThrowIfNull(tiles);
        var levels = new Dictionary<string, ABDownloadLevel>(fileLevels, StringComparer.Ordinal);
        foreach (var (name, shown) in tiles)
        {
            var keepBackgroundLevel = shown == ABDownloadLevel.Level2_1 && fileLevels.TryGetValue(name, out var before) && before >= ABDownloadLevel.Level2_1;
            if (!keepBackgroundLevel) levels[name] = shown;
        }
        return levels;
    }

    /// <summary>The container a bundle's tile starts in when a levels file was read (a bundle it does not name is at level 0).</summary>
    public static int StartContainer(IReadOnlyDictionary<string, ABDownloadLevel> fileLevels, string bundleName) =>
        (fileLevels.TryGetValue(bundleName, out var level) ? level : ABDownloadLevel.Level0) switch
        {
            ABDownloadLevel.Level0 => 0,
            ABDownloadLevel.Level1 => 1,
            _ => 2,
        };
}
