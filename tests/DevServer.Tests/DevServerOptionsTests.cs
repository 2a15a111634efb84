/*
 * Pins how DevServerOptions.Parse turns a command line into settings: the defaults of an empty
 * line, named options in mixed order, the bare argument that becomes the release folder, and the
 * messages of refused lines. The tests call Parse on literal arguments and check the returned
 * object or the thrown ArgumentException, without starting a server. They share no state, so their
 * order does not matter.
 */
using System.Net;
using Mornel.DevServer;

namespace DevServer.Tests;

public class DevServerOptionsTests
{
    [Fact]
    public void Defaults_are_loopback_443_and_two_zones_from_9101()
    {
        var options = DevServerOptions.Parse([]);
        Assert.Equal(IPAddress.Loopback, options.Address);
        Assert.Equal(443, options.KeyPort);
        Assert.Equal(9101, options.GamePort);
        Assert.Equal(["1", "2"], options.Zones);
        Assert.Equal((9200, null), (options.VoicePort, options.VoiceFolder));
        Assert.Equal((9300, "errors.db"), (options.CollectPort, options.CollectDatabase));
    }

    [Fact]
    public void Options_are_read_in_any_order()
    {
        // The space in "7, 8,9" makes the expected names prove trimming too. --collect-db comes
        // twice, around another option, and the later value has to win.
        var options = DevServerOptions.Parse(["--zones", "7, 8,9", "--address", "127.0.0.5", "--key-port", "8443", "--ca-cert", "x.crt", "--voice-port", "0", "--voice-dir", "v",
            "--collect-db", "first.db", "--collect-port", "0", "--collect-db", "last.db"]);
        Assert.Equal(["7", "8", "9"], options.Zones);
        Assert.Equal(IPAddress.Parse("127.0.0.5"), options.Address);
        Assert.Equal(8443, options.KeyPort);
        Assert.Equal("x.crt", options.CaCertificatePath);
        Assert.Equal((0, "v"), (options.VoicePort, options.VoiceFolder));
        Assert.Equal((0, "last.db"), (options.CollectPort, options.CollectDatabase));   // ./mornel serve gives a default the user's option overrides
        Assert.True(DevServerOptions.Parse(["--zones", "1", "--help"]).ShowHelp);
    }

    [Fact]
    public void A_release_folder_adds_the_update_server_and_keeps_the_other_options()
    {
        Assert.Null(DevServerOptions.Parse([]).ReleaseFolder);
        // The bare folder stands between two option pairs, so 8443 must be consumed as the value
        // of --key-port and not be taken for the folder.
        var options = DevServerOptions.Parse(["--key-port", "8443", "release/v2", "--update-port", "0"]);
        Assert.Equal(("release/v2", 0, 8443), (options.ReleaseFolder, options.UpdatePort, options.KeyPort));
        Assert.Equal(8088, DevServerOptions.Parse(["r"]).UpdatePort);
    }

    /// <summary>
    /// The first string of a row is the start of the expected message, the rest become the
    /// arguments. 70000 lies above the highest port, 65535, and "," holds only empty names.
    /// </summary>
    [Theory]
    [InlineData("only one release folder", "a", "b")]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("--key-port needs a value", "--key-port")]
    [InlineData("--key-port must be a port number", "--key-port", "70000")]
    [InlineData("--address must be a loopback address", "--address", "192.168.1.1")]
    [InlineData("--zones names no zone", "--zones", ",")]
    public void A_bad_command_line_is_refused_with_its_reason(string reason, params string[] args) =>
        Assert.StartsWith(reason, Assert.Throws<ArgumentException>(() => DevServerOptions.Parse(args)).Message);
}
