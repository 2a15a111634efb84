using System.Collections;
using Engine;
using Zanth;

namespace Mornel;

/// <summary>
/// The manager through which the scripts use the game-server connection: it owns the one socket client, runs the
/// connect sequence (the zone's key first, then the network, then the connection) and, every frame, hands the
/// events of the socket threads to the scripts on the main thread through "DispatchMessage".
/// </summary>
public sealed partial class NetworkManager : Manager
{
    /// <summary>How often the connect sequence looks again while the network is unreachable.</summary>
    internal const float ReachabilityPollSeconds = 0.16f;

    private readonly Action<int, ByteBuffer> dispatch;
    private SocketClient? socket;

    // The pump runs every frame; its receiver is made once, not allocated anew each time.
    public NetworkManager() => dispatch = DispatchMessage;

    /// <summary>The socket client, created and registered on first use.</summary>
    public SocketClient SocketClient
    {
        get
        {
            if (socket is null)
            {
                socket = new SocketClient();
                socket.OnRegister();
            }
            return socket;
        }
    }

    protected override void Awake() => _ = SocketClient;

    protected override void Update()
    {
        try
        {
            PumpEvents(dispatch);
        }
        catch (Exception e)
        {
            // One failing event ends this frame's pump; the events after it wait for the next frame.
            Log.Exception(e, NotiConst.DISPATCH_MESSAGE);
        }
    }

    protected override void OnDestroy()
    {
        socket?.OnRemove();
        Log.Info("~NetworkManager was destroy");
    }

    /// <summary>Calls the scripts' <c>Network.Start()</c>; the start-up sequence calls it once the scripts are loaded.</summary>
    public void OnInit() => CallMethod("Start");

    /// <summary>Calls the scripts' <c>Network.Unload()</c>; called when the game manager goes.</summary>
    public void Unload() => CallMethod("Unload");

    /// <summary>Calls the Lua function "Network." + <paramref name="func"/>: its results, or null when there is no Lua manager or no such function.</summary>
    public object?[]? CallMethod(string func, params object?[] args) => Util.CallMethod("Network", func, args);

    /// <summary>Frames, enciphers and writes the buffer, then closes it.</summary>
    public void SendMessage(ByteBuffer buffer) => SocketClient.SendMessage(buffer);

    public void CloseSocket()
    {
        SocketClient.Close();
        Log.Info("~socket hand OnClose...");
    }

    /// <summary>Forgets every fetched zone key, so that the next connect asks the key service again.</summary>
    public void ResetByDisconnect() => Crypt.ResetByDisConnect();

    /// <summary>
    /// Starts the connect sequence for the zone the scripts stored under "zoneId": its key from the key service
    /// (the setting "KeyServerIP") unless already fetched, then, once the network is reachable, a connection to
    /// <see cref="AppConst.SocketAddress"/>:<see cref="AppConst.SocketPort"/>. The outcome arrives as event 101 or 104.
    /// </summary>
    public void SendConnect() => StartTask(ConnectSequence(Preferences.GetString("zoneId")));

    private void DispatchMessage(int code, ByteBuffer buffer) =>
        facade.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, new KeyValuePair<int, ByteBuffer>(code, buffer));

    /// <summary>True unless the engine reports the internet as not reachable.</summary>
    private static bool NetAvailable() => Application.InternetReachability != Reachability.NotReachable;

    /// <summary>
    /// The zone's key string from the fetched keys, or else a key request awaited to its end (successful or not);
    /// then, unless a client exists, a connect as soon as the network is reachable, looking again every 0.16 s.
    /// </summary>
    private IEnumerator ConnectSequence(string zone)
    {
        if (Crypt.keyDict.TryGetValue(zone, out var keyString)) Crypt.KeyString = keyString;
        else yield return RequestKey(zone);

        if (SocketClient.ClientExist) yield break;
        while (!NetAvailable()) yield return Wait.Seconds(ReachabilityPollSeconds);
        // Another sequence may have connected while this one waited.
        if (!SocketClient.ClientExist) SocketClient.SendConnect();
    }

    // Each key request runs on a new scene object "WWWUtil", destroyed once the request has finished: nothing
    // else refers to it.
    private FrameTask RequestKey(string zone)
    {
        var holder = Engine.CreateObject("WWWUtil");
        var task = holder.AddComponent<WWWUtil>().RequestSk(zone);
        task.Completed += _ => SceneObject.Destroy(holder);
        return task;
    }
}
