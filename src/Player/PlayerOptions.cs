using Mornel.CommandLine;
using Mornel.Sdk.Desktop;

namespace Mornel.Player;

/// <summary>What the player's command line asks for (see <see cref="Usage"/>).</summary>
public sealed record PlayerOptions
{
    /// <summary>The game's first scene: the scene asset "Main" of the package's built-in resources.</summary>
    public const string DefaultScene = "main";

    /// <summary>The engine's showcase, a loading screen drawn in code.</summary>
    public const string ShowcaseScene = "showcase";

    /// <summary>Scenes the player can start with.</summary>
    public static readonly IReadOnlyList<string> Scenes = [DefaultScene, ShowcaseScene, GalleryScene, BundleDemoScene, SdkScene, SoundScene, InspectScene];

    /// <summary>The UI toolkit's gallery of every element.</summary>
    public const string GalleryScene = "gallery";

    /// <summary>A login panel instantiated from the package's bundles.</summary>
    public const string BundleDemoScene = "bundle-demo";

    /// <summary>The desktop publisher SDK's bench: login, payment, account switch and clipboard from a script.</summary>
    public const string SdkScene = "sdk";

    /// <summary>The audio test: music, effects, a looping sound and the microphone from buttons.</summary>
    public const string SoundScene = "sound";

    /// <summary>The bundle inspection tool over the package: tiles per download level, dragged between them.</summary>
    public const string InspectScene = "inspect";

    public bool ShowHelp { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>With --capture-rate N: each window frame lasts exactly 1/N s of game time; null keeps the real time.</summary>
    public int? CaptureRate { get; init; }

    public string? DataDirectory { get; init; }

    public string? PackageDirectory { get; init; }

    public string? TrustRootFile { get; init; }

    /// <summary>The --input script of synthetic input (see <see cref="InputScript"/>); null plays none.</summary>
    public string? InputScriptFile { get; init; }

    public string Scene { get; init; } = DefaultScene;

    /// <summary>The --levels file of the inspect scene; null reads none.</summary>
    public string? LevelsFile { get; init; }

    /// <summary>How the desktop publisher SDK answers logins and payments.</summary>
    public DesktopSdkOptions Sdk { get; init; } = new();

    /// <summary>The --mic value (none, tone or a WAV file); null keeps the system's capture devices.</summary>
    public string? Microphone { get; init; }

    /// <summary>The loopback port of the scripts' debugger (--debug-port N); null starts none.</summary>
    public int? DebugPort { get; init; }

    /// <summary>Whether the game runs and reloads the sample's script sources (--dev).</summary>
    public bool Dev { get; init; }

    /// <summary>The --confirm-update answer: true yes, false no; null leaves the box to the person or the input script.</summary>
    public bool? ConfirmUpdate { get; init; }

    /// <summary>The --web-root override of the setting "WebRoot"; null keeps the package's.</summary>
    public string? WebRoot { get; init; }

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The window's (or the headless screen's) size in pixels.</summary>
    public (int Width, int Height) Size { get; init; } = (DefaultWidth, DefaultHeight);

    private static readonly FlagOption help = FlagOption.HelpFlag();
    private static readonly FlagOption headless = new("--headless",
        "run without a window, nothing drawn: a deterministic clock, frames at the window's pace (60 a second), as fast as they run with --frames");
    private static readonly ValueOption<string> input = new("--input", "FILE", "play a script of synthetic input: waits, clicks, keys, screenshots (see below)", ValueReaders.Text);
    private static readonly ValueOption<string> scene = new("--scene", "NAME",
        $"the first scene (default main: the game's scene \"Main\" from the package's built-in resources; the others: {string.Join(", ", Scenes.Skip(1))}, " +
        "and every samples/scenes/NAME.lua, a scene script run with the whole bound API)", ParseScene);
    private static readonly FlagOption dev = new("--dev",
        "development: the game runs the sample's scripts from samples/demo/lua of the repository and reloads a changed module while it runs");
    private static readonly ValueOption<string> levels = new("--levels", "FILE",
        "the inspect scene: the content folder's levels.txt that tiles start from and the export writes (default: none read; the export writes levels.txt beside the package)",
        ValueReaders.Text);

