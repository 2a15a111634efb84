namespace Mornel.TestSupport;

/// <summary>The repository the tests were built from: its root (holding Mornel.slnx), the sample game, and copies of its folders.</summary>
internal static class Repository
{
    public static string Root { get; } = FindRoot();

    /// <summary>The sample game's content folder, samples/demo.</summary>
    public static string SampleContent => Path.Join(Root, "samples", "demo");

    /// <summary>Copies the repository folder <paramref name="relative"/> with everything in it to <paramref name="target"/>.</summary>
    public static string CopyFolder(string relative, string target)
    {
        var source = Path.Join(Root, relative);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Join(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return target;
    }

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Join(folder.FullName, "Mornel.slnx"))) return folder.FullName;
        throw new InvalidOperationException($"no Mornel.slnx above {AppContext.BaseDirectory}");
    }
}
