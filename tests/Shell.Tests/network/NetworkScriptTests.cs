/*
 * Runs Lua code against the started script framework and checks the network from the script's
 * side. Each test defines a global Network table whose functions record their calls in Lua
 * globals, and C# reads those back with Eval. The first two tests stay inside the process, through
 * AddEvent and the manager's methods. The third connects to a LoopbackPeer and follows one
 * connection through connect, enciphered send, receive and close.
 */
using System.Net.Sockets;
using Engine;
using LuaRuntime;
using Mornel;
using Shell.Tests.Support;
using Zanth;

namespace Shell.Tests.Network;

/// <summary>The network as scripts use it, through the real binding, started the way ./mornel lua starts it.</summary>
public sealed class NetworkScriptTests : ShellTest
{
    private readonly LuaState script;

    public NetworkScriptTests() => script = ScriptFramework.Start(Engine).Lua;

    [Fact]
    public void AddEvent_from_a_script_reaches_Network_OnSocket_in_the_next_frame_update()
    {
        // OnSocket notes code, value and frame number, and added keeps the frame of the AddEvent
        // call. If that was frame 5, the expected entry is "999:7@6".
        script.DoString("""
            seen = {}
            Network = { OnSocket = function(code, buffer) seen[#seen + 1] = code .. ':' .. buffer:ReadInt() .. '@' .. Engine.Time.FrameCount end }
            local body = Mornel.ByteBuffer.New()
            body:WriteInt(7)
            Mornel.NetworkManager.AddEvent(999, Mornel.ByteBuffer.New(body:ToBytes()))
            added = Engine.Time.FrameCount
            """);
        Assert.Equal(0, script.Eval<int>("return #seen"));
        Engine.Step();
        Assert.Equal($"999:7@{script.Eval<int>("return added") + 1}", script.Eval<string>("return table.concat(seen, ',')"));
        Assert.Empty(Logs.Texts(LogType.Error, "lua error:"));
    }

    [Fact]
    public void OnInit_Unload_and_CallMethod_call_the_scripts_Network_table()
    {
        // Sum returns two values to show that CallMethod hands back all results as a list indexed
        // from 1. A function missing from the table gives nil instead of an error.
        script.DoString("""
            calls = {}
            Network = {
              Start = function() calls[#calls + 1] = 'Start' end,
              Unload = function() calls[#calls + 1] = 'Unload' end,
              Sum = function(a, b) return a + b, 'ok' end,
            }
            local net = Mornel.LuaHelper.GetNetManager()
            net:OnInit()
            net:Unload()
            local results = net:CallMethod('Sum', 2, 3)
            sum, word = results[1], results[2]
            missing = net:CallMethod('NoSuchFunction')
            """);
        Assert.Equal("Start,Unload", script.Eval<string>("return table.concat(calls, ',')"));
        Assert.Equal((5.0, "ok"), (script.Eval<double>("return sum"), script.Eval<string>("return word")));
        Assert.True(script.Eval<bool>("return missing == nil"));
    }

    [Fact]
    public void A_script_connects_sends_a_buffer_and_reads_ten_frames_of_one_read_in_one_frame_as_Lua_strings()
    {
        var key = Enumerable.Range(0, 20).Select(i => (byte)(i * 29 + 3)).ToArray();
        // The key is stored under "7", the same zoneId that the script sets below before it
        // connects.
        Crypt.keyDict["7"] = string.Join(",", key);
        using var peer = new LoopbackPeer();
        var accepting = peer.AcceptAsync();
        script.DoString($$"""
            received, ended = {}, nil
            Network = { OnSocket = function(code, buffer)
              if code == 101 then
                local message = Mornel.ByteBuffer.New()
                message:WriteShort(42)
                message:WriteBuffer('\0\1\255 binary')
                Mornel.LuaHelper.GetNetManager():SendMessage(message)
              elseif code == 102 or code == 103 then
                ended = code
              else
                received[#received + 1] = code .. '=' .. table.concat({ buffer:ReadBuffer():byte(1, -1) }, ' ') .. '@' .. Engine.Time.FrameCount
              end
            end }
            Engine.Preferences.SetString('zoneId', '7')
            Mornel.AppConst.SocketAddress = '127.0.0.1'
            Mornel.AppConst.SocketPort = {{peer.Port}}
            Mornel.LuaHelper.GetNetManager():SendConnect()
            """);
        // Engine frames have to run during this wait and the next: the script gets code 101, and
        // answers it with its message, only from a frame update.
        var server = StepUntilDone(accepting);

        var sent = StepUntilDone(LoopbackPeer.ReadFrameAsync(server, 12));
        Assert.Equal(12, sent.Field);
        // The 12 bytes are 2 for the short 42, 3 for \0\1\255 and 7 for " binary"; WriteBuffer
        // adds no length of its own. The zero and 255 bytes show that Lua strings cross the
        // binding as raw bytes.
        byte[] plain = [0, 42, 0, 1, 255, .. " binary"u8];
        Assert.Equal(plain.Select((b, i) => (byte)(b ^ key[i % 20])), sent.Payload);

        // Each frame takes 7 bytes: a 2-byte length field, a 2-byte code and 3 body bytes. The
        // script turns the first into "500=0 0 255@" and the frame number.
        var frames = Enumerable.Range(0, 10).SelectMany(i => WireFrames.Frame(WireFrames.Payload((short)(500 + i), [(byte)i, 0, 255], key))).ToArray();
        server.Send(frames);
        // Everything of the one read is queued before the frame runs, so that one frame update sees all of it.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (NetworkManager.PendingEventCount < 10)
        {
            Assert.True(DateTime.UtcNow < deadline, "the ten frames were not queued");
            Thread.Sleep(1);
        }
        Engine.Step();
        var frame = Engine.Time.FrameCount;
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"{500 + i}={i} 0 255@{frame}"), script.Eval<string>("return table.concat(received, ',')").Split(','));

        server.Shutdown(SocketShutdown.Both);
        server.Close();
        // An orderly close by the server must reach the script as 103, not 102. The lambda steps
        // on while ended is nil, which Eval returns as null.
        StepUntil(() => script.Eval<int?>("return ended") is not null);
        Assert.Equal(Protocal.Disconnect, script.Eval<int>("return ended"));
        Assert.Empty(Logs.Texts(LogType.Error, "lua error:"));
    }
}