    private static readonly ValueOption<bool?> confirmUpdate = new("--confirm-update", "yes|no",
        "answer the update's confirmation (asked only for a download above 1 MiB) with yes or no whenever it appears: for headless runs without an input script",
        ReadYesNo);
    private static readonly ValueOption<string> webRoot = new("--web-root", "URL",
        "for development: the update server's root (the setting WebRoot) over what the package and the server say, so a built release runs against another server",
        url => ValueReaders.HttpUrl("--web-root", url).TrimEnd('/'));
    private static readonly ValueOption<(int Width, int Height)?> size = new("--size", "WxH",
        $"the window's size in pixels, e.g. 1280x576 for a 20:9 phone held sideways (default {DefaultWidth}x{DefaultHeight}); headless, the screen size layouts see",
        ReadSize);

    private static readonly CommandSyntax syntax = new("usage: mornel play [OPTIONS]     (./mornel play runs the player)",
        [headless, dev, RunOptions.DebugPort, RunOptions.Frames, RunOptions.CaptureRate, RunOptions.Screenshot, size, RunOptions.DataDirectory, RunOptions.Package, webRoot, input, confirmUpdate, RunOptions.TrustRoot, scene, levels,
         RunOptions.SdkAccount, RunOptions.SdkPay, RunOptions.Microphone, help])
    {
        Epilogue = """
            In the window, F8 raises the system's low-memory warning (the game then frees what it can).
            Without a display the window cannot open: run headless with --headless, or under xvfb-run.


            """ + InputScript.Help,
    };

    /// <summary>The help text, written from the options <see cref="Parse"/> reads.</summary>
    public static string Usage => syntax.HelpText;

    /// <summary>Reads the command line ("--name value" or "--name=value") completely; the last of an option given twice counts. Fails with <see cref="PlayerUsageException"/> on anything it cannot run.</summary>
    public static PlayerOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        CommandLineValues line;
        try { line = syntax.Read(args); }
        catch (CommandLineException e) { throw new PlayerUsageException(e.Message); }
        var options = new PlayerOptions
        {
            ShowHelp = line.Has(help),
            Headless = line.Has(headless),
            Frames = line.Get(RunOptions.Frames),
            CaptureRate = line.Get(RunOptions.CaptureRate),
            ScreenshotPath = line.Get(RunOptions.Screenshot),
            DataDirectory = line.Get(RunOptions.DataDirectory),
            PackageDirectory = line.Get(RunOptions.Package),
            TrustRootFile = line.Get(RunOptions.TrustRoot),
            InputScriptFile = line.Get(input),
            Scene = line.Get(scene) ?? DefaultScene,
            LevelsFile = line.Get(levels),
            Sdk = RunOptions.Sdk(line),
            Microphone = line.Get(RunOptions.Microphone),
            Dev = line.Has(dev),
            DebugPort = line.Get(RunOptions.DebugPort),
            ConfirmUpdate = line.Get(confirmUpdate),
            WebRoot = line.Get(webRoot),
            Size = line.Get(size) ?? (DefaultWidth, DefaultHeight),
        };
        if (options.Headless && options.ScreenshotPath is not null)
            throw new PlayerUsageException("--screenshot needs the window: a headless run draws no pixels");
        return options;
    }

    private static bool? ReadYesNo(string text) => text switch
    {
        "yes" => true,
        "no" => false,
        _ => throw new FormatException($"--confirm-update takes yes or no, not \"{text}\""),
    };

    // Below 320 pixels no layout of a phone screen is left to check; above 8192 no display shows it.
    private static (int, int)? ReadSize(string text) =>
        text.Split('x') is [var w, var h] && ValueReaders.TryReadWhole(w, 320, 8192, out var width) && ValueReaders.TryReadWhole(h, 320, 8192, out var height)
            ? ((int)width, (int)height)
            : throw new FormatException($"--size takes WIDTHxHEIGHT in pixels, each from 320 to 8192 (e.g. 1280x576), not \"{text}\"");

    private static string ParseScene(string name) =>
        Scenes.Contains(name) || LuaScenes.Find(name) is not null
            ? name
            : throw new FormatException($"unknown scene \"{name}\" (scenes: {string.Join(", ", Scenes.Concat(LuaScenes.Names()))})");
}
