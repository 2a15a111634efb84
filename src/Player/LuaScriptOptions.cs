using Mornel.CommandLine;
using Mornel.Sdk.Desktop;

namespace Mornel.Player;

/// <summary>What <c>./mornel lua FILE [OPTIONS]</c> asks for (see <see cref="Usage"/>).</summary>
public sealed record LuaScriptOptions
{
    private static readonly FlagOption help = FlagOption.HelpFlag();
    private static readonly ValueOption<int?> frames = RunOptions.Frames.WithHelp(
        "run at most N frames, whether tasks still run or not (default: while tasks run, at most one hour of game time)");
    private static readonly FlagOption realtime = new("--realtime",
        "pace the frames by the wall clock (60 a second), so that game time passes as real time: for scripts that wait for servers (default: frames run as fast as they can)");
    private static readonly FlagOption window = new("--window",
        "open the player's window and draw every frame (paced as with --realtime); without a display ./mornel lua runs it under xvfb-run");
    private static readonly ValueOption<string> screenshot = RunOptions.Screenshot.WithHelp("with --window: save the last frame as a PNG picture");
    private static readonly ValueOption<string> dataDirectory = RunOptions.DataDirectory.WithHelp("the persistent data directory (Engine.Application.PersistentDataPath)");
    private static readonly ValueOption<string> package = RunOptions.Package.WithHelp(
        "the installation package folder, whose StreamingAssets/ the resource manager loads from (default: the player's own folder)");
    private static readonly ValueOption<string> settings = new("--settings", "FILE",
        "load the settings (GameSettings) from FILE, in the format of \"Settings.pirel\": KeyServerIP, WebRoot, ...", ValueReaders.Text);
    private static readonly ValueOption<long?> memoryLimit = new("--memory-limit", "MB",
        "cap the Lua state's memory; beyond it allocations fail with \"not enough memory\"", ReadMegabytes);
    private static readonly ValueOption<string> microphone = RunOptions.Microphone.WithHelp(
        "the microphone: none, a virtual one playing a 440 Hz tone, one that never delivers (stalled) or a WAV file's samples (default: the system's capture devices)");

    private static readonly FlagOption dev = new("--dev",
        "development: watch the script's folder and reload a changed module in the running state (a module keeps its state with a function __reload(old))");
    private static readonly ValueOption<int?> debugPort = RunOptions.DebugPort;
    private static readonly ValueOption<string> annotations = new("--annotations", "DIR",
        "write Lua annotation files of the whole bound API into DIR (for an editor's Lua language server) and exit; no FILE is run", ValueReaders.Text);

    private static readonly ValueOption<string> precompiledBinding = new("--precompiled-binding", "FILE",
        "write the C# source of the bound API's invokers into FILE and exit (./mornel app compiles it into the ahead-of-time compiled player); no FILE is run", ValueReaders.Text);

    private static readonly FlagOption noFfi = new("--no-ffi", "leave out the modules that read and write memory by address (ffi, pb.unsafe)");

    private static readonly CommandSyntax syntax = new("usage: ./mornel lua FILE [ARG...] [OPTIONS]\n       ./mornel lua --annotations DIR\n       ./mornel lua --precompiled-binding FILE",
        [annotations, precompiledBinding, dev, debugPort, frames, realtime, window, RunOptions.CaptureRate, screenshot, dataDirectory, package, settings, RunOptions.TrustRoot, memoryLimit, noFfi, RunOptions.SdkAccount, RunOptions.SdkPay, microphone, help])
    {
        Arguments =
        [
            ("FILE", "the Lua script; scripts next to it are found by require"),
            ("ARG...", "the script's arguments, arg[1], arg[2], ... (arg[0] is FILE); after \"--\" every word is one, options too"),
        ],
        Epilogue = """
            As with the standalone interpreter, the script reads standard input, standard output carries only what it
            writes (print, io.write; the framework's log goes to standard error and the log file), and arg[-1] is a
            command that runs another script the same way.

            Exit code: the one given to Engine.Application.Quit, 0 when the script ends otherwise,
            1 when the script's chunk fails (its Lua message is printed).
            """,
    };

    /// <summary>The help text, written from the options <see cref="Parse"/> reads.</summary>
    public static string Usage => syntax.HelpText;

    public bool ShowHelp { get; init; }

    /// <summary>Where to write the annotation files instead of running a script; null runs the script.</summary>
    public string? AnnotationsDirectory { get; init; }

