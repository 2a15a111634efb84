using Engine;

namespace Mornel.Player;

/// <summary>The player's persistent data folder, made and proven writable before anything is kept in it.</summary>
internal static class DataFolder
{
    /// <summary>
    /// The folder <paramref name="given"/> by --data-dir (null: the default one), created when missing and written
    /// to once. A folder that cannot be used fails with one line that says which and what to do, not later with a
    /// stack trace from whatever first writes there (the log, the compile profile, a download).
    /// </summary>
    public static string Prepare(string? given)
    {
        try
        {
            var path = given is null ? Application.PersistentDataPath : Path.GetFullPath(given);   // the default is made when first read
            Directory.CreateDirectory(path);
            var probe = Path.Join(path, $".mornel-write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var which = given is null ? "the default data folder ($XDG_DATA_HOME/mornel, else ~/.local/share/mornel)" : $"--data-dir {given}";
            throw new PlayerUsageException($"{which} cannot be created or written ({e.Message}); give --data-dir a folder you can write to");
        }
    }
}
