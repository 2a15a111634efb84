using System.Collections;
using Engine;
using Zanth;

namespace Mornel;

/// <summary>
/// The manager through which the scripts use the game-server connection: it owns the one socket client, runs the
/// connect sequence (the zone's key first, then the network, then the connection) and, every frame, hands the
/// events of the socket threads to the scripts on the main thread.
/// </summary>
public sealed partial class NetworkManager : Component
{
    /// <summary>How often the connect sequence looks again while the network is unreachable.</summary>
    internal const float ReachabilityPollSeconds = 0.16f;

    private SocketClient? socket;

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

    /// <summary>
    /// Receives each queued event on the main thread, oldest first. Until the framework's "DispatchMessage"
    /// command takes this place, events stay queued while no receiver is set.
    /// </summary>
    internal Action<int, ByteBuffer>? Dispatch { get; set; }

    protected override void Awake() => _ = SocketClient;

    protected override void Update()
    {
        if (Dispatch is not { } dispatch) return;
        try
        {
            PumpEvents(dispatch);
        }
        catch (Exception e)
        {
            // One failing event ends this frame's pump; the events after it wait for the next frame.
            Log.Exception(e, "DispatchMessage");
        }
    }

    protected override void OnDestroy()
    {
        socket?.OnRemove();
        Log.Info("~NetworkManager was destroy");
    }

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
    /// Starts the connect sequence for the zone the scripts stored under "zoneId": its key from
    /// <paramref name="keyServerHost"/> unless already fetched, then <paramref name="connect"/> once the network is
    /// reachable. Each key request runs on a new scene object "WWWUtil", which is destroyed when it has finished.
    /// </summary>
    internal void SendConnect(string keyServerHost, Action connect)
    {
        var zone = Preferences.GetString("zoneId");
        StartTask(ConnectSequence(zone, NetAvailable, RequestKey, connect));

        FrameTask RequestKey(string zoneId)
        {
            var holder = Engine.CreateObject("WWWUtil");
            var task = holder.AddComponent<WWWUtil>().RequestSk(zoneId, keyServerHost);
            task.Completed += _ => SceneObject.Destroy(holder);
            return task;
        }
    }

    /// <summary>True unless the engine reports the internet as not reachable.</summary>
    private static bool NetAvailable() => Application.InternetReachability != Reachability.NotReachable;

    /// <summary>
    /// The connect sequence as a frame task: the zone's key string from the fetched keys, or else a key request
    /// awaited to its end (successful or not); then, unless a client exists, a connect as soon as the network is
    /// reachable, looking again every 0.16 s while it is not.
    /// </summary>
    internal IEnumerator ConnectSequence(string zone, Func<bool> netAvailable, Func<string, FrameTask> requestKey, Action connect)
    {
        if (Crypt.keyDict.TryGetValue(zone, out var keyString)) Crypt.KeyString = keyString;
        else yield return requestKey(zone);

        if (SocketClient.ClientExist) yield break;
        while (!netAvailable()) yield return Wait.Seconds(ReachabilityPollSeconds);
        // Another sequence may have connected while this one waited.
        if (!SocketClient.ClientExist) connect();
    }
}
