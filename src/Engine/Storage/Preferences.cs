namespace Engine;

/// <summary>
/// The preferences store: string, int and float values by key, kept in "preferences.json" in
/// <see cref="Application.PersistentDataPath"/>. Changes live in memory until <see cref="Save"/> (or the save the
/// engine makes at quit); each save replaces the file atomically, so a kill at any moment leaves the last saved
/// state. Safe to use from any thread. A null key or value throws <see cref="ArgumentNullException"/>.
/// </summary>
public static class Preferences
{
    private static readonly object gate = new();
    private static PreferenceStore? store;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is no text value under it.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is no integer value under it.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>The number under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is no float value under it.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>Puts a text under <paramref name="key"/>, replacing any value of any type.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Puts an integer under <paramref name="key"/>, replacing any value of any type.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>Puts a number under <paramref name="key"/>, replacing any value of any type.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>Whether any value is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every value.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the values to the file now. A failure to write is logged as an error; the values stay in memory.</summary>
    public static void Save() => Store.Save();

    /// <summary>Saves when anything changed since the last save; the engine calls it when the application quits.</summary>
    public static void SaveIfChanged()
    {
        lock (gate) store?.SaveIfChanged();
    }

    // The store follows the persistent data path: when the player or a test points it elsewhere, pending changes
    // are saved where they were made and the store of the new place is opened.
    private static PreferenceStore Store
    {
        get
        {
            var directory = Application.PersistentDataPath;
            lock (gate)
            {
                if (store?.Directory != directory)
                {
                    store?.SaveIfChanged();
                    store = new PreferenceStore(directory);
                }
                return store;
            }
        }
    }
}