    /// <summary>Where to write the precompiled binding's source instead of running a script; null runs the script.</summary>
    public string? PrecompiledBindingFile { get; init; }

    /// <summary>The script to run, as given.</summary>
    public string ScriptFile { get; init; } = "";

    /// <summary>The script's own arguments: the words after FILE that are no options of this mode, and all after "--".</summary>
    public IReadOnlyList<string> ScriptArguments { get; init; } = [];

    /// <summary>Whether ffi and pb.unsafe are there (not with --no-ffi).</summary>
    public bool RawMemoryAccess { get; init; } = true;

    /// <summary>Frames to run at most; null runs while the script's tasks run.</summary>
    public int? Frames { get; init; }

    public bool Realtime { get; init; }

    /// <summary>With --capture-rate N: each window frame lasts exactly 1/N s of game time; null keeps the real time.</summary>
    public int? CaptureRate { get; init; }

    /// <summary>The loopback port of the scripts' debugger (--debug-port N); null starts none.</summary>
    public int? DebugPort { get; init; }

    /// <summary>Whether changed scripts are reloaded while the script runs (--dev).</summary>
    public bool Dev { get; init; }

    public bool Window { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    public string? PackageDirectory { get; init; }

    public string? SettingsFile { get; init; }

    public string? TrustRootFile { get; init; }

    /// <summary>The Lua state's memory cap in bytes; 0 sets none.</summary>
    public long MemoryLimit { get; init; }

    public DesktopSdkOptions Sdk { get; init; } = new();

    /// <summary>The --mic value (none, tone, stalled or a WAV file); null keeps the system's capture devices.</summary>
    public string? Microphone { get; init; }

    /// <summary>Reads the arguments after "lua" completely; fails with <see cref="PlayerUsageException"/> on anything it cannot run.</summary>
    public static LuaScriptOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        CommandLineValues line;
        try { line = syntax.Read(args); }
        catch (CommandLineException e) { throw new PlayerUsageException(Reworded(e)); }
        if (line.Has(help)) return new LuaScriptOptions { ShowHelp = true };
        var scripts = line.Arguments;
        if (line.Get(annotations) is { } directory)
        {
            if (scripts.Count > 0) throw new PlayerUsageException($"--annotations runs no script, but \"{scripts[0]}\" was given");
            return new LuaScriptOptions { AnnotationsDirectory = directory };
        }
        if (line.Get(precompiledBinding) is { } file)
        {
            if (scripts.Count > 0) throw new PlayerUsageException($"--precompiled-binding runs no script, but \"{scripts[0]}\" was given");
            return new LuaScriptOptions { PrecompiledBindingFile = file };
        }
        if (scripts.Count == 0) throw new PlayerUsageException("no script given (usage: ./mornel lua FILE [OPTIONS], see ./mornel lua --help)");
        var options = new LuaScriptOptions
        {
            ScriptFile = scripts[0],
            ScriptArguments = scripts.Skip(1).ToArray(),
            RawMemoryAccess = !line.Has(noFfi),
            Frames = line.Get(frames),
            CaptureRate = line.Get(RunOptions.CaptureRate),
            Realtime = line.Has(realtime),
            Dev = line.Has(dev),
            DebugPort = line.Get(debugPort),
            Window = line.Has(window),
            ScreenshotPath = line.Get(screenshot),
            DataDirectory = line.Get(dataDirectory),
            PackageDirectory = line.Get(package),
            SettingsFile = line.Get(settings),
            TrustRootFile = line.Get(RunOptions.TrustRoot),
            MemoryLimit = (line.Get(memoryLimit) ?? 0) << 20,
            Sdk = RunOptions.Sdk(line),
            Microphone = line.Get(microphone),
        };
        if (options.ScreenshotPath is not null && !options.Window)
            throw new PlayerUsageException("--screenshot needs --window: a headless run draws no pixels");
        return options;
    }

    // An option this mode cannot read has always been reported in one wording, which scripts and tests look for.
    private static string Reworded(CommandLineException e) => e.Fault switch
    {
        CommandLineFault.UnknownOption or CommandLineFault.MissingValue or CommandLineFault.UnreadableValue =>
            $"unknown or incomplete option \"{e.Token}\" (see ./mornel lua --help)",
        _ => e.Message,
    };

    private static long? ReadMegabytes(string text) =>
        ValueReaders.TryReadWhole(text, 1, long.MaxValue >> 20, out var megabytes)
            ? megabytes
            : throw new FormatException($"--memory-limit takes a whole number of megabytes of at least 1, not \"{text}\"");
}
