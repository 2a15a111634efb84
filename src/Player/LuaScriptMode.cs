using System.Diagnostics;
using System.Globalization;
using Engine;
using LuaRuntime;
using Mornel.Sdk.Desktop;

namespace Mornel.Player;

/// <summary>
/// <c>mornel-player lua FILE</c>: starts the framework in a headless engine, or in the player's window with
/// <c>--window</c> (every manager attached and registered, the whole bound API), runs a script in the Lua manager's
/// state, and steps frames while its tasks run, until it calls Engine.Application.Quit(code) or the frame limit passes.
/// </summary>
public static class LuaScriptMode
{
    private const string Usage = """
        usage: ./mornel lua FILE [--frames N] [--realtime] [--window] [--screenshot FILE] [--data-dir DIR]
                                 [--package DIR] [--settings FILE] [--trust-root FILE] [--memory-limit MB]
                                 [--sdk-account NAME] [--sdk-pay ANSWER] [--mic none|tone|stalled|FILE.wav]

          FILE               the Lua script; scripts next to it are found by require
          --frames N         run at most N frames, whether tasks still run or not
                             (default: while tasks run, at most one hour of game time)
          --realtime         pace the frames by the wall clock (60 a second), so that game time passes as real time:
                             for scripts that wait for servers (default: frames run as fast as they can)
          --window           open the player's window and draw every frame (paced as with --realtime); without a
                             display ./mornel lua runs it under xvfb-run
          --screenshot FILE  with --window: save the last frame as a PNG picture
          --data-dir DIR     the persistent data directory (Engine.Application.PersistentDataPath)
          --package DIR      the installation package folder, whose StreamingAssets/ the resource manager loads from
                             (default: the player's own folder)
          --settings FILE    load the settings (GameSettings) from FILE, in the format of "Settings.pirel":
                             KeyServerIP, WebRoot, ...
          --trust-root FILE  also trust this root certificate (PEM or DER) for HTTPS: the development servers' authority
          --memory-limit MB  cap the Lua state's memory; beyond it allocations fail with "not enough memory"
          --sdk-account NAME the desktop publisher SDK logs in as NAME (headless, a login fails without it)
          --sdk-pay ANSWER   the desktop publisher SDK approves or declines payments (default: decline)
          --mic INPUT        the microphone: none, a virtual one playing a 440 Hz tone, one that never delivers
                             (stalled) or a WAV file's samples (default: the system's capture devices)

        Exit code: the one given to Engine.Application.Quit, 0 when the script ends otherwise,
        1 when the script's chunk fails (its Lua message is printed).
        """;

    private const int DefaultFrameLimit = 60 * 60 * 60;

    /// <summary>Runs the mode with the arguments after "lua"; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        string? file = null, dataDirectory = null, settingsFile = null, trustRoot = null, packageDirectory = null, screenshot = null;
        int? frameLimit = null;
        long memoryLimit = 0;
        bool realtime = false, window = false;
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
                case "--realtime":
                    realtime = true;
                    break;
                case "--window":
                    window = true;
                    break;
                case "--screenshot" when i + 1 < args.Count:
                    screenshot = args[++i];
                    break;
                case "--package" when i + 1 < args.Count:
                    packageDirectory = args[++i];
                    break;
                case "--mic" when i + 1 < args.Count:
                    try { Microphone.Input = MicrophoneInput.Parse(args[++i]); }
                    catch (Exception e) when (e is ArgumentException or FileNotFoundException or InvalidDataException) { return Fail("--mic: " + e.Message); }
                    break;
                case "--data-dir" when i + 1 < args.Count:
                    dataDirectory = args[++i];
                    break;
                case "--settings" when i + 1 < args.Count:
                    settingsFile = args[++i];
                    break;
                case "--trust-root" when i + 1 < args.Count:
                    trustRoot = args[++i];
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
        if (file is null) return Fail("no script given (usage: ./mornel lua FILE [OPTIONS], see ./mornel lua --help)");
        var path = Path.GetFullPath(file);
        if (!File.Exists(path)) return Fail($"cannot open {file}: No such file or directory");
        if (settingsFile is not null && !File.Exists(settingsFile)) return Fail($"--settings: cannot open {settingsFile}: No such file or directory");
        if (packageDirectory is not null && !Directory.Exists(packageDirectory)) return Fail($"--package: there is no folder \"{packageDirectory}\"");
        if (screenshot is not null)
        {
            if (!window) return Fail("--screenshot needs --window: a headless run draws no pixels");
            screenshot = Path.GetFullPath(screenshot);
            if (!Directory.Exists(Path.GetDirectoryName(screenshot))) return Fail($"--screenshot: there is no folder \"{Path.GetDirectoryName(screenshot)}\"");
        }
        if (trustRoot is not null)
        {
            try { WebRequest.TrustRootCertificateFile(trustRoot); }
            catch (Exception e) when (e is IOException or InvalidDataException) { return Fail("--trust-root: " + e.Message); }
        }
        if (dataDirectory is not null) Application.PersistentDataPath = Path.GetFullPath(dataDirectory);
        if (packageDirectory is not null) Application.DataPath = Path.GetFullPath(packageDirectory);
        DesktopJavaSide.Options = sdk;
        IEngineBackend backend;
        try { backend = window ? new WindowBackend(new WindowOptions(PlayerSession.WindowTitle)) : new HeadlessBackend(); }
        catch (WindowUnavailableException e) { return Fail("--window: " + e.Message); }
        return RunScript(new EngineLoop(backend), path, frameLimit, memoryLimit, settingsFile, realtime, screenshot);
    }

    private static int RunScript(EngineLoop loop, string path, int? frameLimit, long memoryLimit, string? settingsFile, bool realtime, string? screenshot)
    {
        using var engine = loop;
        var framework = ScriptFramework.Start(engine, memoryLimit, settingsFile);
        LuaScenes.Prepare(framework.Lua, path);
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
        var limit = frameLimit ?? DefaultFrameLimit;
        var shot = screenshot is null ? null : new LastFrameShot(engine, screenshot, frameLimit);
        var clock = Stopwatch.StartNew();
        var window = !engine.Backend.IsHeadless;
        engine.Step();
        if (failure is not null) return Fail(failure.Message);
        for (var frame = 1; !engine.HasQuit && frame < limit && (frameLimit is not null || framework.HasRunningTasks); frame++)
        {
            // In the window the frames keep the wall clock's pace; the user closing it ends the run as a quit would.
            if (window) engine.Backend.PaceFrame(engine.TargetFrameRate);
            else if (realtime) WaitForFrame(clock, frame, engine.TargetFrameRate);
            if (window && engine.Backend.CloseRequested) break;
            engine.Step();
        }
        if (!engine.HasQuit && frameLimit is null && framework.HasRunningTasks && !engine.Backend.CloseRequested)
            Console.Error.WriteLine($"mornel lua: stopped after {limit} frames with tasks still running");
        if (shot is not null && !shot.Save()) return Fail($"the screenshot \"{screenshot}\" was not saved (see the log above)");
        return engine.HasQuit ? engine.ExitCode : 0;
    }

    // Frame n starts n frame lengths after the first one; a late frame starts at once, so the clock catches up.
    private static void WaitForFrame(Stopwatch clock, int frame, int framesPerSecond)
    {
        var ahead = TimeSpan.FromSeconds(frame / (double)framesPerSecond) - clock.Elapsed;
        if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
    }

    private static int Fail(string reason)
    {
        Console.Error.WriteLine("mornel lua: " + reason);
        return 1;
    }
}
