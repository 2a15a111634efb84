using System.Globalization;
using Engine;
using Engine.Ui;

namespace Mornel.Player;

/// <summary>
/// The player's log in its data folder, for the reports players send: every message the engine logs, from any thread,
/// with its time, in the console's form (rich-text markup left out). Each line is written through at once, so a crash keeps what came before it.
/// The previous run's log is kept beside it.
/// </summary>
internal sealed class PlayerLogFile : IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player.previous.log";

    private readonly StreamWriter writer;
    private bool closed;

    private PlayerLogFile(StreamWriter writer)
    {
        this.writer = writer;
        // Subscribed before the engine runs, so every message comes at once, on the thread that wrote it.
        Log.MessageLogged += Write;
    }

    /// <summary>Starts the log in <paramref name="dataDirectory"/>; when it cannot be written the game runs without one, and says so.</summary>
    public static PlayerLogFile? Open(string dataDirectory)
    {
        var path = Path.Join(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            if (File.Exists(path)) File.Move(path, Path.Join(dataDirectory, PreviousFileName), overwrite: true);
            return new PlayerLogFile(new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no log file {path}: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        Log.MessageLogged -= Write;
        lock (writer)
        {
            closed = true;
            writer.Dispose();
        }
    }

    private void Write(string text, string stackTrace, LogType type)
    {
        var line = DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture) + Log.PrefixOf(type) + RichText.StripMarkup(text);
        if (type is LogType.Error or LogType.Exception && stackTrace.Length > 0) line += "\n" + stackTrace.TrimEnd();
        lock (writer)
        {
            if (closed) return;
            try { writer.WriteLine(line); }
            catch (IOException) { }   // a full disk: the console still has it
        }
    }
}
