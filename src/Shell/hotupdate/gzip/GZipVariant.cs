namespace Zanth.Utility;

/// <summary>What the package's container and the development tools' container do differently.</summary>
internal sealed record GZipVariant(bool HasFileCount, bool DropsBuildSideFiles, bool PostsProgress)
{
    /// <summary>The installation package's container: a leading file count, no ".meta"/".manifest" files, progress records.</summary>
    public static readonly GZipVariant Package = new(HasFileCount: true, DropsBuildSideFiles: true, PostsProgress: true);

    /// <summary>The development tools' container: entries from offset 0, every file, no progress records.</summary>
    public static readonly GZipVariant Editor = new(HasFileCount: false, DropsBuildSideFiles: false, PostsProgress: false);
}
