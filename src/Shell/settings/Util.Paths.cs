using Engine;

namespace Mornel;

// The desktop player keeps the mobile layout of its files (Application.IsMobilePlatform), so where the paths differ
// by platform it takes the mobile branch; it is not an Android or iOS process, so packaged content is a plain folder.
public partial class Util
{
    /// <summary>The writable root of this application's files: persistent data directory + "/" + PersistentDataDirName + "/".</summary>
    public static string DataPath => Application.PersistentDataPath + "/" + AppConst.PersistentDataDirName + "/";

    /// <summary>The read-only packaged content: the package's streaming assets folder, ending in "/".</summary>
    public static string AppContentPath() => Application.DataPath + "/" + AppConst.AssetDir + "/";

    /// <summary>Where relative content paths start: <see cref="DataPath"/> on a mobile layout.</summary>
    public static string GetRelativePath() => DataPath;

    /// <summary>The whole file as UTF-8 text.</summary>
    public static string GetFileText(string path) => File.ReadAllText(path);

    /// <summary>0: the generated files a development editor checks for are part of every player.</summary>
    public static int CheckRuntimeFile() => 0;
}
