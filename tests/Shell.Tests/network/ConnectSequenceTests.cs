/*
 * Drives NetworkManager from SendConnect to an open game connection, against a real key service
 * and game server on loopback addresses. The constructor starts both servers and points the
 * settings at them; a recorder collects the dispatched events, and the tests step the engine until
 * the expected ones arrive. The tests cover fetching and reusing zone keys, waiting for the
 * network, repeated connects and a rejected certificate. Much of the configuration is static, so
 * Dispose puts some of it back, and tests close their connection with CloseAndForget before ending
 * or connecting again.
 */
using System.Net;
using Engine;
using Mornel;
using Mornel.DevServer;
using Shell.Tests.Support;
using Zanth;
using WebRequest = Engine.WebRequest;

namespace Shell.Tests.Network;

/// <summary>
/// The network manager's connect sequence against the development key service and game server, as the scripts
/// start it: the key server from the setting "KeyServerIP", the zone from "zoneId", the game server from AppConst.
/// </summary>
public sealed class ConnectSequenceTests : ShellTest
{
    // Port 443 is shared by every test that binds it, so these bind a loopback address of their own.
    private const string KeyHost = "127.0.2.1";

    /// <summary>
    /// Issues the key service's certificate. Its root is trusted only through
    /// WebRequest.ExtraTrustedRoot, which one test removes to make the request fail.
    /// </summary>
    private readonly DevCertificateAuthority authority = new();
    private readonly KeyService keys;
    private readonly GameServer game;
    private readonly NetworkManager manager;
    private readonly DispatchRecorder recorder;

    /// <summary>
    /// The order matters: the game server takes zone 2's key from the running key service, and the
    /// settings file must be written before PreInit so that the key server's address can be picked
    /// up from it.
    /// </summary>
    public ConnectSequenceTests()
    {
        // Started away from the test thread: the test must go on on the thread that runs its engine.
        keys = Task.Run(() => KeyService.StartAsync(IPAddress.Parse(KeyHost), 443, authority.IssueServerCertificate(KeyHost))).GetAwaiter().GetResult();
        // Port 0 lets the system pick a free port, so the real number is read from game.Port
        // below.
        game = GameServer.Start(IPAddress.Loopback, 0, keys.Keys.KeyString("2"));
        WebRequest.ExtraTrustedRoot = authority.Root;
        File.WriteAllText(Application.DataPath + "/Settings.pirel", "KeyServerIP=" + KeyHost + "\n");
        GameSettings.PreInit();
        AppConst.SocketAddress = "127.0.0.1";
        AppConst.SocketPort = game.Port;
        Preferences.SetString("zoneId", "2");
        manager = GameManagerObject.AddComponent<NetworkManager>();
        recorder = new DispatchRecorder();
    }

    public override void Dispose()
    {
        // Both overrides are static and would otherwise carry over into later tests.
        WebRequest.ExtraTrustedRoot = null;
        Application.ForcedReachability = null;
        base.Dispose();
        // The shutdown runs on a pool thread while this one blocks, and it completes before the
        // authority that issued the certificate is disposed.
        Task.Run(async () =>
        {
            await game.DisposeAsync();
            await keys.DisposeAsync();
        }).GetAwaiter().GetResult();
        authority.Dispose();
    }

    private List<(int Code, ByteBuffer Buffer)> Events => recorder.Events;

    /// <summary>
    /// A connection can end in either of two ways, so both codes count as one end.
    /// </summary>
    private int Ends => Events.Count(e => e.Code is Protocal.Exception or Protocal.Disconnect);

    private void CloseAndForget()
    {
        manager.CloseSocket();
        // Waits until every recorded Connect has its matching end. Clearing sooner would let a
        // late Disconnect slip into the next phase of the test.
        StepUntil(() => Ends == Events.Count(e => e.Code == Protocal.Connect));
        Events.Clear();
    }

    [Fact]
    public void The_first_connect_to_a_zone_fetches_its_key_then_talks_through_the_cipher()
    {
        manager.SendConnect();
        Assert.NotNull(SceneObject.Find("WWWUtil"));
        // The key has to arrive first, so no socket exists yet; the WWWUtil object is present
        // while the request is pending.
        Assert.False(manager.SocketClient.ClientExist);
        StepUntil(() => Events.Any(e => e.Code == Protocal.Connect));
        Assert.Equal(1, keys.RequestCount("2"));
        Assert.Equal(game.KeyString, Crypt.KeyString);
        // The helper object is gone only after one more frame.
        Engine.Step();
        Assert.Null(SceneObject.Find("WWWUtil"));

        var echo = new ByteBuffer();
        echo.WriteShort(GameProtocol.Echo);
        echo.WriteString("你好");
        manager.SendMessage(echo);
        StepUntil(() => Events.Any(e => e.Code == GameProtocol.Echo));
        // The message code has already been taken off the buffer and is reported as Code, so the
        // first read gives the text.
        Assert.Equal("你好", Events.Single(e => e.Code == GameProtocol.Echo).Buffer.ReadString());
        CloseAndForget();
    }

