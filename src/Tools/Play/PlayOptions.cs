using System.Net;

namespace Mornel.Play;

/// <summary>The command line of ./mornel play: the launcher's own options, and everything else for the player.</summary>
public sealed record PlayOptions
{
    public const string Usage = """
        usage: ./mornel play [OPTIONS] [PLAYER OPTIONS]

        Packs release v1 of samples/demo into the installation package and release v2 (samples/demo with
        samples/demo-v2 copied over it) into the update server's folder, each only when its sources changed; starts
        the development servers on loopback (update server for v2, key service, game servers, voice service,
        error-collection service with its report viewer); runs the player against them, trusting the servers'
        development root certificate; stops the servers when the player exits. A first run (or --fresh) starts from
        package v1 and updates to v2.

          --fresh             empty the data folder first, so the run starts as a new installation
          --data-dir DIR      the player's data folder (default .build/play/data, kept between runs)
          --address ADDR      the loopback address the servers bind and the packed settings name (default 127.0.0.1)
          --no-servers        start no servers: use those of ./mornel serve .build/play/v2/server (same address)
          --package DIR       run this installation package instead of the sample's release v1
          --work DIR          where the releases, the root certificate and the default data folder go
                              (default .build/play)
          --update-delay MS   the update server waits MS milliseconds before each answer, to watch the progress
          -h, --help          show this text and the player's options

        Every other option goes to the player: --headless, --frames N, --screenshot FILE, --input FILE,
        --scene NAME, --sdk-account NAME, ... (listed below).
        """;

    public bool ShowHelp { get; init; }
    public bool Fresh { get; init; }
    public bool StartServers { get; init; } = true;
    public IPAddress Address { get; init; } = IPAddress.Loopback;
    public string? DataDirectory { get; init; }
    public string? PackageDirectory { get; init; }
    public string? WorkDirectory { get; init; }
    public TimeSpan UpdateDelay { get; init; }

    /// <summary>The player's options, in the order given.</summary>
    public IReadOnlyList<string> PlayerArguments { get; init; } = [];

    /// <summary>Takes the launcher's options out of <paramref name="args"/>; fails with a <see cref="PlayException"/> (exit code 2) on a malformed one.</summary>
    public static PlayOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new PlayOptions();
        var player = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            var (name, inline) = equals < 0 ? (arg, null) : (arg[..equals], arg[(equals + 1)..]);
            switch (name)
            {
                case "-h" or "--help": options = options with { ShowHelp = true }; break;
                case "--fresh": options = options with { Fresh = true }; break;
                case "--no-servers": options = options with { StartServers = false }; break;
                case "--address": options = options with { Address = ParseLoopback(Value()) }; break;
                case "--data-dir": options = options with { DataDirectory = Value() }; break;
                case "--package": options = options with { PackageDirectory = Value() }; break;
                case "--work": options = options with { WorkDirectory = Value() }; break;
                case "--update-delay": options = options with { UpdateDelay = ParseDelay(Value()) }; break;
                default: player.Add(arg); break;
            }

            string Value()
            {
                if (inline is not null) return inline.Length > 0 ? inline : throw UsageError($"{name} needs a value");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw UsageError($"{name} needs a value");
                return args[++i];
            }
        }
        if (!options.StartServers && options.UpdateDelay > TimeSpan.Zero) throw UsageError("--update-delay slows the servers this command starts; it does nothing with --no-servers");
        return options with { PlayerArguments = player };
    }

    private static PlayException UsageError(string reason) => new(reason, 2);

    // The development servers never listen beyond this machine, and the packed settings must name where they listen.
    private static IPAddress ParseLoopback(string text) =>
        IPAddress.TryParse(text, out var address) && IPAddress.IsLoopback(address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork
            ? address
            : throw UsageError($"--address takes an IPv4 loopback address (127.x.y.z), not \"{text}\"");

    private static TimeSpan ParseDelay(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ms) && ms <= 60_000
            ? TimeSpan.FromMilliseconds(ms)
            : throw UsageError($"--update-delay takes milliseconds from 0 to 60000, not \"{text}\"");
}
