using System.Net;
using Mornel.CommandLine;

namespace Mornel.DevServer;

/// <summary>The command line of the development servers.</summary>
public sealed record DevServerOptions
{
    private static readonly FlagOption help = FlagOption.HelpFlag("show this help");
    private static readonly ValueOption<IPAddress> address = new("--address", "ADDR", "loopback address to bind (default 127.0.0.1)", ReadLoopback);
    private static readonly ValueOption<int?> keyPort = Port("--key-port", "port of the HTTPS key service (default 443)");
    private static readonly ValueOption<int?> gamePort = Port("--game-port", "port of the first zone's game server; the zones of --zones listen on N, N + 1, ... in their order (default 9101; 0: free ports)");
    private static readonly ValueOption<string[]> zones = new("--zones", "LIST", "comma-separated zone ids, one game server each (default 1,2; zone 1 is not enciphered)",
        list => list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    private static readonly ValueOption<int?> updatePort = Port("--update-port", "port of the update server, with RELEASE (default 8088; 0: a free port)");
    private static readonly ValueOption<string> caCertificate = new("--ca-cert", "FILE", "where to write the development root certificate (default dev-ca.crt)", ValueReaders.Text);
    private static readonly ValueOption<int?> voicePort = Port("--voice-port", "port of the HTTP voice service (default 9200; 0: a free port)");
    private static readonly ValueOption<string> voiceFolder = new("--voice-dir", "DIR", "where the voice service stores uploaded messages (default: a new temporary folder)", ValueReaders.Text);
    private static readonly ValueOption<int?> collectPort = Port("--collect-port", "port of the HTTP error-collection service and its report viewer (default 9300; 0: a free port)");
    private static readonly ValueOption<string> collectDatabase = new("--collect-db", "FILE", "the error reports' database, made when missing (default errors.db)", ValueReaders.Text);

    private static readonly CommandSyntax syntax = new("usage: ./mornel serve [OPTIONS] [RELEASE]",
        [address, keyPort, gamePort, zones, updatePort, caCertificate, voicePort, voiceFolder, collectPort, collectDatabase, help])
    {
        Arguments = [("RELEASE", "a server release folder (update/<Platform>/Android/...): also serve it over HTTP")],
        Epilogue = """
            The key service answers GET https://ADDR:KEYPORT/voice/getKeys.action?zoneId=Z. A client trusts it only
            when told explicitly to trust the root certificate written to --ca-cert. The voice service takes uploads at
            POST http://ADDR:VOICEPORT/voice/upload and serves them back by the address its answer names. The update
            server answers GET and HEAD of every file below RELEASE at http://ADDR:UPDATEPORT/ (the "WebRoot" of the
            client's settings). The error-collection service takes the debug console's reports at
            POST http://ADDR:COLLECTPORT/getinfo.php and its source uploads at /getcode.php (the "CollectionAddr" the
            client's scripts set), and shows them in a report viewer at http://ADDR:COLLECTPORT/.
            """,
    };

    /// <summary>The help text, written from the options <see cref="Parse"/> reads.</summary>
    public static string Usage => syntax.HelpText;

    public IPAddress Address { get; init; } = IPAddress.Loopback;
    public int KeyPort { get; init; } = 443;
    public int GamePort { get; init; } = 9101;
    public IReadOnlyList<string> Zones { get; init; } = ["1", "2"];
    public string CaCertificatePath { get; init; } = "dev-ca.crt";

    /// <summary>The release folder the update server serves; null: no update server.</summary>
    public string? ReleaseFolder { get; init; }

    public int UpdatePort { get; init; } = 8088;
    public int VoicePort { get; init; } = 9200;
    public string? VoiceFolder { get; init; }
    public int CollectPort { get; init; } = 9300;
    public string CollectDatabase { get; init; } = "errors.db";
    public bool ShowHelp { get; init; }

    /// <summary>Reads the options completely; an unknown or malformed option is an <see cref="ArgumentException"/> with a one-line reason.</summary>
    public static DevServerOptions Parse(IReadOnlyList<string> args)
    {
        CommandLineValues line;
        try { line = syntax.Read(args); }
        catch (CommandLineException e) { throw new ArgumentException(e.Message); }
        if (line.Has(help)) return new DevServerOptions { ShowHelp = true };
        if (line.Arguments.Count > 1) throw new ArgumentException($"only one release folder can be served, got \"{line.Arguments[0]}\" and \"{line.Arguments[1]}\"");
        var defaults = new DevServerOptions();
        var options = new DevServerOptions
        {
            Address = line.Get(address) ?? defaults.Address,
            KeyPort = line.Get(keyPort) ?? defaults.KeyPort,
            GamePort = line.Get(gamePort) ?? defaults.GamePort,
            Zones = line.Get(zones) ?? defaults.Zones,
            CaCertificatePath = line.Get(caCertificate) ?? defaults.CaCertificatePath,
            ReleaseFolder = line.Arguments.Count == 1 ? line.Arguments[0] : null,
            UpdatePort = line.Get(updatePort) ?? defaults.UpdatePort,
            VoicePort = line.Get(voicePort) ?? defaults.VoicePort,
            VoiceFolder = line.Get(voiceFolder),
            CollectPort = line.Get(collectPort) ?? defaults.CollectPort,
            CollectDatabase = line.Get(collectDatabase) ?? defaults.CollectDatabase,
        };
        if (options.Zones.Count == 0) throw new ArgumentException("--zones names no zone");
        return options;
    }

    // The development servers never listen beyond this machine.
    private static IPAddress ReadLoopback(string value) =>
        IPAddress.TryParse(value, out var address) && IPAddress.IsLoopback(address)
            ? address
            : throw new FormatException($"--address must be a loopback address, not \"{value}\"");

    private static ValueOption<int?> Port(string name, string help) => new(name, "N", help, value =>
        ValueReaders.TryReadWhole(value, 0, 65535, out var port)
            ? (int)port
            : throw new FormatException($"{name} must be a port number, not \"{value}\""));
}