    [Fact]
    public void A_fetched_zone_is_not_asked_again_until_ResetByDisconnect()
    {
        manager.SendConnect();
        StepUntil(() => Events.Any(e => e.Code == Protocal.Connect));
        CloseAndForget();

        // "1" turns the cipher off. Overwriting the key makes the check below meaningful: it
        // passes only if SendConnect puts the fetched key back in force.
        Crypt.KeyString = "1";
        manager.SendConnect();
        Assert.True(manager.SocketClient.ClientExist);   // from the fetched keys, in the same frame
        Assert.Equal(game.KeyString, Crypt.KeyString);
        StepUntil(() => Events.Any(e => e.Code == Protocal.Connect));
        Assert.Equal(1, keys.RequestCount("2"));
        CloseAndForget();

        manager.ResetByDisconnect();
        manager.SendConnect();
        StepUntil(() => Events.Any(e => e.Code == Protocal.Connect));
        // The service counts requests from the start of the test, so 2 means exactly one new fetch
        // after the reset.
        Assert.Equal(2, keys.RequestCount("2"));
        CloseAndForget();
    }

    [Fact]
    public void While_unreachable_two_connects_wait_then_open_one_connection()
    {
        // With the key already present no fetch is needed, which leaves reachability as the only
        // thing to wait for and explains the 0 requests at the end.
        Crypt.keyDict["2"] = game.KeyString;
        Application.ForcedReachability = Reachability.NotReachable;
        manager.SendConnect();
        manager.SendConnect();
        Engine.StepSeconds(2);
        Assert.False(manager.SocketClient.ClientExist);

        Application.ForcedReachability = Reachability.LocalAreaNetwork;
        // One poll interval plus one frame, so that a poll is certain to fall after the network
        // returns.
        Engine.StepSeconds(NetworkManager.ReachabilityPollSeconds + 1.0 / 60);
        Assert.True(manager.SocketClient.ClientExist);
        StepUntil(() => Events.Any(e => e.Code == Protocal.Connect));
        // The extra second gives a second connection time to appear, if the two waiting connects
        // opened one each.
        Engine.StepSeconds(1);
        StepUntil(() => game.SessionCount > 0);
        Assert.Equal(1, game.SessionCount);
        Assert.Single(Events);
        Assert.Equal(0, keys.TotalRequests);
        CloseAndForget();
    }

    [Fact]
    public void A_connect_while_connected_does_nothing_and_raises_no_event()
    {
        manager.SendConnect();
        StepUntil(() => Events.Any(e => e.Code == Protocal.Connect));
        manager.SendConnect();
        Engine.StepSeconds(0.5);
        Assert.Single(Events);
        Assert.Equal(1, keys.RequestCount("2"));
        Assert.Equal(1, game.SessionCount);
        CloseAndForget();
    }

    [Fact]
    public void A_key_service_with_an_untrusted_certificate_fails_is_logged_and_the_sequence_goes_on()
    {
        // Without the extra root the TLS handshake fails before any request is sent, so the
        // service counts 0 and no key is stored.
        WebRequest.ExtraTrustedRoot = null;
        Crypt.KeyString = "1";
        manager.SendConnect();
        StepUntil(() => manager.SocketClient.ClientExist);
        Assert.Equal(0, keys.TotalRequests);
        Assert.Empty(Crypt.keyDict);
        Assert.Equal("1", Crypt.KeyString);
        // The failure is logged at the ordinary level, not as an error. The wording comes from the
        // TLS layer and varies, so either term is accepted.
        Assert.Contains(Logs.Messages, m => m.Type == LogType.Log
            && (m.Text.Contains("certificate", StringComparison.OrdinalIgnoreCase) || m.Text.Contains("SSL", StringComparison.Ordinal)));
        StepUntil(() => Events.Count > 0);
        CloseAndForget();
    }

    /// <summary>
    /// An unescaped &amp; or = in the id would be read as query syntax. The space becomes %20, and
    /// 区 becomes its three UTF-8 bytes, E5 8C BA.
    /// </summary>
    [Fact]
    public void The_zone_id_is_escaped_in_the_key_url() =>
        Assert.Equal("https://h:443/voice/getKeys.action?zoneId=a%20b%26c%3D%E5%8C%BA", WWWUtil.KeyUrl("h", "a b&c=区"));
}
