using System.Globalization;
using Engine;

namespace Mornel;

/// <summary>
/// The shell's toolbox: conversions, hashes, scene-tree operations, paths, network state, logging, and the one
/// entry for native code to call a Lua function by module and name. Scripts reach it as <c>Mornel.Util</c>.
/// </summary>
public partial class Util
{
    // ---- Lua and memory ----------------------------------------------------------------------------------------

    /// <summary>Calls the Lua function module.func with the arguments: its results, or null when there is no Lua manager or no such function.</summary>
    public static object?[]? CallMethod(string module, string func, params object?[] args) =>
        ScriptHost()?.CallMethod(module, func, args);

    // Every network message comes through CallMethod: the Lua manager is looked up again only once the registry changed.
    private static IScriptHost? scriptHost;
    private static int scriptHostGeneration = -1;

    private static IScriptHost? ScriptHost()
    {
        if (scriptHostGeneration != Facade.RegistryGeneration)
        {
            scriptHost = AppFacade.Instance.GetManager<IScriptHost>(ManagerName.Lua);
            scriptHostGeneration = Facade.RegistryGeneration;
        }
        return scriptHost;
    }

    /// <summary>
    /// Collects managed garbage, unloads the engine assets nothing references any more, then runs a full Lua collection
    /// when the Lua manager exists.
    /// </summary>
    public static void ClearMemory()
    {
        // Collecting managed garbage is part of the engine's unload: its assets are objects like any other.
        AssetMemory.UnloadUnusedAssets();
        AppFacade.Instance.GetManager<IScriptHost>(ManagerName.Lua)?.LuaGC();
    }

    /// <summary>Always true: the start-up command asks it before attaching the managers.</summary>
    public static bool CheckEnvironment() => true;

    // ---- conversions and text -----------------------------------------------------------------------------------

    /// <summary>The standard conversion to a 32-bit integer (halves to even; text parsed as a decimal number).</summary>
    public static int Int(object o) => Convert.ToInt32(o, CultureInfo.InvariantCulture);

    /// <summary>The standard conversion to a 64-bit integer (halves to even; text parsed as a decimal number).</summary>
    public static long Long(object o) => Convert.ToInt64(o, CultureInfo.InvariantCulture);

    /// <summary>The value as a single-precision number rounded to 2 decimal places (halves to even).</summary>
    public static float Float(object o) => (float)Math.Round(Convert.ToSingle(o, CultureInfo.InvariantCulture), 2, MidpointRounding.ToEven);

    /// <summary>A uniform random integer, <paramref name="min"/> inclusive, <paramref name="max"/> exclusive.</summary>
    public static int Random(int min, int max) => System.Random.Shared.Next(min, max);

    /// <summary>A uniform random number between <paramref name="min"/> and <paramref name="max"/>, both ends included.</summary>
    public static float Random(float min, float max)
    {
        // 2^24 + 1 equally likely steps from 0 to 1 inclusive: every step is exact in single precision.
        const int steps = 1 << 24;
        var unit = System.Random.Shared.Next(steps + 1) / (float)steps;
        return min + (max - min) * unit;
    }

    /// <summary>The text after the last "_", or the whole text when it has none.</summary>
    public static string Uid(string uid)
    {
        ArgumentNullException.ThrowIfNull(uid);
        var underscore = uid.LastIndexOf('_');
        return underscore < 0 ? uid : uid[(underscore + 1)..];
    }

    /// <summary>Milliseconds since 1970-01-01 00:00:00 UTC.</summary>
    public static long GetTime() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The text without markup tags, then without character entities.</summary>
    public static string NoHTML(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return EntityPattern().Replace(TagPattern().Replace(s, ""), "");
    }

    /// <summary>Whether the text is an optional sign followed by digits only (the empty text and a lone sign count).</summary>
    public static bool IsInt(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return IntegerPattern().IsMatch(s);
    }

    /// <summary>The colour of six hexadecimal digits "rrggbb" (alpha 1); no "#" prefix.</summary>
    public static Color HexToColorFunc(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (hex.Length < 6) throw new FormatException($"\"{hex}\" is not a colour: six hexadecimal digits rrggbb are needed.");
        return new Color(HexByte(hex, 0) / 255f, HexByte(hex, 2) / 255f, HexByte(hex, 4) / 255f, 1f);
    }

    /// <summary>The size in KB below 1048576 bytes, else in MB, with one decimal and no space: "0.5KB", "1.0MB".</summary>
    public static string GetBinarySizeString(long b) => b < 1048576
        ? string.Format(CultureInfo.InvariantCulture, "{0:f1}", b / 1024f) + "KB"
        : string.Format(CultureInfo.InvariantCulture, "{0:f1}", b / 1024f / 1024f) + "MB";

    /// <summary>How much taller than 16:9 the screen is: (height / width) / 1.7777778.</summary>
    public static float AspectRatioScale() => (float)Screen.Height / Screen.Width / 1.7777778f;

    private static byte HexByte(string hex, int start) =>
        byte.TryParse(hex.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"\"{hex}\" is not a colour: \"{hex.Substring(start, 2)}\" is not a hexadecimal byte.");

    [System.Text.RegularExpressions.GeneratedRegex("<[^>]+>")]
    private static partial System.Text.RegularExpressions.Regex TagPattern();

    [System.Text.RegularExpressions.GeneratedRegex("&[^;]+;")]
    private static partial System.Text.RegularExpressions.Regex EntityPattern();

    [System.Text.RegularExpressions.GeneratedRegex(@"^[+-]?\d*$")]
    private static partial System.Text.RegularExpressions.Regex IntegerPattern();

    // ---- network state and logging ------------------------------------------------------------------------------

    /// <summary>True when the internet is reachable by any means.</summary>
    public static bool NetAvailable => Application.InternetReachability != Reachability.NotReachable;

    /// <summary>True when the internet is reached through a local-area network (Wi-Fi or cable).</summary>
    public static bool IsWifi => Application.InternetReachability == Reachability.LocalAreaNetwork;

    public static void Log(string str) => Engine.Log.Info(str);

    public static void LogWarning(string str) => Engine.Log.Warning(str);

    public static void LogError(string str) => Engine.Log.Error(str);
}
