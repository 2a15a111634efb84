using Engine;
using Engine.Ui;

namespace Mornel.Player;

/// <summary>
/// Entry point of the desktop player. The first argument picks the mode: "lua" runs a script against the bound API
/// (./mornel lua FILE, see <see cref="LuaScriptMode"/>); anything else plays (./mornel play). Playing exits with 0 when
/// done, 1 when the run failed, 2 for a command line it cannot run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The terminal shows log lines without the colour tags the debug console draws with (player.log does the same).
        Log.ConsoleText = RichText.StripMarkup;
        return args switch
        {
            ["lua", .. var rest] => LuaScriptMode.Run(rest),
            _ => Play(args, Console.Out, Console.Error),
        };
    }

    /// <summary>Plays with the given command line, writing help to <paramref name="output"/> and failures to <paramref name="error"/>.</summary>
    public static int Play(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        PlayerOptions options;
        try { options = PlayerOptions.Parse(args); }
        catch (PlayerUsageException e) { return Fail(error, e.Message, 2); }
        if (options.ShowHelp)
        {
            output.WriteLine(PlayerOptions.Usage);
            return 0;
        }
        Application.CommandLineArgs = args.ToArray();
        string dataDirectory;
        try { dataDirectory = DataFolder.Prepare(options.DataDirectory); }
        catch (PlayerUsageException e) { return Fail(error, e.Message, 2); }
        StartupJitProfile.Start(dataDirectory);
        using var logFile = PlayerLogFile.Open(dataDirectory);
        try { return new PlayerSession(options).Run(); }
        catch (PlayerUsageException e) { return Fail(error, e.Message, 2); }
        catch (WindowUnavailableException e) { return Fail(error, e.Message, 1); }
        catch (Exception e)
        {
            Log.Exception(e, "the player stopped");
            return Fail(error, e.Message, 1);
        }
    }

    private static int Fail(TextWriter error, string message, int code)
    {
        error.WriteLine($"mornel play: {message}");
        return code;
    }
}
