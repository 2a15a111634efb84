using System.Collections;
using System.Globalization;
using Engine;
using Mornel;

/// <summary>
/// The process-wide table of text settings from "Settings.pirel": the installation package's copy, then the update
/// server's copy merged over it key by key. Everything that needs a server address reads it here.
/// </summary>
public static class GameSettings
{
    private const string FileName = "Settings.pirel";

    private static Dictionary<string, string> s_dic = new(StringComparer.Ordinal);

    // Values that win over both copies of the file: development overrides from the player's command line.
    private static readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);

    /// <summary>True once <see cref="PreInit"/> ran, or once the package or the server copy was parsed.</summary>
    public static bool Inited { get; private set; }

    /// <summary>Loads the table synchronously from the package folder's "Settings.pirel" (an absent file leaves it empty).</summary>
    public static void PreInit() => LoadFile(Application.DataPath + "/" + FileName);

    /// <summary>Loads the table synchronously from a settings file, as <see cref="PreInit"/> does (an absent file leaves it empty).</summary>
    internal static void LoadFile(string path)
    {
        s_dic = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(path)) SettingsFile.Parse(File.ReadAllText(path), s_dic);
        ApplyOverrides();
        Inited = true;
    }

    /// <summary>
    /// Makes <paramref name="key"/> read <paramref name="value"/> whatever the package's and the server's copies say:
    /// a development run pointed at another server (the player's --web-root) without packing again. Set before the
    /// settings load.
    /// </summary>
    internal static void Override(string key, string value) => overrides[key] = value;

    private static void ApplyOverrides()
    {
        foreach (var (key, value) in overrides) s_dic[key] = value;
    }

    /// <summary>
    /// A frame task: loads the package copy, then merges the update server's copy, and logs the table. Ends at once,
    /// reading nothing, when the settings are already loaded.
    /// </summary>
    public static IEnumerator Init()
    {
        if (Inited) yield break;

        using (var local = WebRequest.Get(PackageUrl))
        {
            yield return local.Send();
            s_dic = new Dictionary<string, string>(StringComparer.Ordinal);
            if (local.Error.Length > 0)
            {
                Log.Info("读取 Settings 异常: " + local.Error);
            }
            else
            {
                SettingsFile.Parse(local.Text, s_dic);
                Inited = true;
                Log.Info("GameSettings解析完成");
                foreach (var (key, value) in overrides) Log.Info($"GameSettings: {key} is {value}, from the command line");
            }
        }

        ApplyOverrides();   // before the update URL is fixed from the table

        // The update URL is fixed here, from the package copy: a WebRoot or Platform of the server copy changes
        // what those settings read, not where the update comes from.
        using (var remote = WebRequest.Get(AppConst.WebUrl + FileName))
        {
            yield return remote.Send();
            if (remote.Error.Length > 0)
            {
                Log.Info("remote Settings error: " + remote.Error);
            }
            else
            {
                // Merged whatever it holds, as a package copy would be; but a server answering with something else
                // than its settings (a misplaced file, an error page) is what a team needs to hear of.
                if (SettingsFile.Parse(remote.Text, s_dic) == 0)
                    Log.Warning($"The server's {FileName} at {remote.Url} holds no setting line (key=value): is it the settings file?");
                ApplyOverrides();
                Inited = true;
                Log.Info("remote gameSettings merge complete");
            }
        }

        foreach (var (key, value) in s_dic) Log.Info(key + " " + value);
    }

    /// <summary>The value, or "" when the key is absent.</summary>
    public static string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return s_dic.TryGetValue(key, out var value) ? value : "";
    }

    /// <summary>The value as a decimal integer, or 0 when the key is absent; a value that is not a number fails.</summary>
    public static int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return s_dic.TryGetValue(key, out var value) ? int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>The value as a decimal number, or 0 when the key is absent; a value that is not a number fails.</summary>
    public static float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return s_dic.TryGetValue(key, out var value) ? float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture) : 0f;
    }

    // The package copy sits at the root of the streaming assets folder. The desktop player is not an Android
    // process, so its streaming assets path is a plain path, not a URL into a package: it takes the file URL form.
    private static string PackageUrl => "file:///" + Application.StreamingAssetsPath + "/" + FileName;

    /// <summary>Empties the table and clears <see cref="Inited"/> (tests only).</summary>
    internal static void ResetForTests()
    {
        s_dic = new Dictionary<string, string>(StringComparer.Ordinal);
        overrides.Clear();
        Inited = false;
    }
}
