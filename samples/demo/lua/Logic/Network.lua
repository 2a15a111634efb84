-- The connection to the game server of the chosen zone. The shell calls Network.Start once the scripts are loaded,
-- Network.OnSocket(code, buffer) for every connection event and server message (on the main thread, in arrival
-- order), and Network.Unload when the manager object goes. The rest of the game asks Network to connect, to log in
-- and to send; it hears back through Network.Listen.
local Protocol = require "Common.Protocol"

Network = {}

local listeners = {}   -- code -> function(buffer)
local connected = false

local function manager() return Mornel.LuaHelper.GetNetManager() end

function Network.Start()
  Mornel.Util.Log("Network.Start")
  connected = false
end

-- handler(buffer) runs for each message or event with that code; one handler per code, the latest wins.
function Network.Listen(code, handler)
  listeners[code] = handler
end

function Network.IsConnected()
  return connected
end

-- Fetches the zone's cipher key from the key service (the setting KeyServerIP), then connects to the zone's game
-- server; 101 or 104 follows.
function Network.Connect(server)
  Engine.Preferences.SetString("zoneId", server.zone)
  Mornel.AppConst.SocketAddress = server.address
  Mornel.AppConst.SocketPort = server.port
  Mornel.Util.Log(string.format("Network.Connect zone %s at %s:%d", server.zone, server.address, server.port))
  manager():SendConnect()
end

-- Sends one message: its code, then what write(buffer) adds. False (and logged) when it could not be sent, such as
-- without the zone's key.
function Network.Send(code, write)
  local buffer = Mornel.ByteBuffer.New()
  buffer:WriteShort(code)
  if write then write(buffer) end
  local ok, err = pcall(manager().SendMessage, manager(), buffer)
  if not ok then Mornel.Util.LogError("Network.Send " .. code .. " failed: " .. tostring(err)) end
  return ok
end

function Network.Login(name)
  return Network.Send(Protocol.Login, function(b) b:WriteString(name) end)
end

function Network.SendChat(text)
  return Network.Send(Protocol.Chat, function(b) b:WriteString(text) end)
end

-- Leaves the zone politely: the server closes the connection (103 follows).
function Network.Leave()
  if connected then Network.Send(Protocol.Close) end
end

function Network.OnSocket(code, buffer)
  if code == Protocol.Connected then
    connected = true
  elseif code == Protocol.Exception or code == Protocol.Disconnected or code == Protocol.ConnectFailed then
    connected = false
  end
  local handler = listeners[code]
  if handler then
    handler(buffer)
  elseif code ~= Protocol.Connected and code ~= Protocol.Disconnected then
    Mornel.Util.LogWarning("Network.OnSocket: no handler for " .. code)
  end
end

function Network.Unload()
  Mornel.Util.Log("Network.Unload")
  listeners = {}
  local net = manager()
  if connected and net then net:CloseSocket() end
  connected = false
end
