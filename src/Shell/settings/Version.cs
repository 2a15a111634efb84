using System.Collections;
using System.Globalization;
using Engine;
using Engine.Assets;
using Mornel;

/// <summary>
/// The client's version record ("main.second.date.number", at least four fields), and the three versions the hot
/// update reasons about: the installation package's, the one the previous run recorded, and the update server's.
/// </summary>
public class Version
{
    private const string VersionName = "version";
    private const string VersionFileName = VersionName + ".txt";

    /// <summary>The whole version text exactly as received, including any trailing line end.</summary>
    public string VersionStr { get; }

    /// <summary>A record holding only the text; the numeric fields stay 0 until parsed.</summary>
    public Version(string versionStr)
    {
        VersionStr = versionStr;
    }

    public int MainNum { get; private set; }

    public int SecondNum { get; private set; }

    public string? DateStr { get; private set; }

    public int DateNum { get; private set; }

    /// <summary>The installation package's version.</summary>
    public static Version? BundleVersion { get; private set; }

    /// <summary>The update server's version; absent while the server copy could not be read.</summary>
    public static Version? RemoteVersion { get; private set; }

    /// <summary>The version the previous run recorded, or the package's on a first run.</summary>
    public static Version? PersistantVersion { get; private set; }

    /// <summary>True when this run is the first of a new or changed installation package.</summary>
    public static bool NewlyInstalled { get; private set; }

    /// <summary>The name of the package's built-in text resource that holds its version.</summary>
    internal const string PackageVersionResource = "version";

    /// <summary>Where this run records the package version for the next one: directly in the persistent data directory.</summary>
    internal static string PersistentVersionPath => Application.PersistentDataPath + "/" + VersionFileName;

    /// <summary>Parses "main.second.date.number[.more]"; fewer than four fields or a non-numeric number field fails.</summary>
    public static Version ParseVersionFromStr(string versionStr)
    {
        ArgumentNullException.ThrowIfNull(versionStr);
        var fields = versionStr.Split('.');
        if (fields.Length < 4)
            throw new FormatException($"\"{versionStr}\" is not a version: four fields main.second.date.number are needed.");
        return new Version(versionStr)
        {
            MainNum = ParseField(fields[0], versionStr),
            SecondNum = ParseField(fields[1], versionStr),
            DateStr = fields[2],
            DateNum = ParseField(fields[3], versionStr),
        };
    }

    /// <summary>
    /// A frame task: reads the package version, the server version and the recorded version, records the package
    /// version when it is new, and sets <see cref="NewlyInstalled"/>.
    /// </summary>
    public static IEnumerator CheckVersion()
    {
        var packageVersion = BuiltinResources.Load<TextAsset>(PackageVersionResource)
            ?? throw new InvalidOperationException($"The installation package has no built-in \"{PackageVersionResource}\" text; build it with ./mornel pack.");
        BundleVersion = ParseVersionFromStr(packageVersion.Text);

        using (var remote = WebRequest.Get(AppConst.WebUrl + VersionFileName))
        {
            yield return remote.Send();
            if (remote.Error.Length == 0 && TryParse(remote.Text) is { } remoteVersion) RemoteVersion = remoteVersion;
        }

        using var persistent = WebRequest.Get("file:///" + PersistentVersionPath);
        yield return persistent.Send();
        var recorded = persistent.Error.Length == 0 ? TryParse(persistent.Text) : null;
        if (recorded is null)
        {
            // No record yet, or one that does not parse: a first run of this package.
            RecordBundleVersion();
            PersistantVersion = BundleVersion;
            NewlyInstalled = true;
        }
        else
        {
            PersistantVersion = recorded;
            if (recorded.VersionStr != BundleVersion.VersionStr)
            {
                NewlyInstalled = true;
                RecordBundleVersion();
            }
        }
    }

    private static void RecordBundleVersion() => File.WriteAllText(PersistentVersionPath, BundleVersion!.VersionStr);

    private static Version? TryParse(string text)
    {
        try
        {
            return ParseVersionFromStr(text);
        }
        catch (FormatException)
        {
            return null;   // an unreadable copy counts as no copy
        }
    }

    private static int ParseField(string field, string versionStr) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"\"{versionStr}\" is not a version: \"{field}\" is not a number.");

    /// <summary>Forgets the three versions (tests only).</summary>
    internal static void ResetForTests()
    {
        BundleVersion = null;
        RemoteVersion = null;
        PersistantVersion = null;
        NewlyInstalled = false;
    }
}
