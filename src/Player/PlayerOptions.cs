using Mornel.Sdk.Desktop;

namespace Mornel.Player;

/// <summary>What the player's command line asks for (see <see cref="Usage"/>).</summary>
public sealed record PlayerOptions
{
    /// <summary>The game's first scene: the scene asset "Main" of the package's built-in resources.</summary>
    public const string DefaultScene = "main";

    /// <summary>The engine's showcase, a loading screen drawn in code.</summary>
    public const string ShowcaseScene = "showcase";

    public const string Usage = """
        usage: mornel play [OPTIONS]     (./mornel play runs the player)

          --headless          run without a window: a deterministic clock, frames as fast as they run, nothing drawn
          --frames N          quit after N frames
          --screenshot FILE   save the last frame as a PNG picture (window only)
          --data-dir DIR      the persistent data directory (default $XDG_DATA_HOME/mornel, else ~/.local/share/mornel)
          --package DIR       the installation package folder: StreamingAssets/ and the built-in resources
                              (default: the player's own folder)
          --input FILE        play a script of synthetic input: waits, clicks, keys, screenshots (see below)
          --trust-root FILE   also trust this root certificate (PEM or DER) for HTTPS: the development servers' authority
          --scene NAME        the first scene (default main: the game's scene "Main" from the package's built-in
                              resources; the others: showcase, gallery, bundle-demo, sdk, sound, inspect, and every
                              samples/scenes/NAME.lua, a scene script run with the whole bound API)
          --levels FILE       the inspect scene: the content folder's levels.txt that tiles start from and the export
                              writes (default: none read; the export writes levels.txt beside the package)
          --sdk-account NAME  the desktop publisher SDK logs in as NAME at once, without its login dialog
          --sdk-pay ANSWER    the desktop publisher SDK answers payments with approve or decline, without asking
          --mic none|tone|FILE.wav
                              the microphone: none, a virtual one playing a 440 Hz tone or a WAV file's samples
                              (default: the system's capture devices)
          -h, --help          show this text

        In the window, F8 raises the system's low-memory warning (the game then frees what it can).
        Without a display the window cannot open: run headless with --headless, or under xvfb-run.


        """ + InputScript.Help;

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

    /// <summary>Reads the command line ("--name value" or "--name=value"). Fails with <see cref="PlayerUsageException"/> on anything it cannot run.</summary>
    public static PlayerOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new PlayerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            options = name switch
            {
                "-h" or "--help" => options with { ShowHelp = true },
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = ParseFrames(Value()) },
                "--screenshot" => options with { ScreenshotPath = Value() },
                "--data-dir" => options with { DataDirectory = Value() },
                "--package" => options with { PackageDirectory = Value() },
                "--trust-root" => options with { TrustRootFile = Value() },
                "--input" => options with { InputScriptFile = Value() },
                "--scene" => options with { Scene = ParseScene(Value()) },
                "--sdk-account" => options with { Sdk = options.Sdk with { Account = Checked(name, DesktopAccount.Check, Value()) } },
                "--sdk-pay" => options with { Sdk = options.Sdk with { ApprovePayments = Checked(name, DesktopSdkOptions.ParsePaymentAnswer, Value()) } },
                "--mic" => options with { Microphone = Value() },
                "--levels" => options with { LevelsFile = Value() },
                _ when name.StartsWith('-') => throw new PlayerUsageException($"unknown option \"{name}\" (see --help)"),
                _ => throw new PlayerUsageException($"unexpected argument \"{name}\" (see --help)"),
            };
            if (inlineValue is not null && name is "-h" or "--help" or "--headless")
                throw new PlayerUsageException($"{name} takes no value");

            string Value()
            {
                if (inlineValue is not null) return inlineValue.Length > 0 ? inlineValue : throw new PlayerUsageException($"{name} needs a value");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--")) throw new PlayerUsageException($"{name} needs a value");
                return args[++i];
            }
        }
        if (options.Headless && options.ScreenshotPath is not null)
            throw new PlayerUsageException("--screenshot needs the window: a headless run draws no pixels");
        return options;
    }

    // A value that the desktop SDK refuses is a command line the player cannot run.
    private static T Checked<T>(string option, Func<string, T> parse, string text)
    {
        try { return parse(text); }
        catch (ArgumentException e) { throw new PlayerUsageException($"{option}: {e.Message}"); }
    }

    private static (string Name, string? Value) Split(string arg)
    {
        var equals = arg.StartsWith("--") ? arg.IndexOf('=') : -1;
        return equals < 0 ? (arg, null) : (arg[..equals], arg[(equals + 1)..]);
    }

    private static int ParseFrames(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new PlayerUsageException($"--frames takes a whole number of at least 1, not \"{text}\"");

    private static string ParseScene(string name) =>
        Scenes.Contains(name) || LuaScenes.Find(name) is not null
            ? name
            : throw new PlayerUsageException($"unknown scene \"{name}\" (scenes: {string.Join(", ", Scenes.Concat(LuaScenes.Names()))})");
}
