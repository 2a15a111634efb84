/*
 * Turns the arguments of the play command into one immutable record that Program.RunAsync acts on.
 * Parse hands them to a shared syntax object built from the static option fields, copies the
 * values it read into the properties, and leaves what it does not know in PlayerArguments for the
 * player. Malformed input leaves Parse as a PlayException with exit code 2, which Main prints as
 * one line. No folder or port is touched here; RunAsync works out the default folders later.
 */
using System.Net;
using Mornel.CommandLine;

namespace Mornel.Play;

/// <summary>The command line of ./mornel play: the launcher's own options, and everything else for the player.</summary>
public sealed record PlayOptions
{
    private static readonly FlagOption fresh = new("--fresh", "empty the data folder first, so the run starts as a new installation");
    /// <summary>
    /// Kept as typed; RunAsync makes it a full path, and falls back to "data" under the work
    /// folder, so --work moves the default too.
    /// </summary>
    private static readonly ValueOption<string> dataDirectory = new("--data-dir", "DIR", "the player's data folder (default .build/play/data, kept between runs)", ValueReaders.Text);
    private static readonly ValueOption<IPAddress> address = new("--address", "ADDR",
        "the loopback address the servers bind and the packed settings name (default 127.0.0.1)", ReadLoopback);
    private static readonly FlagOption noServers = new("--no-servers",
        "start no servers: use those of ./mornel serve .build/play/v2/server (same address); with --package, those its settings name");
    private static readonly ValueOption<string> package = new("--package", "DIR",
        "run this installation package instead of the sample's release v1 (which is then not packed; nor is v2 with --no-servers)", ValueReaders.Text);
    private static readonly ValueOption<string> work = new("--work", "DIR",
        "where the releases, the root certificate and the default data folder go (default .build/play)", ValueReaders.Text);
    /// <summary>
    /// The nullable type lets Parse tell an absent option (null) from a given one; both null and 0
    /// end as no delay.
    /// </summary>
    private static readonly ValueOption<TimeSpan?> updateDelay = new("--update-delay", "MS",
        "the update server waits MS milliseconds before each answer, to watch the progress", ReadDelay);
    private static readonly FlagOption help = FlagOption.HelpFlag("show this text and the player's options");

    /// <summary>
    /// Must stay below the option fields: static initializers run in textual order, so placed above
    /// them this list would hold nulls. A new option has to be added both here and in Parse.
    /// </summary>
    private static readonly CommandSyntax syntax = new("usage: ./mornel play [OPTIONS] [PLAYER OPTIONS]",
        [fresh, dataDirectory, address, noServers, package, work, updateDelay, help])
    {
        Summary = """
            Packs release v1 of samples/demo into the installation package and release v2 (samples/demo with
            samples/demo-v2 copied over it) into the update server's folder, each only when its sources changed; starts
            the development servers on loopback (update server for v2, key service, game servers, voice service,
            error-collection service with its report viewer); runs the player against them, trusting the servers'
            development root certificate; stops the servers when the player exits. A first run (or --fresh) starts from
            package v1 and updates to v2.
            """,
        Epilogue = """
            Every other option goes to the player: --headless, --frames N, --screenshot FILE, --input FILE,
            --scene NAME, --sdk-account NAME, ... (listed below).
            """,
        PassesOnTheRest = true,
    };

    /// <summary>The launcher's help text, written from the options <see cref="Parse"/> reads.</summary>
    public static string Usage => syntax.HelpText;

    public bool ShowHelp { get; init; }
    public bool Fresh { get; init; }
    public bool StartServers { get; init; } = true;
    public IPAddress Address { get; init; } = IPAddress.Loopback;
    /// <summary>
    /// Null has a meaning of its own: RunAsync empties the default folder when package 1 was packed
    /// anew, but a folder named here only with --fresh.
    /// </summary>
    public string? DataDirectory { get; init; }
    /// <summary>
    /// When set, RunAsync packs no release 1, and packs release 2 only if StartServers is true.
    /// </summary>
    public string? PackageDirectory { get; init; }
    public string? WorkDirectory { get; init; }
    public TimeSpan UpdateDelay { get; init; }

    /// <summary>The player's options, in the order given.</summary>
    public IReadOnlyList<string> PlayerArguments { get; init; } = [];

    /// <summary>Takes the launcher's options out of <paramref name="args"/>; fails with a <see cref="PlayException"/> (exit code 2) on a malformed one.</summary>
    public static PlayOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        CommandLineValues line;
        try { line = syntax.Read(args); }
        catch (CommandLineException e) { throw UsageError(e.Message); }
        // The three folders stay null when not given, because RunAsync decides by that; only the
        // address and the delay get their defaults here.
        var options = new PlayOptions
        {
            ShowHelp = line.Has(help),
            Fresh = line.Has(fresh),
            StartServers = !line.Has(noServers),
            Address = line.Get(address) ?? IPAddress.Loopback,
            DataDirectory = line.Get(dataDirectory),
            PackageDirectory = line.Get(package),
            WorkDirectory = line.Get(work),
            UpdateDelay = line.Get(updateDelay) ?? TimeSpan.Zero,
            PlayerArguments = line.PassedOn,
        };
        // Only a delay above zero clashes: "--no-servers --update-delay 250" is refused, while the
        // same with 0 passes.
        if (!options.StartServers && options.UpdateDelay > TimeSpan.Zero) throw UsageError("--update-delay slows the servers this command starts; it does nothing with --no-servers");
        return options;
    }

    private static PlayException UsageError(string reason) => new(reason, 2);

    // The development servers never listen beyond this machine, and the packed settings must name where they listen.
    private static IPAddress ReadLoopback(string text) =>
        IPAddress.TryParse(text, out var address) && IPAddress.IsLoopback(address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork
            ? address
            : throw new FormatException($"--address takes an IPv4 loopback address (127.x.y.z), not \"{text}\"");

    /// <summary>
    /// "250" gives a quarter of a second; "60001" or "abc" throws.
    /// </summary>
    private static TimeSpan? ReadDelay(string text) =>
        ValueReaders.TryReadWhole(text, 0, 60_000, out var ms)
            ? TimeSpan.FromMilliseconds(ms)
            : throw new FormatException($"--update-delay takes milliseconds from 0 to 60000, not \"{text}\"");
}
