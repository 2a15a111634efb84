using System.Globalization;
using Engine;
using LuaRuntime;
using Mornel.Sdk.Desktop;

namespace Mornel.Player;

/// <summary>
/// <c>mornel-player lua FILE</c>: starts the framework in a headless engine (every manager attached and registered,
/// the whole bound API), runs a script in the Lua manager's state, and steps frames while its tasks run, until it
/// calls Engine.Application.Quit(code) or the frame limit passes.
/// </summary>
public static class LuaScriptMode
{
    private const string Usage = """
        usage: ./mornel lua FILE [--frames N] [--data-dir DIR] [--memory-limit MB] [--sdk-account NAME] [--sdk-pay ANSWER]

          FILE               the Lua script; scripts next to it are found by require
          --frames N         run at most N frames, whether tasks still run or not
                             (default: while tasks run, at most one hour of game time)
          --data-dir DIR     the persistent data directory (Engine.Application.PersistentDataPath)
          --memory-limit MB  cap the Lua state's memory; beyond it allocations fail with "not enough memory"
          --sdk-account NAME the desktop publisher SDK logs in as NAME (headless, a login fails without it)
          --sdk-pay ANSWER   the desktop publisher SDK approves or declines payments (default: decline)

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
        var sdk = new DesktopSdkOptions();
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
                case "--sdk-account" when i + 1 < args.Count:
                    try { sdk = sdk with { Account = DesktopAccount.Check(args[++i]) }; }
                    catch (ArgumentException e) { return Fail("--sdk-account: " + e.Message); }
                    break;
                case "--sdk-pay" when i + 1 < args.Count:
                    try { sdk = sdk with { ApprovePayments = DesktopSdkOptions.ParsePaymentAnswer(args[++i]) }; }
                    catch (ArgumentException e) { return Fail("--sdk-pay: " + e.Message); }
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
        DesktopJavaSide.Options = sdk;
        return RunScript(path, frameLimit, memoryLimit);
    }

    private static int RunScript(string path, int? frameLimit, long memoryLimit)
    {
        using var engine = HeadlessEngine.Start();
        var framework = ScriptFramework.Start(engine, memoryLimit);
        framework.Lua.AddSearchPath(Path.GetDirectoryName(path)!);
        // The chunk runs inside the first frame: a quit it asks for then happens at the end of that frame, once
        // Lua has returned, and not in the middle of the chunk, whose state the quit closes with the Lua manager.
        LuaException? failure = null;
        engine.Post(() =>
        {
            try
            {
                framework.Lua.DoFile(path);
            }
            catch (LuaException e)
            {
                failure = e;
            }
        });
        engine.Step();
        if (failure is not null) return Fail(failure.Message);
        var limit = frameLimit ?? DefaultFrameLimit;
        for (var frame = 1; !engine.HasQuit && frame < limit && (frameLimit is not null || framework.HasRunningTasks); frame++)
            engine.Step();
        if (!engine.HasQuit && frameLimit is null && framework.HasRunningTasks)
            Console.Error.WriteLine($"mornel lua: stopped after {limit} frames with tasks still running");
        return engine.HasQuit ? engine.ExitCode : 0;
    }

    private static int Fail(string reason)
    {
        Console.Error.WriteLine("mornel lua: " + reason);
        return 1;
    }
}
