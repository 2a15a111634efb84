using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace LuaRuntime.Debugging;

/// <summary>
/// One client's connection in the Debug Adapter Protocol's framing ("Content-Length: N\r\n\r\n" and N bytes of JSON):
/// reads its messages and writes responses and events, numbering what it sends. Writes come from the state's thread
/// and the client's reader alike, so they take a lock.
/// </summary>
internal sealed class DapChannel(Stream stream) : IDisposable
{
    private readonly Lock writeLock = new();
    private int sequence;

    /// <summary>The next message, or null when the client closed the connection.</summary>
    public JsonObject? Read()
    {
        var length = -1;
        while (ReadLine() is { } line)
        {
            if (line.Length == 0)
            {
                if (length < 0) throw new IOException("a message without Content-Length");
                var body = new byte[length];
                stream.ReadExactly(body);
                return JsonNode.Parse(body) as JsonObject;
            }
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim(), CultureInfo.InvariantCulture);
        }
        return null;
    }

    public void Respond(JsonObject request, JsonNode? body) => Send(new JsonObject
    {
        ["type"] = "response", ["request_seq"] = request["seq"]?.GetValue<int>() ?? 0, ["success"] = true,
        ["command"] = request["command"]?.GetValue<string>(), ["body"] = body ?? new JsonObject(),
    });

    public void Fail(JsonObject request, string message) => Send(new JsonObject
    {
        ["type"] = "response", ["request_seq"] = request["seq"]?.GetValue<int>() ?? 0, ["success"] = false,
        ["command"] = request["command"]?.GetValue<string>(), ["message"] = message,
    });

    public void Event(string name, JsonObject? body = null) => Send(new JsonObject { ["type"] = "event", ["event"] = name, ["body"] = body ?? new JsonObject() });

    public void Send(JsonObject message)
    {
        lock (writeLock)
        {
            message["seq"] = ++sequence;
            var body = Encoding.UTF8.GetBytes(message.ToJsonString());
            try
            {
                stream.Write(Encoding.ASCII.GetBytes($"Content-Length: {body.Length}\r\n\r\n"));
                stream.Write(body);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The client is gone; its reader ends the session.
                Console.Error.WriteLine("Lua debugger: cannot write to the client: " + e.Message);
            }
        }
    }

    public void Dispose() => stream.Dispose();

    private string? ReadLine()
    {
        var line = new StringBuilder();
        while (true)
        {
            var b = stream.ReadByte();
            if (b < 0) return null;
            if (b == '\n') return line.ToString().TrimEnd('\r');
            line.Append((char)b);
        }
    }
}
