using System.Net;

namespace Mornel.DevServer;

/// <summary>The command line of the development servers.</summary>
public sealed record DevServerOptions
{
    public const string Usage = """
        usage: DevServer [OPTIONS] [RELEASE]

          RELEASE            a server release folder (update/<Platform>/Android/...): also serve it over HTTP
          --address ADDR     loopback address to bind (default 127.0.0.1)
          --key-port N       port of the HTTPS key service (default 443)
          --game-port N      port of the first zone's game server; zone i listens on N + i (default 9101; 0: free ports)
          --zones LIST       comma-separated zone ids, one game server each (default 1,2; zone 1 is not enciphered)
          --update-port N    port of the update server, with RELEASE (default 8088; 0: a free port)
          --ca-cert FILE     where to write the development root certificate (default dev-ca.crt)
          --voice-port N     port of the HTTP voice service (default 9200; 0: a free port)
          --voice-dir DIR    where the voice service stores uploaded messages (default: a new temporary folder)
          --collect-port N   port of the HTTP error-collection service and its report viewer (default 9300; 0: a free port)
          --collect-db FILE  the error reports' database, made when missing (default errors.db)
          -h, --help         show this help

        The key service answers GET https://ADDR:KEYPORT/voice/getKeys.action?zoneId=Z. A client trusts it only
        when told explicitly to trust the root certificate written to --ca-cert. The voice service takes uploads at
        POST http://ADDR:VOICEPORT/voice/upload and serves them back by the address its answer names. The update
        server answers GET and HEAD of every file below RELEASE at http://ADDR:UPDATEPORT/ (the "WebRoot" of the
        client's settings). The error-collection service takes the debug console's reports at
        POST http://ADDR:COLLECTPORT/getinfo.php and its source uploads at /getcode.php (the "CollectionAddr" the
        client's scripts set), and shows them in a report viewer at http://ADDR:COLLECTPORT/.
        """;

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

    /// <summary>Reads the options; an unknown or malformed option is an <see cref="ArgumentException"/> with a one-line reason.</summary>
    public static DevServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DevServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "-h" or "--help") return options with { ShowHelp = true };
            if (!name.StartsWith('-'))
            {
                if (options.ReleaseFolder is not null) throw new ArgumentException($"only one release folder can be served, got \"{options.ReleaseFolder}\" and \"{name}\"");
                options = options with { ReleaseFolder = name };
                continue;
            }
            if (name is not ("--address" or "--key-port" or "--game-port" or "--update-port" or "--zones" or "--ca-cert" or "--voice-port" or "--voice-dir"
                or "--collect-port" or "--collect-db"))
                throw new ArgumentException($"unknown option \"{name}\" (see --help)");
            var value = i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value");
            options = name switch
            {
                "--address" => options with { Address = ParseLoopback(value) },
                "--key-port" => options with { KeyPort = ParsePort(name, value) },
                "--game-port" => options with { GamePort = ParsePort(name, value) },
                "--update-port" => options with { UpdatePort = ParsePort(name, value) },
                "--zones" => options with { Zones = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) },
                "--voice-port" => options with { VoicePort = ParsePort(name, value) },
                "--voice-dir" => options with { VoiceFolder = value },
                "--collect-port" => options with { CollectPort = ParsePort(name, value) },
                "--collect-db" => options with { CollectDatabase = value },
                _ => options with { CaCertificatePath = value },
            };
        }
        if (options.Zones.Count == 0) throw new ArgumentException("--zones names no zone");
        return options;
    }

    // The development servers never listen beyond this machine.
    private static IPAddress ParseLoopback(string value) =>
        IPAddress.TryParse(value, out var address) && IPAddress.IsLoopback(address)
            ? address
            : throw new ArgumentException($"--address must be a loopback address, not \"{value}\"");

    private static int ParsePort(string name, string value) =>
        int.TryParse(value, out var port) && port is >= 0 and <= 65535
            ? port
            : throw new ArgumentException($"{name} must be a port number, not \"{value}\"");
}
