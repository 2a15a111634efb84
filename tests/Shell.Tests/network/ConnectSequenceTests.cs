using System.Net;
using Engine;
using Mornel;
using Mornel.DevServer;
using Zanth;
using WebRequest = Engine.WebRequest;

namespace Shell.Tests.Network;

/// <summary>The network manager's connect sequence against the development key service and game server.</summary>
public sealed class ConnectSequenceTests : NetworkStateTest, IAsyncLifetime
{
    // Port 443 is shared by every test that binds it, so these bind a loopback address of their own.
    private const string KeyHost = "127.0.2.1";

    private readonly string dataDir = Directory.CreateTempSubdirectory("mornel-connect-").FullName;
    private readonly DevCertificateAuthority authority = new();
    private readonly EngineLoop engine = HeadlessEngine.Start();
    private readonly List<(int Code, ByteBuffer Buffer)> events = [];
    private readonly List<string> logged = [];
    private NetworkManager manager = null!;
    private KeyService keys = null!;
    private GameServer game = null!;
    private int connects;

    public async Task InitializeAsync()
    {
        Application.PersistentDataPath = dataDir;
        Preferences.SetString("zoneId", "2");
        keys = await KeyService.StartAsync(IPAddress.Parse(KeyHost), 443, authority.IssueServerCertificate(KeyHost));
        game = GameServer.Start(IPAddress.Loopback, 0, keys.Keys.KeyString("2"));
        WebRequest.ExtraTrustedRoot = authority.Root;
        Log.MessageLogged += OnLog;
        manager = engine.CreateObject("GameManager").AddComponent<NetworkManager>();
        manager.Dispatch = (code, buffer) => events.Add((code, buffer));
    }

    public async Task DisposeAsync()
    {
        Log.MessageLogged -= OnLog;
        engine.Dispose();
        manager.SocketClient.OnRemove();
        WebRequest.ExtraTrustedRoot = null;
        Application.ForcedReachability = null;
        Preferences.DeleteKey("zoneId");
        await game.DisposeAsync();
        await keys.DisposeAsync();
        authority.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    private void OnLog(string text, string stack, LogType type) => logged.Add(text);

    private void SendConnect() => manager.SendConnect(KeyHost, () =>
    {
        connects++;
        manager.SocketClient.ConnectServer("127.0.0.1", game.Port);
    });

    // The key service and the game server answer on their own threads, so frames are stepped until the condition
    // holds; the bound only turns a fault into a failure instead of a hang.
    private void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("events so far: " + string.Join(",", events.Select(e => e.Code)));
            engine.Step();
            Thread.Sleep(1);
        }
    }

    private void CloseAndForget()
    {
        manager.CloseSocket();
        StepUntil(() => events.Count(e => e.Code is Protocal.Exception or Protocal.Disconnect) == events.Count(e => e.Code == Protocal.Connect));
        events.Clear();
    }

    [Fact]
    public void The_first_connect_to_a_zone_fetches_its_key_then_talks_through_the_cipher()
    {
        SendConnect();
        Assert.NotNull(SceneObject.Find("WWWUtil"));
        Assert.Equal(0, connects);
        StepUntil(() => events.Any(e => e.Code == Protocal.Connect));
        Assert.Equal(1, keys.RequestCount("2"));
        Assert.Equal(game.KeyString, Crypt.KeyString);
        engine.Step();
        Assert.Null(SceneObject.Find("WWWUtil"));

        var echo = new ByteBuffer();
        echo.WriteShort(GameProtocol.Echo);
        echo.WriteString("你好");
        manager.SendMessage(echo);
        StepUntil(() => events.Any(e => e.Code == GameProtocol.Echo));
        Assert.Equal("你好", events.Single(e => e.Code == GameProtocol.Echo).Buffer.ReadString());
    }

    [Fact]
    public void A_fetched_zone_is_not_asked_again_until_ResetByDisconnect()
    {
        SendConnect();
        StepUntil(() => events.Any(e => e.Code == Protocal.Connect));
        CloseAndForget();

        Crypt.KeyString = "1";
        SendConnect();
        Assert.Equal(2, connects);   // from the fetched keys, in the same frame
        Assert.Equal(game.KeyString, Crypt.KeyString);
        StepUntil(() => events.Any(e => e.Code == Protocal.Connect));
        Assert.Equal(1, keys.RequestCount("2"));
        CloseAndForget();

        manager.ResetByDisconnect();
        SendConnect();
        StepUntil(() => events.Any(e => e.Code == Protocal.Connect));
        Assert.Equal(2, keys.RequestCount("2"));
    }

    [Fact]
    public void While_unreachable_two_connects_wait_then_open_one_connection()
    {
        Crypt.keyDict["2"] = game.KeyString;
        Application.ForcedReachability = Reachability.NotReachable;
        SendConnect();
        SendConnect();
        engine.StepSeconds(2);
        Assert.Equal(0, connects);

        Application.ForcedReachability = Reachability.LocalAreaNetwork;
        engine.StepSeconds(NetworkManager.ReachabilityPollSeconds + 1.0 / 60);
        Assert.Equal(1, connects);
        StepUntil(() => events.Any(e => e.Code == Protocal.Connect));
        engine.StepSeconds(1);
        Assert.Equal(1, connects);
        Assert.Equal(1, game.SessionCount);
        Assert.Equal(0, keys.TotalRequests);
    }

    [Fact]
    public void A_connect_while_connected_does_nothing_and_raises_no_event()
    {
        SendConnect();
        StepUntil(() => events.Any(e => e.Code == Protocal.Connect));
        SendConnect();
        engine.StepSeconds(0.5);
        Assert.Equal(1, connects);
        Assert.Single(events);
    }

    [Fact]
    public void A_key_service_with_an_untrusted_certificate_fails_is_logged_and_the_sequence_goes_on()
    {
        WebRequest.ExtraTrustedRoot = null;
        Crypt.KeyString = "1";
        SendConnect();
        StepUntil(() => connects == 1);
        engine.Step();   // log messages reach their handlers at the start of a frame
        Assert.Equal(0, keys.TotalRequests);
        Assert.Empty(Crypt.keyDict);
        Assert.Equal("1", Crypt.KeyString);
        Assert.Contains(logged, text => text.Contains("certificate", StringComparison.OrdinalIgnoreCase) || text.Contains("SSL", StringComparison.Ordinal));
    }

    [Fact]
    public void The_zone_id_is_escaped_in_the_key_url() =>
        Assert.Equal("https://h:443/voice/getKeys.action?zoneId=a%20b%26c%3D%E5%8C%BA", WWWUtil.KeyUrl("h", "a b&c=区"));
}
