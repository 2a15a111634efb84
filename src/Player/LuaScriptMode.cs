using System.Globalization;
using Engine;
using LuaRuntime;
using Mornel.LuaHost;

namespace Mornel.Player;

/// <summary>
/// <c>mornel-player lua FILE</c>: runs a script against the bound API in a headless engine, stepping frames while
/// its tasks run, until it calls Engine.Application.Quit(code) or the frame limit passes.
/// </summary>
public static class LuaScriptMode
{
    private const string Usage = """
        usage: ./mornel lua FILE [--frames N] [--data-dir DIR] [--memory-limit MB]

          FILE               the Lua script; scripts next to it are found by require
          --frames N         run at most N frames, whether tasks still run or not
                             (default: while tasks run, at most one hour of game time)
          --data-dir DIR     the persistent data directory (Engine.Application.PersistentDataPath)
          --memory-limit MB  cap the Lua state's memory; beyond it allocations fail with "not enough memory"

        Exit code: the one given to Engine.Application.Quit, 0 when the script ends otherwise,
        1 when the script's chunk fails (its Lua message is printed).
        """;

    private const int DefaultFrameLimit = 60 * 60 * 60;

    /// <summary>Runs the mode with the arguments after "lua"; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        string? file = null, dataDirectory = null;
        int? frameLimit = null;
        long memoryLimit = 0;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "-h" or "--help":
                    Console.WriteLine(Usage);
                    return 0;
                case "--frames" when i + 1 < args.Count && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var frames) && frames > 0:
                    frameLimit = frames;
                    i++;
                    break;
                case "--data-dir" when i + 1 < args.Count:
                    dataDirectory = args[++i];
                    break;
                case "--memory-limit" when i + 1 < args.Count && long.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var megabytes) && megabytes > 0:
                    memoryLimit = megabytes << 20;
                    i++;
                    break;
                case var argument when argument.StartsWith('-'):
                    return Fail($"unknown or incomplete option \"{argument}\" (see ./mornel lua --help)");
                case var argument when file is null:
                    file = argument;
                    break;
                default:
                    return Fail($"only one script can run, got \"{file}\" and \"{args[i]}\"");
            }
        }
        if (file is null) return Fail("no script given (usage: ./mornel lua FILE [--frames N] [--data-dir DIR])");
        var path = Path.GetFullPath(file);
        if (!File.Exists(path)) return Fail($"cannot open {file}: No such file or directory");
        if (dataDirectory is not null) Application.PersistentDataPath = Path.GetFullPath(dataDirectory);
        return RunScript(path, frameLimit, memoryLimit);
    }

    private static int RunScript(string path, int? frameLimit, long memoryLimit)
    {
        using var engine = HeadlessEngine.Start();
        using var host = LuaEngineHost.Create(engine, "LuaScript", memoryLimit);
        host.Lua.AddSearchPath(Path.GetDirectoryName(path)!);
        try
        {
            host.Lua.DoFile(path);
        }
        catch (LuaException e)
        {
            return Fail(e.Message);
        }
        var limit = frameLimit ?? DefaultFrameLimit;
        for (var frame = 0; !engine.HasQuit && frame < limit && (frameLimit is not null || host.Tasks.HasRunningTasks); frame++)
            engine.Step();
        if (!engine.HasQuit && frameLimit is null && host.Tasks.HasRunningTasks)
            Console.Error.WriteLine($"mornel lua: stopped after {limit} frames with tasks still running");
        return engine.HasQuit ? engine.ExitCode : 0;
    }

    private static int Fail(string reason)
    {
        Console.Error.WriteLine("mornel lua: " + reason);
        return 1;
    }
}
