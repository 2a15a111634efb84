using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// One preferences file: typed values in memory, loaded once and written atomically. A file that cannot be read
/// gives a warning and an empty store; a copy of it is kept beside it as "*.corrupt" for inspection.
/// </summary>
internal sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>The directory the file lives in (as given, absolute).</summary>
    public string Directory { get; }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    // Values are string, int or float; a key holds one value of one type at a time.
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private bool changed;

    public PreferenceStore(string directory)
    {
        Directory = directory;
        FilePath = Path.Join(directory, FileName);
        Load();
    }

    public string GetString(string key, string defaultValue) => Get(key, defaultValue);

    public int GetInt(string key, int defaultValue) => Get(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => Get(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) changed |= values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            changed |= values.Count > 0;
            values.Clear();
        }
    }

    /// <summary>Writes every value to the file atomically. A failure is logged as an error and the changes stay pending.</summary>
    public void Save()
    {
        lock (gate)
        {
            try
            {
                AtomicFile.WriteAllBytes(FilePath, Serialize());
                changed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"cannot save the preferences to {FilePath}: {e.Message}");
            }
        }
    }

    /// <summary>Saves when something changed since the last load or save.</summary>
    public void SaveIfChanged()
    {
        lock (gate)
        {
            if (changed) Save();
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A value of another type reads as absent: an int stored under a key does not answer GetFloat.
        lock (gate) return values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            changed = true;
        }
    }

    // The file is one JSON object: {"zoneId": {"string": "12"}, "count": {"int": 3}, "musicSlider": {"float": 0.8}}.
    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WriteStartObject(key);
                switch (value)
                {
                    case string text: writer.WriteString("string", text); break;
                    case int number: writer.WriteNumber("int", number); break;
                    // JSON has no NaN or infinities; those floats are written as text.
                    case float number when float.IsFinite(number): writer.WriteNumber("float", number); break;
                    case float number: writer.WriteString("float", number.ToString(CultureInfo.InvariantCulture)); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        byte[] content;
        try
        {
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot read the preferences file {FilePath} ({e.Message}); starting with empty preferences");
            return;
        }
        try
        {
            Parse(content);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            KeepCorruptCopy(content);
            Log.Warning($"the preferences file {FilePath} is damaged ({e.Message}); starting with empty preferences");
        }
    }

    private void Parse(byte[] content)
    {
        using var document = JsonDocument.Parse(content);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"the entry \"{entry.Name}\" is not an object");
            using var fields = entry.Value.EnumerateObject();
            if (!fields.MoveNext()) throw new FormatException($"the entry \"{entry.Name}\" has no value");
            var field = fields.Current;
            values[entry.Name] = field.Name switch
            {
                "string" => field.Value.GetString()!,
                "int" => field.Value.GetInt32(),
                "float" when field.Value.ValueKind == JsonValueKind.String => float.Parse(field.Value.GetString()!, CultureInfo.InvariantCulture),
                "float" => field.Value.GetSingle(),
                _ => throw new FormatException($"the entry \"{entry.Name}\" has the unknown type \"{field.Name}\""),
            };
            if (fields.MoveNext()) throw new FormatException($"the entry \"{entry.Name}\" has more than one value");
        }
    }

    private void KeepCorruptCopy(byte[] content)
    {
        // The damaged file would be overwritten by the next save; a copy lets someone find out what went wrong.
        try
        {
            File.WriteAllBytes(FilePath + ".corrupt", content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot keep a copy of the damaged preferences file: {e.Message}");
        }
    }
}
