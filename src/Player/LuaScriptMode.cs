using System.Diagnostics;
using Engine;
using LuaRuntime;
using LuaRuntime.Binding;
using LuaRuntime.Precompiled;
using Mornel.Sdk.Desktop;

namespace Mornel.Player;

/// <summary>
/// <c>mornel-player lua FILE</c>: starts the framework in a headless engine, or in the player's window with
/// <c>--window</c> (every manager attached and registered, the whole bound API), runs a script in the Lua manager's
/// state, and steps frames while its tasks run, until it calls Engine.Application.Quit(code) or the frame limit passes.
/// </summary>
public static class LuaScriptMode
{
    /// <summary>
    /// 216000 frames, which is one hour of game time at 60 frames a second; it applies only when
    /// --frames is absent.
    /// </summary>
    private const int DefaultFrameLimit = 60 * 60 * 60;

    /// <summary>Runs the mode with the arguments after "lua"; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        LuaScriptOptions options;
        try { options = LuaScriptOptions.Parse(args); }
        catch (PlayerUsageException e) { return Fail(e.Message); }
        if (options.ShowHelp)
        {
            Console.WriteLine(LuaScriptOptions.Usage);
            return 0;
        }
        if (options.AnnotationsDirectory is { } annotations) return WriteAnnotations(annotations);
        if (options.PrecompiledBindingFile is { } precompiled) return WritePrecompiledBinding(precompiled);
        var path = Path.GetFullPath(options.ScriptFile);
        if (!File.Exists(path)) return Fail($"cannot open {options.ScriptFile}: No such file or directory");
        if (options.SettingsFile is { } settings && !File.Exists(settings)) return Fail($"--settings: cannot open {settings}: No such file or directory");
        if (options.PackageDirectory is { } package && !Directory.Exists(package)) return Fail($"--package: there is no folder \"{package}\"");
        var screenshot = options.ScreenshotPath is { } shot ? Path.GetFullPath(shot) : null;
        if (screenshot is not null && !Directory.Exists(Path.GetDirectoryName(screenshot)))
            return Fail($"--screenshot: there is no folder \"{Path.GetDirectoryName(screenshot)}\"");
        if (Apply(options) is { } failure) return Fail(failure);
        IEngineBackend backend;
        try { backend = options.Window ? new WindowBackend(new WindowOptions(PlayerSession.WindowTitle)) : new HeadlessBackend(); }
        catch (WindowUnavailableException e) { return Fail("--window: " + e.Message); }
        using var logFile = PlayerLogFile.Open(Application.PersistentDataPath);
        return RunScript(new EngineLoop(backend), path, options, screenshot);
    }

    // Everything was read and checked; now the process-wide settings take the options. Returns why one cannot, or null.
    private static string? Apply(LuaScriptOptions options)
    {
        if (options.TrustRootFile is { } trustRoot)
        {
            try { WebRequest.TrustRootCertificateFile(trustRoot); }
            catch (Exception e) when (e is IOException or InvalidDataException) { return "--trust-root: " + e.Message; }
        }
        if (options.Microphone is { } microphone)
        {
            try { Microphone.Input = MicrophoneInput.Parse(microphone); }
            catch (Exception e) when (e is ArgumentException or FileNotFoundException or InvalidDataException) { return "--mic: " + e.Message; }
        }
        if (options.DataDirectory is { } data)
        {
            try { Application.PersistentDataPath = DataFolder.Prepare(data); }
            catch (PlayerUsageException e) { return e.Message; }
        }
        if (options.PackageDirectory is { } package) Application.DataPath = Path.GetFullPath(package);
        DesktopJavaSide.Options = options.Sdk;
        LuaManager.RawMemoryAccess = options.RawMemoryAccess;
        if (options.DebugPort is { } port) DebugScripts(port);
        return null;
    }

    // The Lua manager starts the debugger when its state is made, before the script runs.
    internal static void DebugScripts(int port)
    {
        LuaConst.openLuaDebugger = true;
        LuaManager.DebugPort = port;
    }

    private static int RunScript(EngineLoop loop, string path, LuaScriptOptions options, string? screenshot)
    {
        using var engine = loop;
        engine.CaptureFrameRate = options.CaptureRate ?? 0;
        var frameLimit = options.Frames;
        var framework = ScriptFramework.Start(engine, options.MemoryLimit, options.SettingsFile);
        LuaScenes.Prepare(framework.Lua, path);
        InterpreterConventions.Apply(framework.Lua, options.ScriptFile, options.ScriptArguments);
        if (options.Dev) framework.LuaManager.SceneObject.AddComponent<Mornel.LuaHost.ScriptReloader>().Watch(framework.Lua);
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
            else if (options.Realtime) WaitForFrame(clock, frame, engine.TargetFrameRate);
            if (window && engine.Backend.CloseRequested) break;
            engine.Step();
        }
        if (!engine.HasQuit && frameLimit is null && framework.HasRunningTasks && !engine.Backend.CloseRequested)
            Console.Error.WriteLine($"mornel lua: stopped after {limit} frames with tasks still running");
        if (shot is not null && !shot.Save()) return Fail($"the screenshot \"{screenshot}\" was not saved (see the log above)");
        return engine.HasQuit ? engine.ExitCode : 0;
    }

    // The annotations describe the binding a script gets, so they are read from a started framework's state.
    private static int WriteAnnotations(string directory)
    {
        using var engine = new EngineLoop(new HeadlessBackend());
        var framework = ScriptFramework.Start(engine);
        try
        {
            var files = LuaAnnotations.Write(framework.Lua.Binder.Classes, Path.GetFullPath(directory));
            Console.WriteLine($"mornel lua: wrote {files.Count} annotation files to {directory}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail("--annotations: " + e.Message);
        }
    }

    // The invokers the ahead-of-time compiled player cannot make at run time, written from the same started state.
    private static int WritePrecompiledBinding(string file)
    {
        using var engine = new EngineLoop(new HeadlessBackend());
        var framework = ScriptFramework.Start(engine);
        try
        {
            File.WriteAllText(file, PrecompiledSource.Write(framework.Lua, "Mornel.Player", "PlayerBinding"));
            Console.WriteLine($"mornel lua: wrote the precompiled binding to {file}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail("--precompiled-binding: " + e.Message);
        }
    }

    // Frame n starts n frame lengths after the first one; a late frame starts at once, so the clock catches up.
    private static void WaitForFrame(Stopwatch clock, int frame, int framesPerSecond)
    {
        // At 60 frames a second frame 30 is due at 0.5 s: with the clock at 0.48 s this gives 20
        // ms to wait, at 0.52 s a negative span. The cast keeps the division from being a
        // whole-number one, which would make the first 59 frames due at 0.
        var ahead = TimeSpan.FromSeconds(frame / (double)framesPerSecond) - clock.Elapsed;
        // Thread.Sleep throws on most negative spans, so a late frame must skip it.
        if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
    }

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement.
    /// </summary>
    private static int Fail(string reason)
    {
        Console.Error.WriteLine("mornel lua: " + reason);
        return 1;
    }
}
