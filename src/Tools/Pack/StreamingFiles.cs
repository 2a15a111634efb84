namespace Mornel.Pack;

/// <summary>
/// The files of the content's folder "StreamingAssets", which the package carries as they are, beside the bundles in
/// its own streaming assets folder: what the engine reads from there by file name rather than from a bundle (the
/// intro movie "cg.mp4" the movie player plays). A file already there with the same bytes is left alone.
/// </summary>
public static class StreamingFiles
{
    /// <summary>The content folder of these files, at the top of the content.</summary>
    public const string Folder = "StreamingAssets";

    /// <summary>Copies the files to <paramref name="outputDir"/>; returns their paths relative to it. A bundle of the same name stops the build.</summary>
    public static List<string> Copy(string contentDir, string shownRoot, string outputDir, IReadOnlyCollection<string> bundleNames)
    {
        var folder = Path.Join(contentDir, Folder);
        if (!Directory.Exists(folder)) return [];
        var copied = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            if (relative.Split('/').Any(part => part.StartsWith('.'))) continue;
            if (bundleNames.Contains(relative, StringComparer.OrdinalIgnoreCase))
                throw new PackException($"{shownRoot}/{Folder}/{relative}", 0, "a bundle of the same name goes to the same place in the package; rename one of them");
            var target = Path.Join(outputDir, relative);
            var bytes = File.ReadAllBytes(path);
            if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllBytes(target, bytes);
            }
            copied.Add(relative);
        }
        return copied;
    }
}
