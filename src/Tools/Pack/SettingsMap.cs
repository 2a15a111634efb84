/*
 * Wraps one mapping of a settings file and turns bad content into a PackException. The constructor
 * rejects unknown keys at once, so a mistyped key fails instead of silently leaving a fallback in
 * force. Get converts single values, and List wraps nested mappings under the same checks.
 */
using Engine.Assets;

namespace Mornel.Pack;

/// <summary>A mapping of a settings file with typed reads through the engine's value converter; faults name the file and line.</summary>
public sealed class SettingsMap
{
    private readonly DataMap map;

    public SettingsMap(DataValue value, string file, params string[] allowedKeys)
    {
        File = file;
        map = value as DataMap ?? throw new PackException(file, value.Line, "a mapping of settings (key: value) was expected");
        foreach (var (key, item) in map.Entries)
            if (!allowedKeys.Contains(key, StringComparer.OrdinalIgnoreCase))
                throw new PackException(file, item.Line, $"unknown setting \"{key}\"{NameSuggestion.Hint(key, allowedKeys)}; settings here: {string.Join(", ", allowedKeys)}");
    }

    public string File { get; }

    public int Line => map.Line;

    public bool Has(string key) => map.Find(key) is not null and not DataNull;

    public DataValue? Raw(string key) => map.Find(key);

    public T Get<T>(string key, T fallback)
    {
        var raw = map.Find(key);
        // An explicit null counts as a missing key.
        if (raw is null or DataNull) return fallback;
        // A converter fault without a line of its own takes the value's line.
        try { return (T)ValueConverter.Restore(raw, typeof(T), ValueContext.None)!; }
        catch (DataValueException e) { throw new PackException(File, e.Line > 0 ? e.Line : raw.Line, $"{key}: {e.Message}"); }
    }

    /// <summary>
    /// A value that is no list fails at the call, but Select is lazy: the items' keys are checked
    /// only on enumeration, and enumerating again builds new maps.
    /// </summary>
    public IEnumerable<SettingsMap> List(string key, params string[] allowedKeys) => map.Find(key) switch
    {
        null or DataNull => [],
        DataList list => list.Items.Select(i => new SettingsMap(i, File, allowedKeys)),
        var other => throw new PackException(File, other.Line, $"{key}: a list was expected"),
    };
}
